/*
 * Runs a headless AppSession on a data directory of its own and checks which taps start a level. A
 * save file picks the level, the session is stepped until both gameplay and banner are up, and
 * then taps go first to places that must do nothing and last to the road. The order matters,
 * because the first tap that counts ends the state under test.
 */
using System.Numerics;
using Quivora.Desktop.Ads;
using Quivora.Desktop.Cli;
using Quivora.Desktop.Hosting;
using Quivora.Game.Boot;
using Quivora.Game.Core;
using Quivora.Game.Run;

namespace Quivora.Tests.Run;

/// <summary>The start of a level as the desktop runs it: the prompt, the banner and the letterbox bars.</summary>
public sealed class StartPromptTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The test framework makes a new instance for each case, so the random name gives each level a
    /// save directory of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quivora-prompt-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        ProcessState.Reset();
        // Dispose also runs after a failed test, which may have stopped before the directory was
        // made.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(12)]
    public void TapsOnTheBannerAndInTheBarsLeaveThePromptAndTheFirstTapOnTheRoadStartsAndHidesIt(int level)
    {
        // The save must be on disk before the session starts, since the session takes its level
        // from there.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, StoreFactory.FileName),
            "{\"version\":1,\"values\":{\"Level\":{\"int\":" + level + "}}}");
        using var session = new AppSession(CommandLineParser.Parse(new[] { "--headless", "--data-dir", _dir }), new StringWriter());
        session.Start();
        var world = session.World;
        Gameplay? gameplay = null;
        // Waits for both the gameplay and the banner, for at most 600 frames, which is 10 seconds
        // of game time. The asserts after the loop tell which of the two did not come.
        for (var i = 0; i < 600 && !(gameplay != null && session.Ads!.IsBannerVisible); i++)
        {
            session.Step(Frame);
            gameplay = world.FindWithTag("Gameplay")?.GetComponent<Gameplay>();
        }
        Assert.NotNull(gameplay);
        Assert.True(session.Ads!.IsBannerVisible);
        Assert.Equal($"Level_{level}", gameplay!.GameObject.Scene!.Name);
        var started = false;
        gameplay.OnGameStarted += () => started = true;
        var prompt = world.FindObjectOfType<StartPrompt>(false);
        Assert.NotNull(prompt);
        var tutorial = world.FindObjectOfType<TutorialView>(false);
        Assert.Equal(level == 1, tutorial != null);

        // A tap is a press and a release with a frame stepped after each, so the game sees both
        // edges.
        void Tap(Vector2 at)
        {
            world.Input.FeedPointer(at, true);
            session.Step(Frame);
            world.Input.FeedPointer(at, false);
            session.Step(Frame);
        }
        var banner = AdOverlayLayout.Banner(world.Screen.Width, world.Screen.Height);
        var w = world.Screen.Width;
        var h = world.Screen.Height;
        // Two spots lie on the banner. The other four lie outside the screen, in the left, right,
        // top and bottom bars, so their coordinates are below zero or beyond the width or height.
        foreach (var elsewhere in new[]
                 {
                     banner.Center, new Vector2(banner.X + 8f, banner.Y + 4f), new Vector2(-30f, h * 0.5f),
                     new Vector2(w + 30f, h * 0.5f), new Vector2(w * 0.5f, -20f), new Vector2(w * 0.5f, h + 20f),
                 })
        {
            Tap(elsewhere);
            Assert.False(started, $"a tap at {elsewhere} started the run");
            Assert.True(prompt!.GameObject.ActiveInHierarchy);
            if (tutorial != null) Assert.True(tutorial.GameObject.ActiveInHierarchy);
        }

        Tap(new Vector2(w * 0.5f, h * 0.55f));
        Assert.True(started);
        Assert.False(prompt!.GameObject.ActiveInHierarchy);
    }
}
