/*
 * Checks when an interstitial appears around the end of a level, and when it is held back. The
 * constructor builds a small world with a scripted ad network, a fake win popup and an
 * InterstatialDisplayer, then starts the ads and lets two seconds pass. Tests go through
 * LoadAndWin, answer the popup by calling its Accept or Reject callback, and count what the
 * network has shown. StepSeconds moves real time on, so each count belongs to a known moment after
 * the win.
 */
using Quivora.Engine.Core;
using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Game.LevelEnd;
using Quivora.Game.Services;
using Quivora.Tests.Game.Fakes;
using Quivora.Tests.Game;

namespace Quivora.Tests.Services;

public class InterstatialDisplayerTests : GameTestWorld
{
    /// <summary>
    /// No rewarded video can be served, so a claimed offer has to take effect without one.
    /// </summary>
    private readonly ScriptedAdNetwork _network = new() { IsRewardedAvailable = false };
    private readonly FakeWinPopup _win = new(new List<string>());
    private readonly Gameplay _gameplay;
    private readonly InterstatialDisplayer _displayer;

    public InterstatialDisplayerTests()
    {
        World.Services.Ads = _network;
        Remote.Set("InterstitialFrequency", "0");
        // The same level number goes to HandleLevelLoaded in the tests, and AdsAPI is asked about
        // it afterwards.
        Store.SetInt(StorageKeyConstants.Level, 5);
        World.Clock.TimeScale = 0f; // the delay counts real time

        var go = new GameObject("Gameplay") { Tag = "Gameplay" };
        _gameplay = new Gameplay { WinPopupRenderer = _win, LosePopupRenderer = new FakeLosePopup() };
        go.AddComponent(_gameplay);
        WalletAPI.Instance.Gameplay = _gameplay;

        var loaderObject = new GameObject("LevelLoader");
        loaderObject.SetActive(false);
        var loader = loaderObject.AddComponent<LevelLoader>();
        var displayerObject = new GameObject("InterstatialDisplayer");
        // LevelLoader is assigned while the object is inactive, so whatever runs on activation
        // finds it set. The loader's own object stays inactive throughout.
        displayerObject.SetActive(false);
        _displayer = displayerObject.AddComponent<InterstatialDisplayer>();
        _displayer.LevelLoader = loader;
        displayerObject.SetActive(true);

        AdsAPI.Init();
        _network.RaiseInitialized();
        RewardedVideo.Show = AdsAPI.ShowRewarded;
        StepSeconds(2f);
    }

    private void StepSeconds(float seconds)
    {
        // Time scale is zero, so the loop has to watch RealTime. The small tolerance absorbs float
        // rounding in the sum of 0.05 steps, which could otherwise add one step too many.
        var end = World.Clock.RealTime + seconds;
        while (World.Clock.RealTime < end - 1e-4f) World.Step(0.05f);
    }

    private void LoadAndWin(bool interstitialBeforePopup)
    {
        // The setting is written before the level loads and is won, so it holds for the whole
        // flow.
        Remote.Set("ShowInterstitialsBeforeLevelEndPopup", interstitialBeforePopup ? "true" : "false");
        _displayer.HandleLevelLoaded(5, _gameplay);
        _gameplay.StartLevelWonFlow();
    }

    [Fact]
    public void ByDefaultTheInterstitialComesASecondOfRealTimeAfterTheWin()
    {
        LoadAndWin(interstitialBeforePopup: true);
        StepSeconds(0.9f);
        Assert.Equal(0, _network.InterstitialsShown);
        // 0.9 s and 0.15 s make 1.05 s, just past the one-second delay.
        StepSeconds(0.15f);
        Assert.Equal(1, _network.InterstitialsShown);

        // Leaving the popup must not bring a second interstitial when one was already shown before
        // it.
        _win.Reject!();
        StepSeconds(2f);
        Assert.Equal(1, _network.InterstitialsShown);
    }

    [Fact]
    public void OtherwiseItComesWhenThePlayerLeavesTheWinPopup()
    {
        LoadAndWin(interstitialBeforePopup: false);
        StepSeconds(3f);
        Assert.Equal(0, _network.InterstitialsShown);

        _win.Reject!();
        StepSeconds(0.3f);
        Assert.Equal(1, _network.InterstitialsShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ClaimingTheOfferSkipsTheInterstitialOfThatLevelEvenWithoutAVideo(bool interstitialBeforePopup)
    {
        LoadAndWin(interstitialBeforePopup);
        _win.Accept!();
        StepSeconds(2f);
        Assert.Equal(0, _network.InterstitialsShown);
        // The claim marks level 5 as watched although the network had no video to play.
        Assert.True(AdsAPI.IsRewardedWatchedAt(5));
    }

    [Fact]
    public void AFailedLevelAsksForNoInterstitial()
    {
        Remote.Set("ShowInterstitialsBeforeLevelEndPopup", "true");
        _displayer.HandleLevelLoaded(5, _gameplay);
        // The before-popup setting is on and three seconds outlast the delay, so the loss alone
        // accounts for the zero.
        _gameplay.StartLevelFailFlow(LevelFailReason.out_of_arrows, 0);
        StepSeconds(3f);
        Assert.Equal(0, _network.InterstitialsShown);
    }

    [Fact]
    public void TheDelayedInterstitialIsJudgedForTheLevelWonEvenWhenTheNextOneHasLoaded()
    {
        // The claim at level 5 skips level 5's interstitial; level 6 loading within the second must not undo that.
        LoadAndWin(interstitialBeforePopup: true);
        _win.Accept!();
        _displayer.HandleLevelLoaded(6, _gameplay);
        StepSeconds(2f);
        Assert.Equal(0, _network.InterstitialsShown);
    }
}
