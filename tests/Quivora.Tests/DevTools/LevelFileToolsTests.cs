/*
 * Exercises playing a level file from outside the assets, reloading it while the game runs, and
 * the report's verdict on whether it can be won. Most tests start a GameHarness on the temporary
 * level file, rewrite that file, tell the LevelFileWatcher through MarkChanged and step until the
 * trace shows another "loaded" event. One test leaves the notice to the file system, and another
 * runs a complete headless session. The number of "loaded" events is the measure of whether a
 * reload happened.
 */
using Quivora.Desktop.Cli;
using Quivora.Desktop.Hosting;
using Quivora.Game.Boot;
using Quivora.Game.DevTools;
using Quivora.Game.Economy;
using Quivora.Game.Levels;
using Quivora.Tests.Game;

namespace Quivora.Tests.DevTools;

public sealed class LevelFileToolsTests : IDisposable
{
    private readonly OutsideLevelFile _file = new();

    public void Dispose()
    {
        // xUnit disposes the instance after each test, so state held for the whole process isn't
        // carried into the next one.
        ProcessState.Reset();
        _file.Dispose();
    }

    [Fact]
    public void ALevelFileFromOutsideTheAssetsPlaysOnItsOwnAndLeavesTheSaveAlone()
    {
        // Notes when the user's default save was last written, or null when there is none. The
        // same expression is compared at the end, so the test works with or without a save.
        var defaultSave = Path.Combine(DataDirectory.Default(), StoreFactory.FileName);
        var saveBefore = File.Exists(defaultSave) ? File.GetLastWriteTimeUtc(defaultSave) : (DateTime?)null;
        var report = Path.Combine(_file.Folder, "report.md");
        var output = new StringWriter();
        string dataDir;
        using (var session = new AppSession(CommandLineParser.Parse(
                   ["--headless", "--autoplay", "--level", _file.Path, "--report", report, "--trace", "--seed", "3"]), output))
        {
            dataDir = session.DataDir;
            Assert.NotEqual(DataDirectory.Default(), dataDir);
            // The session has its own data directory, and no save exists in it before the start.
            Assert.False(File.Exists(Path.Combine(dataDir, StoreFactory.FileName)));
            session.Start();
            Assert.Equal(0, HeadlessHost.Run(session));
            // Headless with the built-in player, the first result answers the question and ends the run.
            Assert.Equal(1, session.LevelResults);
        }

        var trace = TraceLines(output);
        // Assert.All also passes on an empty list. The "finished" event and the report's verdict
        // below show that a level was really played.
        Assert.All(trace.Where(l => l.Contains("\"event\":\"loaded\"")), l => Assert.Contains("\"scene\":\"Level_my-level\"", l));
        Assert.Contains(trace, l => l.Contains("\"event\":\"finished\""));
        Assert.Contains("my-level.json can be won: 1 of 1 attempts won, the best with", File.ReadAllText(report));
        // Checked after the using block because the directory is in use until the session is
        // disposed.
        Assert.False(Directory.Exists(dataDir));
        Assert.Equal(saveBefore, File.Exists(defaultSave) ? File.GetLastWriteTimeUtc(defaultSave) : null);
    }

    [Fact]
    public void TheOneLevelIsTheOnlyLevelWhateverTheProgressionAndPlaysAgainAfterAWinOrALoss()
    {
        // The progression names three levels and a loop start, so the result shows that the single
        // level file overrides them.
        using var game = new GameHarness(g => g.Remote.Set("Levels", """{"Progression":"1,2,3","LoopFrom":2}"""),
            onlyLevel: LevelSource.Load(_file.Path)).StepToFirstLevel();
        Assert.Equal(new[] { "my-level" }, game.Loader.levelsToUse);
        Assert.Equal("Level_my-level", game.LevelScene);
        // Only the level file is in the build: no shipped level can be reached.
        Assert.DoesNotContain(game.World.Scenes.BuildList, e => e.Name == "Level_1");

        // Calls the loader's handlers directly, with no popup to tap. Next raises the stored level
        // from 1 to 2 while the scene stays the same; a restart loads again and leaves the stored
        // level at 2.
        game.Loader.HandleNextTapped();
        game.StepUntil(() => game.Trace.Count(l => l.Contains("\"event\":\"loaded\"")) == 2, 600);
        Assert.Equal(("Level_my-level", 2), (game.LevelScene, game.StoredLevel));
        game.Loader.HandleRestartTapped();
        game.StepUntil(() => game.Trace.Count(l => l.Contains("\"event\":\"loaded\"")) == 3, 600);
        Assert.Equal(("Level_my-level", 2), (game.LevelScene, game.StoredLevel));
    }

    [Fact]
    public void ARewrittenLevelFileReloadsAndABrokenRewriteKeepsTheOldLevelAndShowsTheField()
    {
        using var game = new GameHarness(onlyLevel: LevelSource.Load(_file.Path), watchLevels: true).StepToFirstLevel();
        var watcher = game.World.FindObjectOfType<LevelFileWatcher>(false)!;
        // The first load counts too, so 1 means no reload so far, 2 one reload and 3 two.
        int Loads() => game.Trace.Count(l => l.Contains("\"event\":\"loaded\""));
        string LastLoad() => game.Trace.Last(l => l.Contains("\"event\":\"loaded\""));
        Assert.Contains("\"arrows\":12", LastLoad());

        // Saved again unchanged: nothing to reload.
        _file.Write(active: 12);
        // Gives the notice directly, so the test doesn't depend on when the file system's event
        // arrives.
        watcher.MarkChanged();
        // The frames give a reload time to happen, so the unchanged count means something.
        game.Step(30);
        Assert.Equal(1, Loads());

        // While an ad covers the game the reload waits for it to close.
        var ad = new object();
        // The object is only a key: the same one has to be passed to Unblock to lift the block.
        game.World.Input.Block(ad);
        _file.Write(active: 7);
        watcher.MarkChanged();
        game.Step(60);
        Assert.Equal(1, Loads());
        game.World.Input.Unblock(ad);
        game.StepUntil(() => Loads() == 2, 120);
        Assert.Contains("\"arrows\":7", LastLoad());
        Assert.Null(watcher.Problem);
        // Through the level's own restart, which the wallet and the report listen to.
        Assert.Contains(game.Trace, l => l.Contains("\"event\":\"restart\""));

        // Only the kind is wrong here. The file is refused as a whole, so the count of loads stays
        // at 2.
        _file.Write(active: 7, kind: "gat");
        watcher.MarkChanged();
        game.Step(60);
        Assert.Equal(2, Loads());
        // Names the file, then the field's path, then what is wrong with it.
        Assert.Equal("my-level.json: objects[0].kind: unknown kind \"gat\"", watcher.Problem);
        Assert.True(watcher.MessagePanel!.ActiveSelf);
        Assert.Contains("objects[0].kind", watcher.MessageText!.Text);
        Assert.Contains("my-level.json", watcher.MessageText.Text);
        // The old level plays on: its arrows are still the ones that loaded.
        Assert.Equal(7, game.World.FindObjectOfType<Quivora.Game.Run.ArrowSpawner>(false)!.CurrentArrowCount);

        // A version that reads again reloads the level, clears the problem and hides the panel,
        // with no other step needed.
        _file.Write(active: 9);
        watcher.MarkChanged();
        game.StepUntil(() => Loads() == 3, 120);
        Assert.Contains("\"arrows\":9", LastLoad());
        Assert.Null(watcher.Problem);
        Assert.False(watcher.MessagePanel.ActiveSelf);
    }

    [Fact]
    public void AReloadOnTheBonusTrackStoresTheCoinsCollectedSoFar()
    {
        using var game = new GameHarness(onlyLevel: LevelSource.Load(_file.Path), watchLevels: true).StepToFirstLevel();
        var wallet = WalletAPI.Instance;
        // Past the finish line the wallet collects apart; the level's restart stores what it holds.
        wallet.HandlePassedFinishLine(40);
        wallet.UpdateCoins(5);
        // The 5 coins are held apart, and the stored balance is still 0.
        Assert.Equal((0, 5), (wallet.Coins, wallet.TemporaryCoins));

        _file.Write(active: 3);
        game.World.FindObjectOfType<LevelFileWatcher>(false)!.MarkChanged();
        game.StepUntil(() => game.Trace.Count(l => l.Contains("\"event\":\"loaded\"")) == 2, 120);
        // The reload's restart has moved the 5 coins into the balance and emptied the temporary
        // count.
        Assert.Equal((5, 0), (wallet.Coins, wallet.TemporaryCoins));
        // Coins go straight to the balance again: 5 + 2 = 7. The wallet has left its finish-line
        // state as well as storing the coins.
        wallet.UpdateCoins(2);
        Assert.Equal(7, wallet.Coins);
    }

    [Fact]
    public void WithoutALevelFileTheAssetsLevelBeingPlayedIsWatchedAndAnotherOneIsReadWhenItsTurnComes()
    {
        // Builds an assets folder with two levels under the test's own folder, so an edit never
        // touches the shipped levels.
        var scenes = Directory.CreateDirectory(Path.Combine(_file.Folder, "assets", "Gameplay", "Scenes")).FullName;
        File.WriteAllText(Path.Combine(scenes, "Level_1.json"), OutsideLevelFile.Text(active: 4));
        File.WriteAllText(Path.Combine(scenes, "Level_2.json"), OutsideLevelFile.Text(active: 5));
        using var game = new GameHarness(assetsDirectory: Path.Combine(_file.Folder, "assets"), watchLevels: true).StepToFirstLevel();
        var watcher = game.World.FindObjectOfType<LevelFileWatcher>(false)!;
        // A deferred query: each Count or Last reads the trace again, so it sees events added
        // after this line.
        var loads = game.Trace.Where(l => l.Contains("\"event\":\"loaded\""));

        File.WriteAllText(Path.Combine(scenes, "Level_1.json"), OutsideLevelFile.Text(active: 6));
        watcher.MarkChanged();
        game.StepUntil(() => loads.Count() == 2, 120);
        Assert.Contains("\"scene\":\"Level_1\",\"arrows\":6", loads.Last());

        // An edit of a level not being played reloads nothing now, and plays when that level comes.
        File.WriteAllText(Path.Combine(scenes, "Level_2.json"), OutsideLevelFile.Text(active: 8));
        watcher.MarkChanged();
        game.Step(30);
        Assert.Equal(2, loads.Count());
        // Level_2 held 5 arrows when the game started. A load with 8 shows that the file is read
        // when its turn comes and not kept from before.
        game.Loader.HandleNextTapped();
        game.StepUntil(() => loads.LastOrDefault()?.Contains("\"scene\":\"Level_2\",\"arrows\":8") == true, 600);
    }

    [Fact]
    public void TheFileSystemTellsTheWatcherOfASave()
    {
        using var game = new GameHarness(onlyLevel: LevelSource.Load(_file.Path), watchLevels: true).StepToFirstLevel();
        // There is no MarkChanged here, so only the file system's own event can bring about the
        // reload.
        _file.Write(active: 3);
        // The one wait on the file system's own timing: its event comes on another thread, within moments.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (game.Trace.Count(l => l.Contains("\"event\":\"loaded\"")) < 2 && clock.Elapsed < TimeSpan.FromSeconds(10)) game.Step();
        Assert.Contains("\"arrows\":3", game.Trace.Last(l => l.Contains("\"event\":\"loaded\"")));
    }

    [Fact]
    public void ARunningLevelThatIsWatchedAndRecordedStepsWithoutAllocating()
    {
        using var game = new GameHarness(onlyLevel: LevelSource.Load(_file.Path), watchLevels: true).StepToFirstLevel();
        // Writes to a null stream, so the recorder does its full work without a file.
        var recorder = new Quivora.Engine.Hosting.InputRecorder(new StreamWriter(Stream.Null));
        // Captures the input before the step, so each record holds what that frame is about to
        // use.
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                recorder.Capture(game.World.Input, GameHarness.FrameTime, game.World.Screen.Width, game.World.Screen.Height);
                game.Step();
            }
        }
        // Pressed for one frame and then released: a tap, which starts the level. The 60 frames
        // after it let one-time allocations happen before the measured ones.
        game.World.Input.FeedPointer(new System.Numerics.Vector2(270, 700), true);
        Frames(1);
        game.World.Input.FeedPointer(new System.Numerics.Vector2(270, 700), false);
        Frames(60);
        Assert.Contains(game.Trace, l => l.Contains("\"event\":\"started\""));
        AllocationProbe.AssertAllocatesNothing(() => Frames(60));
    }

    [Fact]
    public void AFileThatDoesNotReadOrIsTooLargeIsRefusedNamingTheField()
    {
        File.WriteAllText(_file.Path, OutsideLevelFile.Text(active: 40));
        var e = Assert.Throws<LevelFileException>(() => LevelSource.Load(_file.Path));
        Assert.Equal("formation.active", e.Field);

        // White space before the value is valid JSON and each space is one byte, so only the size
        // can be the reason for the refusal.
        File.WriteAllText(_file.Path, new string(' ', LevelFileReader.MaxFileBytes) + OutsideLevelFile.Text(active: 3));
        e = Assert.Throws<LevelFileException>(() => LevelSource.Load(_file.Path));
        // Stands in the field's place when the problem is the file as a whole.
        Assert.Equal("(file)", e.Field);
        Assert.Contains("larger than", e.Problem);
    }

    [Theory]
    [InlineData(new[] { "won" }, "x.json can be won: 1 of 1 attempts won, the best with 40 arrows at the finish line.")]
    [InlineData(new[] { "lost", "won", "won" }, "x.json can be won: 2 of 3 attempts won, the best with 42 arrows at the finish line.")]
    [InlineData(new[] { "lost", "lost" }, "x.json was not won: 2 of 2 attempts lost.")]
    [InlineData(new string[0], "x.json: no attempt came to a result, so whether it can be won is not known yet.")]
    public void TheVerdictSaysWhetherTheLevelWasWonAndWithHowManyArrows(string[] results, string verdict)
    {
        var report = new LevelReport();
        // Each result becomes one attempt. A win finishes with 40 plus its index, so for lost,
        // won, won the wins have 41 and 42 arrows and the verdict names 42.
        for (var i = 0; i < results.Length; i++)
        {
            report.Add(Event("loaded", 5, 0));
            report.Add(Event("started", 5, 1));
            if (results[i] == "won")
            {
                report.Add(Event("finish line", 40 + i, 9));
                report.Add(Event("finished", 40 + i, 20));
                report.Add(Event("next", 40 + i, 21));
            }
            else
            {
                report.Add(Event("failed", 0, 8));
                report.Add(Event("restart", 0, 9));
            }
        }
        Assert.Equal(verdict, report.Verdict("x.json"));
    }

    private static LevelEvent Event(string name, int arrows, double time) =>
        LevelReportTests.Line(name, 1, arrows, 0, time, "Level_x");

    /// <summary>
    /// Keeps only the trace lines from the session's mixed output. Trimming the carriage return
    /// makes it work with Windows line endings too.
    /// </summary>
    private static List<string> TraceLines(StringWriter output) =>
        output.ToString().Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("{\"event\"")).ToList();
}
