using Quivora.Game;
using Quivora.Tests.Game;
using Quivora.Tests.Services;

namespace Quivora.Tests.Feedback;

/// <summary>The whole game booted headless: ads and sound are in their scenes and hear the level events.</summary>
public class SoundWiringTests
{
    private static GameHarness Boot(RecordingAudioOutput audio, ScriptedAdNetwork? ads = null) =>
        new GameHarness(h =>
        {
            h.World.Services.Audio = audio;
            if (ads != null) h.World.Services.Ads = ads;
        }).StepToFirstLevel();

    [Fact]
    public void Boot_starts_the_ads_once_and_routes_the_claims_video_to_them()
    {
        var ads = new ScriptedAdNetwork();
        using var game = Boot(new RecordingAudioOutput(), ads);
        Assert.Equal(1, ads.InitCalls);
        ads.RaiseInitialized();
        Assert.True(AdsAPI.IsInitialized);

        var results = new List<bool>();
        RewardedVideo.Show(1, results.Add);
        Assert.Equal(1, ads.RewardedShown);
        ads.RaiseReward();
        Assert.Equal(new[] { true }, results);
    }

    [Fact]
    public void Every_level_loaded_plays_its_win_and_lose()
    {
        var audio = new RecordingAudioOutput();
        using var game = Boot(audio);
        Assert.NotNull(SoundAPI.Instance);

        var first = game.Gameplay!;
        first.StartLevelFailFlow(LevelFailReason.out_of_arrows, 0);
        Assert.Equal(1, audio.CountOf("Lose"));

        // Reloading the level gives a new controller; it is heard too, once.
        game.Loader.HandleRestartTapped();
        game.StepUntil(() => game.Gameplay != null && game.Gameplay != first);
        game.Step(10);
        var second = game.Gameplay!;
        second.StartLevelFailFlow(LevelFailReason.out_of_arrows, 0);
        Assert.Equal(2, audio.CountOf("Lose"));

        game.Loader.HandleRestartTapped();
        game.StepUntil(() => game.Gameplay != null && game.Gameplay != second);
        game.Step(10);
        game.Gameplay!.StartLevelWonFlow();
        Assert.Equal(1, audio.CountOf("Win"));
    }
}
