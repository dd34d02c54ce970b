/*
 * Fills PlatformServices.Ads until the host sets another service. Init ignores its identifiers and
 * log level and writes one log line per call; both availability flags stay false, and the load and
 * show calls return without raising an event.
 */
using Quivora.Engine.Diagnostics;

namespace Quivora.Engine.Services;

/// <summary>No ad network: it never initialises and never has an ad; it says so once at Init.</summary>
public sealed class NullAdsService : IAdsService
{
#pragma warning disable CS0067 // a network that never fills raises nothing
    public event Action<string>? Initialized;
    public event Action<string, float>? AdLoaded;
    public event Action<string>? InterstitialDismissed;
    public event Action<string, string, float>? RewardedReceivedReward;
    public event Action<string>? RewardedClosed;
    public event Action<string, string>? RewardedFailed;
#pragma warning restore CS0067

    public bool IsRewardedAvailable => false;
    public bool IsInterstitialReady => false;

    public void Init(IReadOnlyList<string> rewardedIds, IReadOnlyList<string> bannerIds,
        IReadOnlyList<string> interstitialIds, AdsLogLevel logLevel) =>
        Log.Info("Ads: no ad network in this build; no ad will show.");

    public void LoadBanner() { }
    public void ShowBanner() { }
    public void DestroyBanner() { }
    public void ShowInterstitial() { }
    /// <summary>
    /// Raises neither RewardedClosed nor RewardedFailed, so a caller that waits for either must
    /// check IsRewardedAvailable first.
    /// </summary>
    public void ShowRewarded() { }
}
