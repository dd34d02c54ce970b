/*
 * Checks the No-Ads purchase from request to grant, using PurchaseFixture, which joins a
 * PurchaseAPI listener to a simulated store. The store answers only as its clock moves, so a test
 * normally calls Advance once to bring it up, then buys, then calls Advance again or taps the
 * dialog to get the answer. Results are read from the log lines, the save, the receipts, the
 * Granted count and the ad network. Receipts passed in beforehand stand for purchases from earlier
 * runs, with a state word, "pending" or "complete", before the product id.
 */
using Quivora.Desktop.Store;
using Quivora.Engine.Core;
using Quivora.Engine.Input;
using Quivora.Engine.Services;
using Quivora.Engine.Storage;
using Quivora.Game.Core;
using Quivora.Game.Services;
using Quivora.Tests.Game;

namespace Quivora.Tests.Services;

public class PurchaseAPITests
{
    private const string NoAds = BuildSettings.NoAdsProductId;

    /// <summary>
    /// Each row holds the store's mode, whether the purchase is granted, and the listener's log
    /// lines in order. Offline never initialises, so the request is refused before any "Purchasing"
    /// line is written.
    /// </summary>
    public static TheoryData<StoreMode, bool, string[]> Outcomes => new()
    {
        { StoreMode.Buy, true, ["OnInitialized: PASS", $"Purchasing product asychronously: '{NoAds}'", $"ProcessPurchase: PASS. Product: '{NoAds}'"] },
        { StoreMode.Cancel, false, ["OnInitialized: PASS", $"Purchasing product asychronously: '{NoAds}'", $"OnPurchaseFailed: FAIL. Product: '{NoAds}', PurchaseFailureReason: UserCancelled"] },
        { StoreMode.Fail, false, ["OnInitialized: PASS", $"Purchasing product asychronously: '{NoAds}'", $"OnPurchaseFailed: FAIL. Product: '{NoAds}', PurchaseFailureReason: PaymentDeclined"] },
        { StoreMode.Offline, false, ["OnInitializeFailed InitializationFailureReason:PurchasingUnavailable", "BuyProductID FAIL. Not initialized."] },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void BuyingEndsAsTheStoreAnswersWithItsLogLines(StoreMode mode, bool granted, string[] expected)
    {
        using var f = new PurchaseFixture(mode);
        f.Advance();
        f.Purchases.BuyNoAds();
        f.Advance();

        // The store and the tracker write to the same log; their lines are removed so that the
        // listener's own can be compared exactly, order included.
        var ours = f.Lines.Where(l => !l.StartsWith("Store:", StringComparison.Ordinal) && !l.StartsWith("Tracker", StringComparison.Ordinal)).ToArray();
        Assert.Equal(expected, ours);
        Assert.Equal(granted, f.OwnsNoAds);
        Assert.Equal(granted, AdsAPI.noAdsPurchased);
        // A grant shows in every one of these places exactly once, and a refusal leaves all of
        // them untouched, receipts included.
        Assert.Equal(granted ? 1 : 0, f.Granted);
        Assert.Equal(granted ? 1 : 0, f.Ads.DestroyBannerCalls);
        Assert.Equal(granted ? ["attribution " + AttributionSettings.NoAdsPurchase] : [], f.Sent.Lines);
        Assert.Equal(granted ? ["complete " + NoAds] : [], f.Receipts.Keys.Select(k => f.Receipts.GetString(k, "")));
    }

    [Fact]
    public void NoAdsIsOnDiskBeforeTheStoreHearsThePurchaseIsComplete()
    {
        var dir = Directory.CreateTempSubdirectory("quivora-noads-").FullName;
        try
        {
            var save = JsonFileStore.InDirectory(dir, "save.json");
            // Declared inside the try, the fixture is disposed before the finally block deletes
            // the directory its save lives in.
            using var f = new PurchaseFixture(StoreMode.Buy, save: save);
            f.Advance();
            var product = f.Shop.Products.WithId(NoAds)!;

            // The listener is called directly, with no store in between, so the check below sees
            // the disk at the moment Complete is returned. If the save were written later, a crash
            // in between could lose a purchase the store considers finished.
            var result = f.Purchases.ProcessPurchase(new PurchaseEventArgs(product));

            // Read back as a restarted game would, before anything else runs.
            Assert.Equal(PurchaseProcessingResult.Complete, result);
            // A second store object opened on the same file sees only what has really been
            // written, not values held in memory by the first.
            Assert.Equal(1, JsonFileStore.InDirectory(dir, "save.json").GetInt(PurchaseAPI.NoAdsKey, 0));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void APurchasePaidButNeverReportedHandledIsDeliveredAtTheNextStart()
    {
        var receipts = new MemoryStore();
        // A pending receipt means the money was taken but the game never confirmed delivery.
        receipts.SetString("T000001", "pending " + NoAds);
        using var f = new PurchaseFixture(StoreMode.Ask, receipts: receipts);
        Assert.False(f.OwnsNoAds);

        // Bringing the store up is enough to deliver the purchase: nothing is bought, and the
        // dialog stays closed even in Ask mode.
        f.Advance();

        Assert.True(f.OwnsNoAds);
        Assert.Equal(1, f.Granted);
        Assert.Equal("complete " + NoAds, receipts.GetString("T000001", ""));
        Assert.False(f.Shop.IsDialogOpen);
    }

    [Fact]
    public void ASecondRequestWhileTheDialogIsOpenIsRefusedAndTheDialogAnswersTheFirst()
    {
        using var f = new PurchaseFixture(StoreMode.Ask);
        f.Advance();
        f.Purchases.BuyNoAds();
        Assert.True(f.Shop.IsDialogOpen);
        Assert.True(f.Game.Input.Blocked);
        // The second request fails at once as pending and does not disturb the open dialog, so the
        // tap on its buy button still completes the first one and grants once.
        f.Purchases.BuyNoAds();
        Assert.Contains($"OnPurchaseFailed: FAIL. Product: '{NoAds}', PurchaseFailureReason: ExistingPurchasePending", f.Lines);

        var area = new System.Numerics.Vector2(540f, 960f);
        // A tap outside the buttons returns false and leaves the dialog open, as the next tap on
        // the buy button shows.
        Assert.False(f.Shop.Tap(new(20f, 20f), area));
        Assert.True(f.Shop.Tap(StoreDialogLayout.BuyButton(area.X, area.Y).Center, area));
        Assert.False(f.Shop.IsDialogOpen);
        Assert.False(f.Game.Input.Blocked);
        Assert.True(f.OwnsNoAds);
        Assert.Equal(1, f.Granted);
    }

    [Fact]
    public void TheReleaseThatOpenedTheDialogDoesNotAnswerIt()
    {
        using var f = new PurchaseFixture(StoreMode.Ask);
        f.Advance();
        f.Purchases.BuyNoAds();
        var input = f.Game.Input;
        var buy = StoreDialogLayout.BuyButton(540f, 960f).Center;

        // The tap that asked to buy comes up where the buy button now stands.
        for (var i = 0; i < 2; i++)
        {
            // Two BeginFrame calls put press and release in separate frames, so HandlePointer is
            // called in the frame of the release.
            input.FeedPointer(buy, true);
            input.BeginFrame();
            input.FeedPointer(buy, false);
            input.BeginFrame();
            f.Shop.HandlePointer(input, 540f, 960f);
            Assert.Equal(i == 0, f.Shop.IsDialogOpen);
        }
        Assert.True(f.OwnsNoAds);
    }

    [Theory]
    [InlineData(StoreDialogButton.Cancel, "UserCancelled")]
    [InlineData(StoreDialogButton.Decline, "PaymentDeclined")]
    public void TheDialogCancelsOrDeclinesAndLetsTheGameHaveItsInputBack(StoreDialogButton button, string reason)
    {
        using var f = new PurchaseFixture(StoreMode.Ask);
        f.Advance();
        f.Purchases.BuyNoAds();
        var area = new System.Numerics.Vector2(540f, 960f);
        var rect = button == StoreDialogButton.Cancel
            ? StoreDialogLayout.CancelButton(area.X, area.Y) : StoreDialogLayout.DeclineButton(area.X, area.Y);
        Assert.True(f.Shop.Tap(rect.Center, area));

        Assert.Contains($"OnPurchaseFailed: FAIL. Product: '{NoAds}', PurchaseFailureReason: {reason}", f.Lines);
        Assert.False(f.Game.Input.Blocked);
        Assert.False(f.OwnsNoAds);
        // Neither answer leaves a receipt, so there is nothing to deliver or restore at a later
        // start.
        Assert.Empty(f.Receipts.Keys);
    }

    [Fact]
    public void AnUnknownProductIsNeitherBoughtNorGrantedYetReportedComplete()
    {
        using var f = new PurchaseFixture(StoreMode.Buy);
        f.Advance();
        f.Purchases.BuyProductID("com.example.other");
        // The request stops in the listener, because the store has no such product to sell.
        Assert.Contains("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase", f.Lines);

        var other = new Product(new ProductDefinition("com.example.other", ProductType.Consumable), "other", true);
        // Complete is returned even for an unrecognised product, although nothing is granted; the
        // log line is the only sign of it.
        Assert.Equal(PurchaseProcessingResult.Complete, f.Purchases.ProcessPurchase(new PurchaseEventArgs(other)));
        Assert.Contains("ProcessPurchase: FAIL. Unrecognized product: 'com.example.other'", f.Lines);
        Assert.False(f.OwnsNoAds);
        Assert.Equal(0, f.Granted);
    }

    [Fact]
    public void RestoreOnAnApplePlatformGrantsEarlierPurchasesAgain()
    {
        var receipts = new MemoryStore();
        receipts.SetString("T000001", "complete " + NoAds);
        using var f = new PurchaseFixture(StoreMode.Buy, RuntimePlatform.OSXPlayer, receipts);
        f.Advance();
        // A completed receipt is not delivered again when the store comes up. Unlike a pending
        // one, it needs an explicit restore.
        Assert.False(f.OwnsNoAds);

        f.Purchases.RestorePurchases();

        // Lines before the restore are skipped; from there on the order matters, since the product
        // is processed before the restore reports its result. No Advance is needed in between.
        Assert.Equal(new[]
        {
            "RestorePurchases started ...",
            $"Store: restoring '{NoAds}' (transaction T000001).",
            $"ProcessPurchase: PASS. Product: '{NoAds}'",
            "RestorePurchases continuing: True. If no further messages, no purchases available to restore.",
        }, f.Lines.SkipWhile(l => !l.StartsWith("RestorePurchases", StringComparison.Ordinal)));
        Assert.True(f.OwnsNoAds);
        Assert.Equal(1, f.Granted);
        // The attribution hears of a restored purchase too.
        Assert.Equal(["attribution " + AttributionSettings.NoAdsPurchase], f.Sent.Lines);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, "Android")]
    [InlineData(RuntimePlatform.LinuxPlayer, "LinuxPlayer")]
    [InlineData(RuntimePlatform.WindowsPlayer, "WindowsPlayer")]
    public void RestoreElsewhereSaysItIsNotSupportedAndAsksTheStoreNothing(RuntimePlatform platform, string name)
    {
        // The receipt gives the store something to restore, so the missing grant shows that it was
        // not asked.
        var receipts = new MemoryStore();
        receipts.SetString("T000001", "complete " + NoAds);
        using var f = new PurchaseFixture(StoreMode.Buy, platform, receipts);
        f.Advance();
        f.Purchases.RestorePurchases();
        Assert.Equal("RestorePurchases FAIL. Not supported on this platform. Current = " + name, f.Lines[^1]);
        Assert.False(f.OwnsNoAds);
    }

    [Fact]
    public void RestoreBeforeTheStoreIsUpSaysSo()
    {
        using var f = new PurchaseFixture(StoreMode.Buy, RuntimePlatform.IPhonePlayer);
        // Advance has not been called, so the store is not up. The platform does support
        // restoring, which leaves the missing initialisation as the only reason to fail.
        f.Purchases.RestorePurchases();
        Assert.Equal("RestorePurchases FAIL. Not initialized.", f.Lines[^1]);
    }

    [Fact]
    public void AnOwnedProductIsNotSoldTwiceAndAReceiptForAnotherGameIsLeftAlone()
    {
        var receipts = new MemoryStore();
        receipts.SetString("T000001", "complete " + NoAds);
        receipts.SetString("T000002", "pending com.example.elsewhere");
        using var f = new PurchaseFixture(StoreMode.Buy, receipts: receipts);
        f.Advance();
        f.Purchases.BuyNoAds();
        // The foreign receipt is mentioned in one log line only, and is neither delivered nor
        // changed.
        Assert.Single(f.Lines, l => l.Contains("receipt T000002", StringComparison.Ordinal));
        f.Purchases.BuyNoAds();
        // The completed receipt makes the store refuse the sale as a duplicate, although this save
        // does not own No-Ads. The receipt count stays at 2, so no new transaction was written.
        Assert.Contains($"OnPurchaseFailed: FAIL. Product: '{NoAds}', PurchaseFailureReason: DuplicateTransaction", f.Lines);
        Assert.Equal("pending com.example.elsewhere", receipts.GetString("T000002", ""));
        Assert.Equal(2, receipts.Keys.Count);
    }

    [Fact]
    public void ASecondListenerRemovesItself()
    {
        using var f = new PurchaseFixture(StoreMode.Buy);
        var copy = new GameObject("PurchaseAPI copy").AddComponent<PurchaseAPI>();
        // One step lets the copy find that an instance already exists and destroy its own object;
        // the first listener stays in place.
        f.Game.Step(1f / 60f);
        Assert.Same(f.Purchases, PurchaseAPI.Instance);
        Assert.True(copy.GameObject.IsDestroyed);
    }
}
