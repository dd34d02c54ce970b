/*
 * Checks the parts around a level with the full game running: the black fade, the splash, the
 * level label, event systems, screen settings and the event trace. Most tests seed a GameHarness
 * through its callback, step it to the first level, then act on a component and step on until the
 * result shows. A harness step is a sixtieth of a second, so frame counts stand for durations. The
 * screen optimisation test needs no game and uses a bare World instead.
 */
using System.Text.Json;
using Quivora.Engine.Core;
using Quivora.Engine.UI;
using Quivora.Game.Core;
using Quivora.Game.LevelEnd;

namespace Quivora.Tests.Game;

public class HousekeepingTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGameOpensBlackOnlyWhenTheFadeIsOn(bool fadeActive)
    {
        using var game = new GameHarness(h => h.Remote.Set("LevelEndFadeActive", fadeActive ? "true" : "false"));
        game.StepUntil(() => UI.blackScreenFade != null);
        // One more frame after the fade object appears, so that it has applied its opening alpha.
        game.Step();
        Assert.Equal(fadeActive ? 1f : 0f, game.FadeAlpha);
        game.StepToFirstLevel();
        Assert.Equal(0f, game.FadeAlpha);
    }

    [Fact]
    public void TheFadeTakesHalfTheFadeTimeEachWay()
    {
        // A fade time of 1.0 gives 0.5 s, or 30 frames, in each direction.
        using var game = new GameHarness(h => h.Remote.Set("LevelEndFadeTime", "1.0")).StepToFirstLevel();
        var done = false;
        UI.blackScreenFade!.ShowBlackScreen(() => done = true);
        game.Step(29); // 0.483 s
        Assert.False(done);
        Assert.InRange(game.FadeAlpha, 0.9f, 0.999f);
        // Frame 31 is at 0.517 s, just past the half second, so the callback must have run.
        game.Step(2);
        Assert.True(done);
        Assert.Equal(1f, game.FadeAlpha);

        UI.blackScreenFade.HideBlackScreen();
        game.Step(15); // in-sine: still mostly black half way
        // After 15 of 30 frames an in-sine curve has covered 1 - cos(45°), about 0.29, which
        // leaves the alpha near 0.71.
        Assert.InRange(game.FadeAlpha, 0.6f, 0.8f);
        game.Step(16);
        Assert.Equal(0f, game.FadeAlpha);
    }

    [Fact]
    public void TheSplashWaitsForTheRemoteValuesThenOpensTheFirstScene()
    {
        using var game = new GameHarness(h => h.Remote.IsReady = false);
        game.Step(30);
        // After 30 frames only the splash scene is loaded, because the remote values are still not
        // ready.
        Assert.Equal(new[] { "orlix_scene" }, game.LoadedSceneNames);
        game.Remote.IsReady = true;
        game.StepUntil(() => game.LevelScene != null);
        Assert.Equal(new[] { "Main", "UI", "Level_1" }, game.LoadedSceneNames);
    }

    [Fact]
    public void TheLevelLabelShowsTheRawLevelAndItsTapMovesOn()
    {
        using var game = new GameHarness(h => h.Store.SetInt(StorageKeyConstants.Level, 27)).StepToFirstLevel();
        var view = game.World.FindObjectOfType<LevelBarView>(false)!;
        Assert.Equal("关卡 27", view.Label!.Text);
        // Keeps the old instance, so the wait below ends when a different Gameplay has replaced it
        // and not while the old one is still there.
        var old = game.Gameplay!;
        view.HandleTapped();
        game.StepUntil(() => game.Gameplay != null && game.Gameplay != old);
        Assert.Equal(28, game.StoredLevel);
        // The view was found before the level changed; the same object must show the new number.
        Assert.Equal("关卡 28", view.Label.Text);
    }

    [Fact]
    public void ExactlyOneEventSystemStaysActive()
    {
        using var game = new GameHarness();
        game.StepUntil(() => game.World.Scenes.GetSceneByName("Main") != null);
        Assert.Null(game.World.Scenes.GetSceneByName("UI"));
        // The first scene brings its own before the UI scene arrives.
        game.World.Scenes.SetActiveScene(game.World.Scenes.GetSceneByName("Main")!);
        // Made while Main is active and before the UI scene has loaded, so the UI scene's own
        // event system arrives second.
        var extra = new GameObject("Extra EventSystem").AddComponent<EventSystem>();
        game.StepToFirstLevel();
        var systems = game.World.FindObjectsOfType<EventSystem>(true);
        Assert.Equal(2, systems.Count);
        // ActiveInHierarchy is the test because both components still exist; one of them must be
        // switched off.
        Assert.Single(systems, s => s.GameObject.ActiveInHierarchy);
        Assert.True(extra.GameObject.ActiveSelf); // the first found wins
    }

    [Fact]
    public void FrameRateAndSingleTouchAreSetByTheFirstScene()
    {
        using var game = new GameHarness().StepToFirstLevel();
        Assert.Equal(60, game.World.Screen.TargetFrameRate);
        Assert.False(game.World.Screen.MultiTouchEnabled);
    }

    [Theory]
    [InlineData(1440, 2960, 720, 1480)]
    [InlineData(1080, 1920, 1080, 1920)]
    [InlineData(0, 2960, 0, 2960)]
    public void OptimizationsHalveOnlyVeryTallScreens(int width, int height, int newWidth, int newHeight)
    {
        // Made current first, so that the GameObject below is created in this world.
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        world.Screen.Width = width;
        world.Screen.Height = height;
        var o = new GameObject("Optimizations").AddComponent<Optimizations>();
        world.Step(1 / 60f);
        Assert.Equal((newWidth, newHeight), (world.Screen.Width, world.Screen.Height));
        // The size from before any halving stays recorded, also when nothing was halved. The row
        // with width 0 checks that a degenerate screen is left as it is.
        Assert.Equal((width, height), (o.originalWidth, o.originalHeight));
        Assert.Equal(30, world.Screen.TargetFrameRate);
    }

    [Fact]
    public void TheTraceWritesOneJsonLinePerLevelEvent()
    {
        using var game = new GameHarness().StepToFirstLevel();
        var gameplay = game.Gameplay!;
        gameplay.StartLevelFailFlow(LevelFailReason.out_of_arrows, 0);
        // Gives the lose flow a little over a second before the popup is hidden, which is what
        // triggers the restart.
        game.Step(70);
        game.World.FindObjectOfType<LosePopupRenderer>(false)!.Hide();
        // Waits for the replacement Gameplay, since the fourth event is written when the level has
        // loaded again.
        game.StepUntil(() => game.Gameplay != null && game.Gameplay != gameplay);

        var events = game.Trace.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(new[] { "loaded", "failed", "restart", "loaded" }, events.Select(e => e.GetProperty("event").GetString()));
        Assert.All(events, e =>
        {
            Assert.Equal(1, e.GetProperty("rawLevel").GetInt32());
            Assert.Equal("Level_1", e.GetProperty("scene").GetString());
            Assert.True(e.TryGetProperty("coins", out _));
            Assert.True(e.TryGetProperty("arrows", out _));
        });
        // The level starts with 5 arrows, while the failure reports the 0 handed to
        // StartLevelFailFlow.
        Assert.Equal(5, events[0].GetProperty("arrows").GetInt32());
        Assert.Equal(0, events[1].GetProperty("arrows").GetInt32());
        Assert.Equal("out_of_arrows", events[1].GetProperty("reason").GetString());
    }
}
