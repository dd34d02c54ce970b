/*
 * Runs the whole game in a GameHarness and checks which level scene loads, what is stored and what
 * is announced. Boot puts a stored level and remote values in place, StepToFirstLevel steps frames
 * until the first level is up, and the tests then drive the loader through the next button, a lost
 * level or the cheat menu. The store holds the raw level, which keeps counting past the last
 * scene; the loader folds it into the progression to pick a scene. A level change spans several
 * frames, so the tests step until Gameplay is a new object.
 */
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Scenes;
using Quivora.Game.Core;
using Quivora.Game.LevelEnd;

namespace Quivora.Tests.Game;

public class LevelLoaderTests
{
    /// <summary>
    /// Hands the values to the harness through its constructor callback, ahead of any stepping.
    /// With storedLevel null the key is left unset, which is the fresh install; configure runs
    /// last, so it can overwrite the stored level. The caller owns the harness and disposes it.
    /// </summary>
    private static GameHarness Boot(int? storedLevel = null, Action<GameHarness>? configure = null)
    {
        return new GameHarness(h =>
        {
            if (storedLevel is { } level) h.Store.SetInt(StorageKeyConstants.Level, level);
            configure?.Invoke(h);
        });
    }

    [Fact]
    public void AFreshInstallLoadsUiThenLevelOneAndReportsLevelOne()
    {
        using var game = Boot();
        var loaded = new List<(int Raw, string Scene)>();
        // Stops as soon as a loader exists, so the handler below is attached before the first
        // level is announced.
        game.StepUntil(() => game.World.FindObjectOfType<LevelLoader>(false) != null);
        game.Loader.OnLevelLoaded += (raw, gp) => loaded.Add((raw, gp.GameObject.Scene!.Name));
        game.StepToFirstLevel();

        Assert.Equal(new[] { "Main", "UI", "Level_1" }, game.LoadedSceneNames);
        Assert.Equal("Level_1", game.World.Scenes.ActiveScene!.Name);
        Assert.Equal(new[] { (1, "Level_1") }, loaded);
        Assert.Equal(new[] { 1 }, game.Analytics.LevelStarts);
        Assert.Equal(Enumerable.Range(1, 20).Select(i => i.ToString()), game.Loader.levelsToUse);
        Assert.Contains(game.Trace, l => l.StartsWith("{\"event\":\"loaded\",\"rawLevel\":1,\"scene\":\"Level_1\",\"arrows\":5,\"coins\":0"));
    }

    /// <summary>
    /// With 20 levels and a loop start of 4, levels past the end repeat 4 to 20, a cycle of 17: raw
    /// 21 gives 21 - 20 - 1 + 4 = 4, raw 37 gives 20, and raw 38 is back at 4.
    /// </summary>
    [Theory]
    [InlineData(1, "Level_1", 1)]
    [InlineData(20, "Level_20", 20)]
    [InlineData(21, "Level_4", 4)]
    [InlineData(37, "Level_20", 20)]
    [InlineData(38, "Level_4", 4)]
    public void TheRawLevelFoldsIntoTheValidLevels(int raw, string scene, int reportedStart)
    {
        using var game = Boot(raw).StepToFirstLevel();
        Assert.Equal(scene, game.LevelScene);
        // Analytics get the folded level, while the trace and the store keep the raw one; were the
        // folded number stored, a player at 38 would drop back to 4.
        Assert.Equal(reportedStart, game.Analytics.LevelStarts.Single());
        Assert.Contains(game.Trace, l => l.Contains($"\"rawLevel\":{raw},\"scene\":\"{scene}\""));
        Assert.Equal(raw, game.StoredLevel);
    }

    /// <summary>
    /// "99" has no scene and drops out, which leaves three entries. Raw 4 is one past them and goes
    /// to the second kept entry, Level_2; raw 5 goes on to the third.
    /// </summary>
    [Theory]
    [InlineData(3, "Level_3")]
    [InlineData(4, "Level_2")] // LoopFrom 2 counts the kept entries, not the text
    [InlineData(5, "Level_3")]
    public void EntriesWithoutASceneAreSkippedAndLoopFromCountsKeptEntries(int raw, string scene)
    {
        using var game = Boot(raw, h => h.Remote.Set("Levels", """{"Progression":"1,2,99,3","LoopFrom":2}""")).StepToFirstLevel();
        Assert.Equal(new[] { "1", "2", "3" }, game.Loader.levelsToUse);
        Assert.Equal(scene, game.LevelScene);
    }

    [Fact]
    public void SkippedEntriesAreNamedInOneLogLineWhileOthersPlay()
    {
        // The capture starts before Boot because the line is written on the way to the first
        // level.
        using var log = Log.Capture();
        using var game = Boot(1, h => h.Remote.Set("Levels", """{"Progression":"1,2,99,3,x","LoopFrom":2}""")).StepToFirstLevel();
        var line = Assert.Single(log.Lines, l => l.Contains("without a level scene"));
        Assert.Contains("\"99\", \"x\"", line);
    }

    [Fact]
    public void AnEntryIsMatchedAgainstTheBuildListOnlyAndNeverOpensAPath()
    {
        // An absolute path whose file name looks like a level's. Its backslashes become slashes
        // below, since a backslash would start an escape in the JSON string.
        var outside = Path.Combine(Path.GetTempPath(), "Level_x.json");
        using var game = Boot(1, h => h.Remote.Set("Levels",
            $$"""{"Progression":"../../../etc/passwd,{{outside.Replace("\\", "/")}},1_H, 2,2,2","LoopFrom":1}""")).StepToFirstLevel();
        // Only the exact entry "2" (twice: duplicates stay) has a scene; " 2" is not trimmed.
        Assert.Equal(new[] { "2", "2" }, game.Loader.levelsToUse);
        Assert.Equal("Level_2", game.LevelScene);
    }

    [Theory]
    [InlineData("""{"Progression":"98,99","LoopFrom":1}""", "names no level scene")]
    [InlineData("""{"Progression":"","LoopFrom":1}""", "names no level scene")]
    [InlineData("""{"LoopFrom":1}""", "names no level scene")]
    [InlineData("""{"Progression":"1,2,3","LoopFrom":0}""", "outside 1..3")]
    [InlineData("""{"Progression":"1,2,3","LoopFrom":4}""", "outside 1..3")]
    [InlineData("""{"Progression":"1,2,3","LoopFrom":-7}""", "outside 1..3")]
    public void AProgressionTheFoldCannotUseFallsBackToTheBuiltInOneWithALogLine(string levels, string why)
    {
        using var log = Log.Capture();
        // Raw 21 tells the progressions apart: the built-in one folds it to 4, so Level_4 shows
        // that the built-in loop start came back along with the 20 entries.
        using var game = Boot(21, h => h.Remote.Set("Levels", levels)).StepToFirstLevel();
        Assert.Equal(20, game.Loader.levelsToUse.Length);
        Assert.Equal("Level_4", game.LevelScene);
        Assert.True(log.Contains(why), string.Join("\n", log.Lines));
        Assert.True(log.Contains("using the built-in progression"));
    }

    [Fact]
    public void ADamagedStoredLevelBelowOnePlaysTheFirstLevelAndKeepsTheStore()
    {
        using var log = Log.Capture();
        using var game = Boot(-5).StepToFirstLevel();
        Assert.Equal("Level_1", game.LevelScene);
        Assert.Equal(-5, game.StoredLevel);
        Assert.True(log.Contains("below 1"));
    }

    /// <summary>
    /// Raw 20 moves to 21 and raw 37 to 38, and both fold to 4; the store gets 21 and 38, not 4.
    /// </summary>
    [Theory]
    [InlineData(1, "Level_2", 2)]
    [InlineData(20, "Level_4", 21)]
    [InlineData(37, "Level_4", 38)]
    public void NextLevelUnloadsTheLevelStoresTheNextRawLevelAndLoadsItsScene(int raw, string nextScene, int nextRaw)
    {
        using var game = Boot(raw).StepToFirstLevel();
        var old = game.Gameplay!;
        var loaded = new List<int>();
        game.Loader.OnLevelLoaded += (r, _) => loaded.Add(r);
        game.Loader.HandleNextTapped();
        // Gameplay is still the old object while the screen fades and null between the levels, so
        // both checks are needed to wait for the new one.
        game.StepUntil(() => game.Gameplay != null && game.Gameplay != old);

        Assert.Equal(nextScene, game.LevelScene);
        Assert.Single(game.LoadedSceneNames, n => n.StartsWith("Level_"));
        Assert.True(old.IsDestroyed);
        Assert.Equal(nextRaw, game.StoredLevel);
        Assert.Equal(new[] { nextRaw }, loaded);
        Assert.True(game.Store.SaveCount > 0);
    }

    [Fact]
    public void RestartReloadsTheSameSceneAndLeavesTheLevel()
    {
        using var game = Boot(7).StepToFirstLevel();
        var old = game.Gameplay!;
        // Failing twice shows the lose popup twice; closing it restarts once.
        old.StartLevelFailFlow(LevelFailReason.out_of_arrows, 0);
        old.StartLevelFailFlow(LevelFailReason.out_of_arrows, 0);
        var popup = game.World.FindObjectOfType<LosePopupRenderer>(false)!;
        game.Step(70);
        popup.Hide();
        // Stops on the very frame the old level goes, because the alpha checked next changes once
        // the new level arrives.
        game.StepUntil(() => old.IsDestroyed);
        Assert.True(old.IsDestroyed);   // no fade to black first…
        Assert.Equal(0f, game.FadeAlpha);
        game.StepUntil(() => game.Gameplay != null && game.Gameplay != old);
        Assert.Equal(1f, game.FadeAlpha); // …but one black frame as the level arrives
        Assert.Equal("Level_7", game.LevelScene);
        game.Step(5);
        Assert.Equal(new[] { "Main", "UI", "Level_7" }, game.LoadedSceneNames);
        Assert.Equal(7, game.StoredLevel);
        Assert.Contains(game.Trace, l => l.StartsWith("{\"event\":\"failed\",\"rawLevel\":7"));
        Assert.Single(game.Trace, l => l.StartsWith("{\"event\":\"restart\",\"rawLevel\":7"));
    }

    [Fact]
    public void WithTheFadeOnTheScreenGoesBlackBeforeTheUnloadAndClearsAfterTheLoad()
    {
        using var game = Boot().StepToFirstLevel();
        Assert.Equal(0f, game.FadeAlpha);
        var old = game.Gameplay!;
        game.Loader.HandleNextTapped();
        // The built-in fade lasts 0.1 s, so one frame gets only partway: the alpha lies strictly
        // between clear and black.
        game.Step();
        Assert.False(old.IsDestroyed);        // still fading to black
        Assert.InRange(game.FadeAlpha, 0.01f, 0.99f);
        game.StepUntil(() => old.IsDestroyed);
        Assert.Equal(1f, game.FadeAlpha);
        game.StepUntil(() => game.Gameplay != null);
        Assert.Equal(1f, game.FadeAlpha);     // black on the frame the level arrives…
        game.Step(5);
        Assert.Equal(0f, game.FadeAlpha);     // …then clear after 0.05 s
    }

    [Fact]
    public void WithoutTheFadeNextLevelUnloadsAtOnceAndNothingFades()
    {
        using var game = Boot(configure: h => h.Remote.Set("LevelEndFadeActive", "false"));
        var alphas = new List<float>();
        // Hooked up before the first level loads, so rendered frames of that load are sampled too,
        // and a fade of a single frame would still show.
        game.World.Render = _ => alphas.Add(game.FadeAlpha);
        game.StepToFirstLevel();
        var old = game.Gameplay!;
        game.Loader.HandleNextTapped();
        game.Step();
        Assert.True(old.IsDestroyed);
        game.StepUntil(() => game.Gameplay != null);
        game.Step(5);
        Assert.All(alphas.Where(a => a >= 0f), a => Assert.Equal(0f, a));
        Assert.Equal("Level_2", game.LevelScene);
    }

    [Fact]
    public void TheCheatLevelChangeStoresTheScenesNumberAndAnnouncesAtTheEndOfTheFrame()
    {
        using var game = Boot(3).StepToFirstLevel();
        var index = game.World.Scenes.IndexOf("Level_12");
        int? announcedFrame = null;
        var announced = new List<(int Raw, string Scene)>();
        var activeFrame = -1;
        game.Loader.OnLevelLoaded += (raw, gp) =>
        {
            announcedFrame ??= game.World.Clock.FrameCount;
            announced.Add((raw, gp.GameObject.Scene!.Name));
        };
        // Notes the first frame rendered with Level_12 active; -1 means not seen yet.
        game.World.Render = w => { if (w.Scenes.ActiveScene?.Name == "Level_12" && activeFrame < 0) activeFrame = w.Clock.FrameCount; };
        game.Loader.ChangeLevelFromCheatMenu(index);
        game.StepUntil(() => announcedFrame != null);

        Assert.Equal(new[] { (12, "Level_12") }, announced);
        Assert.Equal(12, game.StoredLevel);
        Assert.Equal(new[] { "Main", "UI", "Level_12" }, game.LoadedSceneNames);
        // Active by the frame's render, announced after it, in the same frame.
        Assert.Equal(activeFrame, announcedFrame);

        // Moving on continues from 12 through the fold.
        var old = game.Gameplay!;
        game.Loader.HandleNextTapped();
        game.StepUntil(() => game.Gameplay != null && game.Gameplay != old);
        Assert.Equal(13, game.StoredLevel);
        Assert.Equal("Level_13", game.LevelScene);
    }

    [Fact]
    public void TheCheatLevelChangeIgnoresABuildIndexThatIsNotALevel()
    {
        using var log = Log.Capture();
        using var game = Boot(3).StepToFirstLevel();
        // Neither index belongs to a level: each call logs one line and leaves the loaded scenes
        // and the store as they were.
        game.Loader.ChangeLevelFromCheatMenu(1);
        game.Loader.ChangeLevelFromCheatMenu(999);
        game.Step(5);
        Assert.Equal(new[] { "Main", "UI", "Level_3" }, game.LoadedSceneNames);
        Assert.Equal(3, game.StoredLevel);
        Assert.Equal(2, log.Count("Cheat level change"));
    }
}
