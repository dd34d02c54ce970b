/*
 * Boots the full game against the simulated ad network and checks what the wallet holds after each
 * way out of the win popup. Run owns the harness, the network and the temporary level folder; its
 * constructor boots to gameplay and ToWinPopup plays one level and records the balances. Each test
 * then takes one route: the video watched through, the video closed early, or no ad on offer.
 * Reaching stored level 2 marks the claim as finished, and only then are the coins compared.
 */
using System.Numerics;
using Quivora.Desktop.Ads;
using Quivora.Game.Economy;
using Quivora.Game.LevelEnd;
using Quivora.Tests.Game;

namespace Quivora.Tests.Services;

/// <summary>The whole game headless with the desktop's simulated ad network: a level won, then the win popup's offer.</summary>
public class RewardedClaimTests
{
    private sealed class Run : IDisposable
    {
        private readonly TempLevelAssets _assets = new();
        public readonly SimulatedAdNetwork Network;
        public readonly GameHarness Game;
        public WinPopupRenderer Popup = null!;
        public int CoinsBefore;
        public int Temporary;

        public Run(AdFill fill)
        {
            // A readonly field cannot be assigned inside a lambda, so the network goes through
            // this local. The harness must run the callback before its constructor returns, or
            // Network would be null.
            SimulatedAdNetwork? network = null;
            Game = new GameHarness(h =>
            {
                network = new SimulatedAdNetwork(fill, 3f, h.World.Input);
                h.World.Services.Ads = network;
            }, _assets.Path);
            Network = network!;
            Until(() => Game.Gameplay != null);
            Frames(10);
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                // The game steps first, so the network is updated with the clock time of the frame
                // just played.
                Game.Step();
                Network.Update(Game.World.Clock.RealTime);
            }
        }

        public void Until(Func<bool> condition, int max = 60 * 60)
        {
            // The condition is tested before each frame, so one that already holds costs no
            // frames. The cap of 3600 frames turns a hang into a failed assertion.
            for (var i = 0; i < max && !condition(); i++) Frames(1);
            Assert.True(condition(), "not reached in time");
        }

        /// <summary>Plays the level to the win popup, once it takes input.</summary>
        public Run ToWinPopup()
        {
            var popupShown = false;
            // Subscribed before the tap that starts the run, so the event cannot be missed.
            Game.Gameplay!.OnLevelFinished += () => popupShown = true;
            Game.World.Input.FeedPointer(new Vector2(270f, 600f), true);
            Frames(1);
            Game.World.Input.FeedPointer(new Vector2(270f, 600f), false);
            Until(() => popupShown);
            Popup = Game.World.FindObjectOfType<WinPopupRenderer>(false)!;
            // Both balances are read before any claim, because the tests compute the expected
            // total from them.
            CoinsBefore = WalletAPI.Instance.Coins;
            Temporary = WalletAPI.Instance.TemporaryCoins;
            Assert.True(Temporary > 0, "the bonus track paid nothing");
            Frames(70); // the popup fades in
            return this;
        }

        public void Dispose()
        {
            // The game goes before the folder its level was loaded from.
            Game.Dispose();
            _assets.Dispose();
        }
    }

    [Fact]
    public void WatchingTheVideoToTheEndStoresTheCoinsTimesThree()
    {
        using var run = new Run(AdFill.Fill).ToWinPopup();
        Assert.True(run.Popup.AcceptButton!.Interactable);

        run.Popup.HandleAcceptTapped();
        Assert.Equal(AdOverlay.Rewarded, run.Network.Showing);
        Assert.True(run.Game.World.Input.Blocked);
        run.Until(() => run.Game.StoredLevel == 2);

        // With 100 coins before and 20 temporary ones, this expects 160: the temporary coins count
        // three times, the old balance once.
        Assert.Equal(run.CoinsBefore + 3 * run.Temporary, WalletAPI.Instance.Coins);
        Assert.False(run.Game.World.Input.Blocked);
    }

    [Fact]
    public void ClosingTheVideoEarlyStoresTheCoinsOnce()
    {
        using var run = new Run(AdFill.Fill).ToWinPopup();
        run.Popup.HandleAcceptTapped();
        // The ad must still be running when it is tapped, so these frames have to end before the 3
        // s video does.
        run.Frames(60);
        var close = AdOverlayLayout.CloseButton(run.Game.World.Screen.Width, run.Game.World.Screen.Height).Center;
        run.Network.Tap(close, new Vector2(run.Game.World.Screen.Width, run.Game.World.Screen.Height));
        run.Until(() => run.Game.StoredLevel == 2);

        Assert.Equal(run.CoinsBefore + run.Temporary, WalletAPI.Instance.Coins);
    }

    [Fact]
    public void WithoutFillTheClaimIsUnusableAndTheCoinsCanStillBeTaken()
    {
        using var run = new Run(AdFill.NoFill).ToWinPopup();
        Assert.False(run.Popup.AcceptButton!.Interactable);

        run.Frames(60 * 3); // the take-coins button comes after its delay
        Assert.True(run.Popup.RejectButtonCanvasGroup!.Alpha > 0.5f);
        run.Popup.HandleRejectTapped();
        run.Until(() => run.Game.StoredLevel == 2);
        Assert.Equal(run.CoinsBefore + run.Temporary, WalletAPI.Instance.Coins);
    }
}
