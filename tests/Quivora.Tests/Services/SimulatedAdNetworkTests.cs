/*
 * Checks the simulated ad network's timing, events and input blocking by passing it hand-picked
 * times, so no test waits for real seconds. Most tests go through Rig, which logs each event as
 * text and can skip ahead to a ready network at 2 s. Later tests put the network behind the AdsAPI
 * facade, feed it pointer input beside a stepping world, and measure its allocations. Times given
 * to Update are absolute, not deltas, so each expected moment is the show time plus the duration.
 */
using System.Numerics;
using Quivora.Desktop.Ads;
using Quivora.Engine.Core;
using Quivora.Engine.Input;
using Quivora.Engine.Services;
using Quivora.Game.Services;

namespace Quivora.Tests.Services;

public class SimulatedAdNetworkTests
{
    /// <summary>
    /// One id list serves all three ad kinds, as these tests do not look at ids.
    /// </summary>
    private static readonly string[] Ids = { "id" };

    /// <summary>A network with every event written down as it is raised.</summary>
    private sealed class Rig
    {
        public readonly InputState Input = new();
        public readonly SimulatedAdNetwork Network;
        public readonly List<string> Events = new();

        public Rig(AdFill fill = AdFill.Fill, float seconds = 5f, float? autoClose = null)
        {
            // The rig shares its InputState with the network, which is how a test sees the
            // blocking of input.
            Network = new SimulatedAdNetwork(fill, seconds, Input, autoClose);
            Network.Initialized += _ => Events.Add("initialized");
            Network.AdLoaded += (_, h) => Events.Add($"loaded {h}");
            Network.InterstitialDismissed += _ => Events.Add("dismissed");
            Network.RewardedReceivedReward += (_, _, _) => Events.Add("reward");
            Network.RewardedClosed += _ => Events.Add("closed");
            Network.RewardedFailed += (_, _) => Events.Add("failed");
        }

        /// <summary>Init at 0 s and run to 2 s: ready, banner not yet asked for.</summary>
        public Rig Ready()
        {
            Network.Update(0f);
            Network.Init(Ids, Ids, Ids, AdsLogLevel.None);
            Network.Update(2f);
            // Drops the initialization event, so tests that start from Ready see only what their
            // own steps raise.
            Events.Clear();
            return this;
        }
    }

    [Fact]
    public void TheNetworkIsReadyAMomentAfterInitAndThenLoadsABanner()
    {
        var rig = new Rig();
        rig.Network.Update(0f);
        rig.Network.Init(Ids, Ids, Ids, AdsLogLevel.None);
        // Asked for before the network is ready, this banner request is dropped: no load event
        // follows at 1.0 or 1.1 s, and a second request is needed below.
        rig.Network.LoadBanner();
        rig.Network.Update(0.9f);
        Assert.Empty(rig.Events);
        Assert.False(rig.Network.IsRewardedAvailable);

        rig.Network.Update(1.0f);
        // A second update past the ready moment shows that the initialized event is raised once,
        // not on each update.
        rig.Network.Update(1.1f);
        Assert.Equal(new[] { "initialized" }, rig.Events);
        Assert.True(rig.Network.IsRewardedAvailable);
        Assert.True(rig.Network.IsInterstitialReady);

        rig.Network.LoadBanner();
        rig.Network.Update(1.2f);
        Assert.False(rig.Network.IsBannerLoaded);
        // The request was made at 1.1 s and is still pending at 1.2 s. The further update at 3 s
        // checks that the load is reported a single time.
        rig.Network.Update(1.6f);
        rig.Network.Update(3f);
        Assert.Equal(new[] { "initialized", "loaded 50" }, rig.Events);

        // A loaded banner stays hidden until ShowBanner is called.
        Assert.False(rig.Network.IsBannerVisible);
        rig.Network.ShowBanner();
        Assert.True(rig.Network.IsBannerVisible);
        rig.Network.DestroyBanner();
        Assert.False(rig.Network.IsBannerVisible);
    }

    [Fact]
    public void ARewardedVideoWatchedToTheEndPaysThenClosesAndBlocksInputMeanwhile()
    {
        var rig = new Rig(seconds: 3f).Ready();
        rig.Network.ShowRewarded();
        Assert.Equal(AdOverlay.Rewarded, rig.Network.Showing);
        Assert.True(rig.Input.Blocked);
        Assert.False(rig.Network.IsRewardedAvailable);

        var left = new List<int>();
        // The video starts at 2 s and lasts 3 s, so the samples have 3, 2.5, 2, 1.5, 1 and 0.5 s
        // left. Rounded up, they give the expected 3, 3, 2, 2, 1, 1. The 4.99 bound keeps the 5 s
        // end out of the loop.
        for (var t = 2f; t < 4.99f; t += 0.5f)
        {
            rig.Network.Update(t);
            left.Add(rig.Network.RewardedSecondsLeft);
        }
        Assert.Equal(new[] { 3, 3, 2, 2, 1, 1 }, left);
        Assert.Empty(rig.Events);

        rig.Network.Update(5f);
        // The order matters: the reward comes before the close, so a listener that settles on
        // close already knows whether it was earned.
        Assert.Equal(new[] { "reward", "closed" }, rig.Events);
        Assert.Equal(AdOverlay.None, rig.Network.Showing);
        Assert.False(rig.Input.Blocked);

        // Long after the end no event repeats, and a new video is on offer again.
        rig.Network.Update(20f);
        Assert.Equal(2, rig.Events.Count);
        Assert.True(rig.Network.IsRewardedAvailable);
    }

    [Fact]
    public void ClosingARewardedVideoEarlyRaisesClosedOnly()
    {
        var rig = new Rig(seconds: 5f).Ready();
        rig.Network.ShowRewarded();
        rig.Network.Update(4f);
        var area = new Vector2(540f, 960f);
        // A tap in the middle of the ad is not taken and leaves it open; only the one on the close
        // button returns true.
        Assert.False(rig.Network.Tap(area / 2f, area));
        Assert.True(rig.Network.Tap(AdOverlayLayout.CloseButton(area.X, area.Y).Center, area));

        // The video would have ended at 7 s. Going past that shows that closing at 4 s also
        // cancelled the reward.
        rig.Network.Update(10f);
        Assert.Equal(new[] { "closed" }, rig.Events);
        Assert.False(rig.Input.Blocked);
    }

    [Fact]
    public void AnInterstitialStaysUntilClosedUnlessSetToCloseItself()
    {
        var rig = new Rig().Ready();
        rig.Network.ShowInterstitial();
        // Without an auto-close time even 98 s on screen do not end the interstitial.
        rig.Network.Update(100f);
        Assert.Equal(AdOverlay.Interstitial, rig.Network.Showing);
        Assert.True(rig.Input.Blocked);
        rig.Network.Close();
        Assert.Equal(new[] { "dismissed" }, rig.Events);
        Assert.False(rig.Input.Blocked);

        var headless = new Rig(autoClose: 5f).Ready();
        headless.Network.ShowInterstitial();
        // Shown at 2 s with a 5 s auto-close, it is due at 7 s: still open at 6.9, dismissed at
        // exactly 7.
        headless.Network.Update(6.9f);
        Assert.Empty(headless.Events);
        headless.Network.Update(7f);
        Assert.Equal(new[] { "dismissed" }, headless.Events);
    }

    [Fact]
    public void NoFillHasNoAdsAtAll()
    {
        var rig = new Rig(AdFill.NoFill).Ready();
        Assert.False(rig.Network.IsRewardedAvailable);
        Assert.False(rig.Network.IsInterstitialReady);

        // With no fill, requests are ignored without any event, so a caller has to check
        // availability instead of waiting for a failure.
        rig.Network.LoadBanner();
        rig.Network.ShowInterstitial();
        rig.Network.Update(10f);
        Assert.False(rig.Network.IsBannerLoaded);
        Assert.Equal(AdOverlay.None, rig.Network.Showing);
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void FailOffersVideosThatFailWhenShown()
    {
        var rig = new Rig(AdFill.Fail).Ready();
        Assert.True(rig.Network.IsRewardedAvailable);
        rig.Network.ShowRewarded();
        // The failure is not raised inside ShowRewarded but by a later Update, so the caller's
        // code after the show call runs first.
        Assert.Empty(rig.Events);
        Assert.Equal(AdOverlay.None, rig.Network.Showing);

        rig.Network.Update(2.1f);
        rig.Network.Update(9f);
        Assert.Equal(new[] { "failed" }, rig.Events);

        // In this mode an interstitial does not appear at all, and input stays free.
        rig.Network.ShowInterstitial();
        Assert.Equal(AdOverlay.None, rig.Network.Showing);
        Assert.False(rig.Input.Blocked);
    }

    [Theory]
    [InlineData(AdFill.Fill, true, new[] { true })]
    [InlineData(AdFill.Fill, false, new[] { false })]
    [InlineData(AdFill.Fail, true, new[] { false })]
    [InlineData(AdFill.NoFill, true, new[] { false })]
    public void ThroughTheAdsFacadeAVideoCompletesOnce(AdFill fill, bool watchToTheEnd, bool[] expected)
    {
        using var f = new AdsFixture();
        var network = new SimulatedAdNetwork(fill, 3f, f.World.Input);
        f.World.Services.Ads = network;
        AdsAPI.Init();
        void RunTo(float t)
        {
            // The world clock moves first and the network then reads it, which keeps the facade
            // and the network on the same time.
            f.RealTimeTo(t);
            network.Update(f.World.Clock.RealTime);
        }
        RunTo(2f);
        var results = new List<bool>();

        AdsAPI.ShowRewarded(1, results.Add);
        RunTo(3f);
        // The video runs from 2 to 5 s, so closing at 3 s is early. The run to 10 s then passes
        // its natural end in all cases.
        if (!watchToTheEnd) network.Close();
        RunTo(10f);

        Assert.Equal(expected, results);
    }

    [Fact]
    public void TheGameGetsNoTapsWhileAnAdCoversItAndATapOnCloseEndsTheAd()
    {
        var world = new World().MakeCurrent();
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        var network = new SimulatedAdNetwork(AdFill.Fill, 2f, world.Input);
        network.Init(Ids, Ids, Ids, AdsLogLevel.None);
        // Init was called at time 0, so the network is ready here, one second later.
        network.Update(1f);
        network.ShowInterstitial();
        var close = AdOverlayLayout.CloseButton(540f, 960f).Center;

        void Frame(Vector2 at, bool held)
        {
            // The order copies a real frame: the pointer is fed, the game steps, then the ad looks
            // at the same input. The asserts after each Frame call see what the game was given.
            world.Input.FeedPointer(at, held);
            world.Step(0.02f);
            network.HandlePointer(world.Input, world.Screen.Width, world.Screen.Height);
        }
        Frame(new Vector2(270f, 480f), true);
        Assert.False(world.Input.PointerDown);
        Frame(new Vector2(270f, 480f), false);
        Assert.Equal(AdOverlay.Interstitial, network.Showing);

        Frame(close, true);
        // The game does not see the press even though the ad does, so the tap that closes the ad
        // cannot also act on the game beneath.
        Assert.False(world.Input.PointerHeld);
        Frame(close, false);
        Assert.Equal(AdOverlay.None, network.Showing);
        Assert.False(world.Input.Blocked);

        // The first press after the ad has gone must reach the game again.
        Frame(new Vector2(270f, 480f), true);
        Assert.True(world.Input.PointerDown);
    }

    [Fact]
    public void UpdatingAndReadingTheCountdownAllocateNothing()
    {
        var rig = new Rig(seconds: 60f).Ready();
        rig.Network.ShowRewarded();
        rig.Network.Update(2.01f);
        var area = new Vector2(540f, 960f);

        var sum = 0f;
        // Declared outside the lambda so that time keeps rising from one measured window to the
        // next. Three windows of 16 s run from 2.02 to about 50 s, while the video ends at 62 s.
        var t = 2.02f;
        AllocationProbe.AssertAllocatesNothing(() =>
        {
            // Each window goes on where the last stopped: three of them end before the 60 s video does.
            for (var end = t + 16f; t < end; t += 0.016f)
            {
                rig.Network.Update(t);
                rig.Network.HandlePointer(rig.Input, area.X, area.Y);
                sum += rig.Network.RewardedSecondsLeft + rig.Network.RewardedProgress;
            }
        });

        Assert.True(sum > 0f);
        // Shows that the ad was still up at the end, so the measured updates ran with a live
        // countdown and not on an idle network.
        Assert.Equal(AdOverlay.Rewarded, rig.Network.Showing);
    }
}
