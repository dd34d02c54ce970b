/*
 * Runs the booted game through GameHarness with a recording audio output and, for the ads test, a
 * scripted ad network. The tests trigger ads, level failures, restarts and wins, or play a level
 * through, and then count clips by name. Those counts add up over the whole test, including across
 * level reloads.
 */
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.Feedback;
using Quivora.Game.Services;
using Quivora.Tests.Game;
using Quivora.Tests.Services;

namespace Quivora.Tests.Feedback;

/// <summary>The whole game booted headless: ads and sound are in their scenes and hear the level events.</summary>
public class SoundWiringTests
{
    /// <summary>
    /// The services are set in the harness callback because it runs before boot; set later, the
    /// game would already have started with others. Without an ad network the world keeps its own.
    /// </summary>
    private static GameHarness Boot(RecordingAudioOutput audio, ScriptedAdNetwork? ads = null) =>
        new GameHarness(h =>
        {
            h.World.Services.Audio = audio;
            if (ads != null) h.World.Services.Ads = ads;
        }).StepToFirstLevel();

    [Fact]
    public void BootStartsTheAdsOnceAndRoutesTheClaimsVideoToThem()
    {
        var ads = new ScriptedAdNetwork();
        using var game = Boot(new RecordingAudioOutput(), ads);
        Assert.Equal(1, ads.InitCalls);
        // The test raises the network's event itself, then asks for a video.
        ads.RaiseInitialized();
        Assert.True(AdsAPI.IsInitialized);

        var results = new List<bool>();
        RewardedVideo.Show(1, results.Add);
        Assert.Equal(1, ads.RewardedShown);
        ads.RaiseReward();
        // The callback must have run once, with true, after the reward.
        Assert.Equal(new[] { true }, results);
    }

    [Fact]
    public void EveryLevelLoadedPlaysItsWinAndLose()
    {
        var audio = new RecordingAudioOutput();
        using var game = Boot(audio);
        Assert.NotNull(SoundAPI.Instance);

        var first = game.Gameplay!;
        first.StartLevelFailFlow(LevelFailReason.out_of_arrows, 0);
        Assert.Equal(1, audio.CountOf("Lose"));

        // Reloading the level gives a new controller; it is heard too, once.
        game.Loader.HandleRestartTapped();
        // Right after a restart the old controller may still be found, or none at all, so the wait
        // is for a different one that is not null.
        game.StepUntil(() => game.Gameplay != null && game.Gameplay != first);
        game.Step(10);
        var second = game.Gameplay!;
        second.StartLevelFailFlow(LevelFailReason.out_of_arrows, 0);
        // One from the first controller plus one from the second; hearing a failure twice would
        // push the total past 2.
        Assert.Equal(2, audio.CountOf("Lose"));

        game.Loader.HandleRestartTapped();
        game.StepUntil(() => game.Gameplay != null && game.Gameplay != second);
        game.Step(10);
        game.Gameplay!.StartLevelWonFlow();
        Assert.Equal(1, audio.CountOf("Win"));
    }

    [Fact]
    public void APlayedLevelSoundsEveryEnemyDeathOnTheRoadAndTheBonusTrack()
    {
        using var assets = new TempLevelAssets();
        var audio = new RecordingAudioOutput();
        // Built without Boot because this test also passes its own assets folder.
        using var game = new GameHarness(h => h.World.Services.Audio = audio, assets.Path).StepToFirstLevel();
        SoundAPI.Instance!.audioCoolDown = 0f; // count every request
        var deaths = 0;
        // Passing true includes inactive objects, so enemies that are switched off at the start
        // are counted too.
        foreach (var health in game.World.FindObjectsOfType<EnemyHealth>(true)) health.OutOfHitpoints += () => deaths++;
        var ended = false;
        // Either ending stops the wait, so a lost run fails on the Win count below instead of
        // running out of frames.
        game.Gameplay!.OnLevelFinished += () => ended = true;
        game.Gameplay.OnLevelFailed += (_, _) => ended = true;

        game.Tap(new System.Numerics.Vector2(game.World.Screen.Width * 0.5f, game.World.Screen.Height * 0.6f));
        // 3600 frames, which is one minute of game time.
        game.StepUntil(() => ended, 60 * 60);

        // Without any deaths the next two checks would pass on 0 equals 0 and an empty list.
        Assert.True(deaths >= 2, $"only {deaths} enemies died");
        Assert.Equal(deaths, audio.CountOf("EnemyHit"));
        Assert.All(audio.Played.Where(p => p.Clip.Name == "EnemyHit"), p => Assert.Equal(0.5f, p.Volume));
        Assert.Equal(1, audio.CountOf("Win"));
    }
}
