using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Services;
using Quivora.Engine.Storage;
using Quivora.Game.Core;

namespace Quivora.Game.Services;

/// <summary>
/// The game's side of the in-app store: registers the No-Ads product, starts a purchase, grants
/// No-Ads when the store delivers it (new or restored) and restores earlier purchases where the
/// platform can. Lives for the whole process; a second copy removes itself.
/// </summary>
public sealed class PurchaseAPI : Component, IStoreListener
{
    /// <summary>The persistent key of the owned flag: 1 once No-Ads is owned.</summary>
    public const string NoAdsKey = "NoAds";

    public static PurchaseAPI? Instance;

    /// <summary>No-Ads has just been granted, by a purchase or a restore.</summary>
    public event Action OnNoAdsPurchased = delegate { };

    private static IStoreController? m_StoreController;
    private static IExtensionProvider? m_StoreExtensionProvider;

    public static string kProductNoAds = BuildSettings.NoAdsProductId;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    protected override void Start()
    {
        if (m_StoreController == null) InitializePurchasing();
    }

    public void InitializePurchasing()
    {
        if (IsInitialized()) return;
        var configuration = new PurchasingConfiguration().AddProduct(kProductNoAds, ProductType.NonConsumable);
        GameObject.World.Services.Purchasing.Initialize(this, configuration);
    }

    internal static bool IsInitialized() => m_StoreController != null && m_StoreExtensionProvider != null;

    public void BuyNoAds() => BuyProductID(kProductNoAds);

    internal void BuyProductID(string productId)
    {
        if (!IsInitialized())
        {
            Log.Info("BuyProductID FAIL. Not initialized.");
            return;
        }
        var product = m_StoreController!.Products.WithId(productId);
        if (product == null || !product.AvailableToPurchase)
        {
            Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        Log.Info($"Purchasing product asychronously: '{product.Id}'");
        m_StoreController.InitiatePurchase(product);
    }

    public void RestorePurchases()
    {
        if (!IsInitialized())
        {
            Log.Info("RestorePurchases FAIL. Not initialized.");
            return;
        }
        var platform = GameObject.World.Services.Platform;
        if (platform is RuntimePlatform.IPhonePlayer or RuntimePlatform.OSXPlayer)
        {
            var apple = m_StoreExtensionProvider!.Apple;
            if (apple == null)
            {
                Log.Info("RestorePurchases FAIL. The store has no Apple extension.");
                return;
            }
            Log.Info("RestorePurchases started ...");
            apple.RestoreTransactions(result =>
                Log.Info("RestorePurchases continuing: " + (result ? "True" : "False") +
                         ". If no further messages, no purchases available to restore."));
            return;
        }
        Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + platform);
    }

    // ---- the store's callbacks ------------------------------------------------------------------

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        Log.Info("OnInitialized: PASS");
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
    }

    public void OnInitializeFailed(InitializationFailureReason reason) =>
        Log.Info("OnInitializeFailed InitializationFailureReason:" + reason);

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchase)
    {
        var id = purchase.PurchasedProduct.Id;
        if (!string.Equals(id, kProductNoAds, StringComparison.Ordinal))
        {
            Log.Info($"ProcessPurchase: FAIL. Unrecognized product: '{id}'");
            return PurchaseProcessingResult.Complete;
        }
        Log.Info($"ProcessPurchase: PASS. Product: '{id}'");
        Prefs.SetInt(NoAdsKey, 1);
        // On disk before the store hears "complete": a crash right after paying keeps what was paid for.
        Prefs.Save();
        AdsAPI.noAdsPurchased = true;
        AdsAPI.DestroyBanner();
        OnNoAdsPurchased();
        GameObject.FindObjectOfType<NoAdsButton>()?.HideNoAdsButton();
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason) =>
        Log.Info($"OnPurchaseFailed: FAIL. Product: '{product.StoreSpecificId}', PurchaseFailureReason: {reason}");

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        // A restarted game builds a new instance, which registers itself with the store again.
        Instance = null;
        m_StoreController = null;
        m_StoreExtensionProvider = null;
    }

    /// <summary>Back to a fresh process (tests run many games in one).</summary>
    internal static void ResetForTests()
    {
        Instance = null;
        m_StoreController = null;
        m_StoreExtensionProvider = null;
        kProductNoAds = BuildSettings.NoAdsProductId;
    }
}
