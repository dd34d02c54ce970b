/*
 * Drives the static AdsAPI against a scripted network that answers when a test raises an event, on
 * a clock moved by hand. An interstitial has to pass several gates: network initialised, ad ready,
 * level high enough, no rewarded request at that level, no purchase, and a set time gone by. That
 * time is a whole second, written by Init, by an interstitial's dismissal and by a reward. A
 * rewarded request leaves one pending completion, which the first outcome uses up. This state
 * outlives a call, so tests that change it begin with an AdsFixture.
 */
using Quivora.Game.Services;

namespace Quivora.Tests.Services;

public class AdsAPITests
{
    [Fact]
    public void InitHandsTheThreeUnitListsOverAndTheBannerFollowsInitialisation()
    {
        using var f = new AdsFixture();
        var initialized = 0;
        var bannerLoaded = 0;
        AdsAPI.OnInitialized += () => initialized++;
        AdsAPI.OnBannerLoaded += () => bannerLoaded++;

        // Init passes on the unit lists but loads nothing: the banner waits for the initialised
        // event, and is shown only after its own loaded event.
        AdsAPI.Init();
        Assert.Equal(1, f.Network.InitCalls);
        Assert.Equal(new[] { AdUnitSettings.RewardedId }, f.Network.RewardedIds);
        Assert.Equal(new[] { AdUnitSettings.BannerId }, f.Network.BannerIds);
        Assert.Equal(new[] { AdUnitSettings.InterstitialId }, f.Network.InterstitialIds);
        Assert.False(AdsAPI.IsInitialized);
        Assert.Equal(0, f.Network.LoadBannerCalls);

        f.Network.RaiseInitialized();
        Assert.True(AdsAPI.IsInitialized);
        Assert.Equal(1, f.Network.LoadBannerCalls);
        Assert.Equal(1, initialized);

        f.Network.RaiseBannerLoaded();
        Assert.Equal(1, f.Network.ShowBannerCalls);
        Assert.Equal(1, bannerLoaded);
    }

    [Fact]
    public void UnitIdentifiersAre32LowercaseHexadecimalCharactersAndDistinct()
    {
        var ids = new[] { AdUnitSettings.BannerId, AdUnitSettings.InterstitialId, AdUnitSettings.RewardedId };
        foreach (var id in ids) Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(3, ids.Distinct().Count());
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(12, true)]
    public void InterstitialsStartAfterRawLevelThree(int rawLevel, bool shown)
    {
        using var f = new AdsFixture();
        f.InitReady();
        // Init at 0 s set the time to 35, so at 100 s that gate is open and the level alone
        // decides.
        f.RealTimeTo(100f);
        f.StoredLevel = rawLevel;

        AdsAPI.ShowInterstitial(rawLevel);

        Assert.Equal(shown ? 1 : 0, f.Network.InterstitialsShown);
    }

    [Fact]
    public void ALevelWonTwentySecondsAfterStartShowsNoInterstitial()
    {
        using var f = new AdsFixture();
        f.StoredLevel = 9;
        f.InitReady();
        // The whole second must be greater than 35: 20 is not, 36 is.
        f.RealTimeTo(20f);
        AdsAPI.ShowInterstitial(9);
        Assert.Equal(0, f.Network.InterstitialsShown);

        f.RealTimeTo(36f);
        AdsAPI.ShowInterstitial(9);
        Assert.Equal(1, f.Network.InterstitialsShown);
    }

    [Fact]
    public void InterstitialClockFollowsInitDismissalAndRewardSecondBySecond()
    {
        // Init at 2.7 s sets 37; a dismissal at 90.4 s sets 125; a reward at 99.9 s overwrites it with 159.
        using var f = new AdsFixture();
        f.StoredLevel = 5;
        f.RealTimeTo(2.7f);
        f.InitReady();

        // Each time is the whole second of the event plus an interval: 2 + 35, 90 + 35 and 99 +
        // 60. The reward replaces 125 and does not add to it.
        var events = new (float At, Action Raise, int Next)[]
        {
            (90.4f, f.Network.RaiseInterstitialDismissed, 125),
            (99.9f, f.Network.RaiseReward, 159),
        };
        var next = 37;
        var e = 0;
        for (var second = 3; second <= 170; second++)
        {
            // The 0.95 offset shows that the fraction is dropped: 37.95 s counts as 37, which is
            // not above 37, and the gate opens at 38.
            foreach (var offset in new[] { 0f, 0.4f, 0.95f })
            {
                var t = second + offset;
                if (e < events.Length && t >= events[e].At)
                {
                    // The clock stops at the event's own time first, so the new time is counted
                    // from there and not from the sample after it.
                    f.RealTimeTo(events[e].At);
                    events[e].Raise();
                    next = events[e].Next;
                    e++;
                }
                f.RealTimeTo(t);
                var expected = (int)f.World.Clock.RealTime > next;
                Assert.True(expected == AdsAPI.IsInterstitialCooldownReached,
                    $"at {f.World.Clock.RealTime:0.00} s with the time at {next}");
                // Level 5 and an initialised network leave the clock as the only closed gate, so
                // both properties must agree.
                Assert.Equal(expected, AdsAPI.CanShowInterstitials);
            }
        }
        // Fails if the loop ended before both events were raised.
        Assert.Equal(2, e);
    }

    [Fact]
    public void ShowingAnInterstitialDoesNotMoveTheClockOnlyItsDismissalDoes()
    {
        using var f = new AdsFixture();
        f.StoredLevel = 5;
        f.InitReady();
        f.RealTimeTo(40f);
        AdsAPI.ShowInterstitial(5);
        // 40 is past 35 and showing sets nothing, so the second call shows too. The dismissal at
        // 40 s moves the time to 75, which blocks the third.
        AdsAPI.ShowInterstitial(5);
        Assert.Equal(2, f.Network.InterstitialsShown);

        f.Network.RaiseInterstitialDismissed();
        AdsAPI.ShowInterstitial(5);
        Assert.Equal(2, f.Network.InterstitialsShown);
    }

    [Fact]
    public void RemoteValuesAreReadOnEveryUse()
    {
        using var f = new AdsFixture();
        f.StoredLevel = 2;
        // InterstitialFrequency is the interval after Init and after a dismissal. With 10 the
        // clock gate is open at 11 s, but stored level 2 still keeps CanShowInterstitials false.
        f.Remote.Set("InterstitialFrequency", "10");
        f.InitReady();
        f.RealTimeTo(11f);
        Assert.True(AdsAPI.IsInterstitialCooldownReached);
        Assert.False(AdsAPI.CanShowInterstitials);

        f.Remote.Set("ShowInterstitialsAfterLevel", "1");
        Assert.True(AdsAPI.CanShowInterstitials);

        // InterstitialCooldown is the interval after a reward: 11 + 5 = 16, and 17 is past it.
        f.Remote.Set("InterstitialCooldown", "5");
        f.Network.RaiseReward();
        f.RealTimeTo(17f);
        Assert.True(AdsAPI.IsInterstitialCooldownReached);

        f.Remote.Set("InterstitialFrequency", "100");
        // The dismissal at 17 s picks up the new interval and sets 117, so 60 is too early.
        f.Network.RaiseInterstitialDismissed();
        f.RealTimeTo(60f);
        Assert.False(AdsAPI.IsInterstitialCooldownReached);
    }

    [Fact]
    public void InterstitialsNeedTheNetworkInitialisedAndAnAdReady()
    {
        using var f = new AdsFixture();
        f.StoredLevel = 5;
        AdsAPI.Init();
        // Init at 0 s sets the time to 35, and the network's answer at 50 s does not set it again;
        // if it did, the last call would still be blocked.
        f.RealTimeTo(50f);
        AdsAPI.ShowInterstitial(5);
        Assert.Equal(0, f.Network.InterstitialsShown);

        f.Network.RaiseInitialized();
        f.Network.IsInterstitialReady = false;
        AdsAPI.ShowInterstitial(5);
        Assert.Equal(0, f.Network.InterstitialsShown);

        f.Network.IsInterstitialReady = true;
        AdsAPI.ShowInterstitial(5);
        Assert.Equal(1, f.Network.InterstitialsShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARewardedRequestAtALevelSkipsTheInterstitialAfterItWhateverTheOutcome(bool available)
    {
        using var f = new AdsFixture();
        f.StoredLevel = 6;
        f.InitReady();
        f.RealTimeTo(50f);
        f.Network.IsRewardedAvailable = available;

        // The request itself marks the level, even when there is no video. No reward is raised, so
        // the clock stays open and the mark alone holds the interstitial back.
        AdsAPI.ShowRewarded(6, _ => { });
        if (available) f.Network.RaiseRewardedClosed();
        Assert.True(AdsAPI.IsRewardedWatchedAt(6));
        AdsAPI.ShowInterstitial(6);
        Assert.Equal(0, f.Network.InterstitialsShown);

        // The next level won is not affected.
        f.StoredLevel = 7;
        AdsAPI.ShowInterstitial(7);
        Assert.Equal(1, f.Network.InterstitialsShown);
    }

    [Fact]
    public void NoAdsHidesBannerAndInterstitialsButRewardedVideosStillPlay()
    {
        using var f = new AdsFixture();
        AdsAPI.noAdsPurchased = true;
        f.StoredLevel = 8;
        f.InitReady();
        f.Network.RaiseBannerLoaded();
        Assert.Equal(0, f.Network.ShowBannerCalls);

        AdsAPI.DestroyBanner();
        Assert.Equal(1, f.Network.DestroyBannerCalls);

        f.RealTimeTo(60f);
        AdsAPI.ShowInterstitial(8);
        Assert.Equal(0, f.Network.InterstitialsShown);

        // Nullable, so that a completion that was never called fails the last assert just as false
        // does.
        bool? result = null;
        AdsAPI.ShowRewarded(9, ok => result = ok);
        Assert.Equal(1, f.Network.RewardedShown);
        f.Network.RaiseReward();
        Assert.True(result);
    }

    [Fact]
    public void NoVideoAvailableCompletesWithFalseBeforeReturningAndLeavesNothingPending()
    {
        using var f = new AdsFixture();
        f.InitReady();
        f.Network.IsRewardedAvailable = false;
        var results = new List<bool>();

        // The completion runs inside ShowRewarded, so a caller must be ready for it before the
        // call returns.
        AdsAPI.ShowRewarded(3, results.Add);
        Assert.Equal(new[] { false }, results);
        Assert.Equal(0, f.Network.RewardedShown);

        // A late event from the network finds nothing to complete.
        f.Network.RaiseReward();
        f.Network.RaiseRewardedClosed();
        Assert.Equal(new[] { false }, results);
    }

    [Fact]
    public void RewardThenCloseCompletesOnceWithTrue()
    {
        using var f = new AdsFixture();
        f.InitReady();
        var results = new List<bool>();

        AdsAPI.ShowRewarded(2, results.Add);
        Assert.Empty(results);
        Assert.Equal(1, f.Network.RewardedShown);
        // The reward uses up the pending completion; the close after it is still logged but has
        // nothing to complete.
        f.Network.RaiseReward();
        f.Network.RaiseRewardedClosed();

        Assert.Equal(new[] { true }, results);
        Assert.Equal(1, f.Log.Count(">>> ADS: Reward received"));
        Assert.Equal(1, f.Log.Count(">>> ADS: Video is closed"));
    }

    [Fact]
    public void CloseThenRewardCompletesOnceWithFalseAndTheRewardStillSetsTheClock()
    {
        using var f = new AdsFixture();
        f.StoredLevel = 5;
        f.InitReady();
        f.RealTimeTo(50.5f);
        var results = new List<bool>();

        AdsAPI.ShowRewarded(4, results.Add);
        // The close settles the request as false. The reward after it cannot change that answer,
        // yet it still moves the interstitial time.
        f.Network.RaiseRewardedClosed();
        f.Network.RaiseReward();

        Assert.Equal(new[] { false }, results);
        // 50 + 60 = 110: blocked through 110.9 s, open from 111.
        f.RealTimeTo(110.9f);
        Assert.False(AdsAPI.IsInterstitialCooldownReached);
        f.RealTimeTo(111f);
        Assert.True(AdsAPI.IsInterstitialCooldownReached);
    }

    [Fact]
    public void AFailedVideoCompletesOnceWithFalseAndLeavesTheClock()
    {
        using var f = new AdsFixture();
        f.StoredLevel = 5;
        f.InitReady();
        f.RealTimeTo(40f);
        var results = new List<bool>();

        AdsAPI.ShowRewarded(4, results.Add);
        // A failure settles the request, and the close after it finds nothing pending. Neither
        // moves the time, which is still 35 and so open at 40 s.
        f.Network.RaiseRewardedFailed();
        f.Network.RaiseRewardedClosed();

        Assert.Equal(new[] { false }, results);
        Assert.True(f.Log.Contains(">>> ADS: Ads failed"));
        Assert.True(AdsAPI.IsInterstitialCooldownReached);
    }

    [Fact]
    public void InsideAnEditorTheVideoPaysAtOnceWithoutTheNetwork()
    {
        using var f = new AdsFixture();
        AdsAPI.RunsInEditor = true;
        // With no video on offer, a true result shows that the network's availability was not what
        // decided.
        f.Network.IsRewardedAvailable = false;
        var results = new List<bool>();

        AdsAPI.ShowRewarded(7, results.Add);

        Assert.Equal(new[] { true }, results);
        Assert.Equal(0, f.Network.RewardedShown);
        Assert.True(AdsAPI.IsRewardedWatchedAt(7));
        f.Network.RaiseRewardedClosed();
        Assert.Equal(new[] { true }, results);
    }

    [Fact]
    public void ACompletionThatAsksForAnotherVideoKeepsThatOnePending()
    {
        using var f = new AdsFixture();
        f.InitReady();
        var second = new List<bool>();

        // The completion makes a new request while the first is being settled. The pending one has
        // to be cleared before the completion is called; cleared afterwards, the second request
        // would be lost.
        AdsAPI.ShowRewarded(2, ok => { if (ok) AdsAPI.ShowRewarded(2, second.Add); });
        f.Network.RaiseReward();
        Assert.Empty(second);
        f.Network.RaiseReward();

        Assert.Equal(new[] { true }, second);
    }
}
