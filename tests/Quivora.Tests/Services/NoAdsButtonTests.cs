/*
 * Runs the whole game in a GameHarness with a simulated store and a scripted ad network, to check
 * the No-Ads button together with the banner and interstitials it controls. Boot creates the store
 * in the mode a test asks for, so it must run before Step or Tap, which use that store. Tap
 * presses and releases through the world's input, and Step then feeds the same input and clock to
 * the store. Results are read from the button, the save, AdsAPI, the network's call counts and the
 * captured log.
 */
using System.Numerics;
using Quivora.Desktop.Store;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Input;
using Quivora.Engine.Rendering;
using Quivora.Engine.Services;
using Quivora.Engine.Storage;
using Quivora.Engine.Timing;
using Quivora.Engine.UI;
using Quivora.Game.Core;
using Quivora.Game.Services;
using Quivora.Tests.Game;

namespace Quivora.Tests.Services;

public sealed class NoAdsButtonTests : IDisposable
{
    /// <summary>The No-Ads button's centre in the default 540 × 960 game area (docs/cli.md).</summary>
    public static readonly Vector2 ButtonCentre = new(55f, 225f);

    /// <summary>
    /// The test framework creates a new instance for each test, so log counts start from zero and
    /// cover that test's whole run, including boot.
    /// </summary>
    private readonly LogCapture _log = Log.Capture();
    private readonly ScriptedAdNetwork _ads = new();
    private SimulatedStore? _shop;

    public void Dispose() => _log.Dispose();

    private GameHarness Boot(StoreMode mode, bool owned = false)
    {
        var game = new GameHarness(g =>
        {
            // Ownership is written to the save during harness setup, before the game's first
            // frames, so the game starts as it would for a returning buyer.
            if (owned) g.Store.SetInt(PurchaseAPI.NoAdsKey, 1);
            g.Remote.Set("InterstitialFrequency", "0");
            g.Remote.Set("ShowInterstitialsAfterLevel", "0");
            _shop = new SimulatedStore(mode, new MemoryStore(), RuntimePlatform.LinuxPlayer, g.World.Input);
            g.World.Services.Purchasing = _shop;
            g.World.Services.Ads = _ads;
        });
        game.StepToFirstLevel();
        // These thirty frames go through the local Step, so the store is updated as well and the
        // button has time to reach its resting scale.
        Step(game, 30);
        return game;
    }

    /// <summary>Frames with the store fed after each, as the host does.</summary>
    private void Step(GameHarness game, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            game.Step();
            _shop!.HandlePointer(game.World.Input, game.World.Screen.Width, game.World.Screen.Height);
            _shop.Update(game.World.Clock.RealTime);
        }
    }

    private void Tap(GameHarness game, Vector2 at)
    {
        // Press and release fall in separate frames, so the game sees the pointer go down and then
        // up. Fed within one frame, the press could be lost.
        game.World.Input.FeedPointer(at, true);
        Step(game, 1);
        game.World.Input.FeedPointer(at, false);
        Step(game, 1);
    }

    private static NoAdsButton Button(GameHarness game) => game.World.FindObjectOfType<NoAdsButton>(false)!;

    [Fact]
    public void OwnedAtStartNoBannerNoButtonNoInterstitial()
    {
        using var game = Boot(StoreMode.Buy, owned: true);
        Assert.True(AdsAPI.noAdsPurchased);
        Assert.True(_ads.DestroyBannerCalls >= 1);
        Assert.False(Button(game).IsShowed);
        // The scale is compared exactly here: an owner's button is at zero, while the later tests
        // allow rounding after an animation.
        Assert.Equal(0f, Button(game).Transform.LocalScale.X);

        // A banner the network loads meanwhile goes at the end of its frame.
        var before = _ads.DestroyBannerCalls;
        _ads.RaiseBannerLoaded();
        Step(game, 1);
        Assert.Equal(before + 1, _ads.DestroyBannerCalls);
        Assert.Equal(0, _ads.ShowBannerCalls);

        _ads.RaiseInitialized();
        Step(game, 90);
        // Interstitials are otherwise allowed at this point, so the zero below comes from the
        // ownership and not from a network that is not ready.
        Assert.True(AdsAPI.CanShowInterstitials);
        AdsAPI.ShowInterstitial(1);
        Assert.Equal(0, _ads.InterstitialsShown);
    }

    [Fact]
    public void OfferedBeforeTheRunAndHiddenByItsFirstTap()
    {
        using var game = Boot(StoreMode.Buy);
        var button = Button(game);
        Assert.True(button.IsShowed);
        Assert.False(AdsAPI.noAdsPurchased);
        Assert.Equal(1f, button.Transform.LocalScale.X, 2);

        // This point is well away from ButtonCentre, so the tap counts as the run's first and not
        // as a purchase.
        Tap(game, new Vector2(270f, 700f));
        Step(game, 30);
        Assert.False(button.IsShowed);
        Assert.Equal(0f, button.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void TwoTapsWithinTheCoolDownGiveOnePurchaseAndTheButtonComesBackAfterIt()
    {
        using var game = Boot(StoreMode.Cancel);
        var button = Button(game);
        Tap(game, ButtonCentre);
        // The button stops taking taps and is tinted darker as soon as the first tap ends.
        Assert.False(button.imgButton!.RaycastTarget);
        Assert.Equal(0.8f, button.imgButton.Color.R);
        // Sixty frames are still inside the cool-down, so the second tap starts no purchase and
        // the log keeps one request and one cancellation.
        Step(game, 60);
        Tap(game, ButtonCentre);
        Assert.Equal(1, _log.Count("Purchasing product asychronously"));
        Assert.Equal(1, _log.Count("PurchaseFailureReason: UserCancelled"));

        // With these 120 frames the cool-down is over, and the button takes taps again in its
        // normal colour.
        Step(game, 2 * 60);
        Assert.True(button.imgButton.RaycastTarget);
        Assert.Equal(Color.White, button.imgButton.Color);
    }

    [Fact]
    public void BoughtThroughTheButtonTheButtonGoesAndTheBannerWithIt()
    {
        using var game = Boot(StoreMode.Buy);
        Tap(game, ButtonCentre);
        Step(game, 30);
        // The purchase has to reach the save as well as the AdsAPI flag, because the next start
        // reads it from there.
        Assert.Equal(1, game.Store.GetInt(PurchaseAPI.NoAdsKey, 0));
        Assert.True(AdsAPI.noAdsPurchased);
        Assert.False(Button(game).IsShowed);
        Assert.Equal(0f, Button(game).Transform.LocalScale.X, 2);
        Assert.Equal(["attribution " + AttributionSettings.NoAdsPurchase], game.Analytics.Lines.Where(l => l.StartsWith("attribution")));
        // A tap on the button is not the run's first tap.
        Assert.Null(game.Trace.FirstOrDefault(l => l.Contains("\"started\"")));
    }
}
