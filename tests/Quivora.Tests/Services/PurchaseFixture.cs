using Quivora.Desktop.Store;
using Quivora.Engine.Core;
using Quivora.Engine.Input;
using Quivora.Engine.Services;
using Quivora.Engine.Storage;
using Quivora.Game.Services;
using Quivora.Tests.Game;

namespace Quivora.Tests.Services;

/// <summary>A world with the purchase listener over the simulated store, the tracker listening, and an ad network to watch.</summary>
public sealed class PurchaseFixture : GameTestWorld
{
    public readonly MemoryStore Receipts;
    public readonly SimulatedStore Shop;
    public readonly PurchaseAPI Purchases;
    public readonly RecordingAnalytics Sent = new();
    internal readonly ScriptedAdNetwork Ads = new();
    public int Granted;
    private float _now;

    public PurchaseFixture(StoreMode mode, RuntimePlatform platform = RuntimePlatform.LinuxPlayer, MemoryStore? receipts = null,
        IPersistentStore? save = null)
    {
        if (save != null) World.Store = save;
        Receipts = receipts ?? new MemoryStore();
        Shop = new SimulatedStore(mode, Receipts, platform, World.Input);
        World.Services.Purchasing = Shop;
        World.Services.Platform = platform;
        World.Services.Ads = Ads;
        World.Services.Attribution = Sent;
        World.Services.Analytics = Sent;
        Purchases = new GameObject("PurchaseAPI").AddComponent<PurchaseAPI>();
        Purchases.OnNoAdsPurchased += () => Granted++;
        new GameObject("Tracker").AddComponent<Tracker>();
        World.Step(1f / 60f); // Start: the listener registers the product
    }

    public IReadOnlyList<string> Lines => LogLines.Lines;

    public World Game => World;

    /// <summary>Moves the store's clock on, as the host does after every frame.</summary>
    public PurchaseFixture Advance(float seconds = 1f)
    {
        _now += seconds;
        Shop.Update(_now);
        return this;
    }

    public bool OwnsNoAds => World.Store.GetInt(PurchaseAPI.NoAdsKey, 0) == 1;
}
