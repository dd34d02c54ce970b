/*
 * Stands in for a real ad service so that a test decides when each ad event happens. Calls made by
 * the game only bump counters or store the id lists; nothing is loaded, shown or answered by
 * itself. The test then calls a Raise method to play the network's reply, which reaches whoever
 * has subscribed by then.
 */
using Quivora.Engine.Services;

namespace Quivora.Tests.Services;

/// <summary>An ad network the test drives by hand: it records the calls and raises events when told.</summary>
internal sealed class ScriptedAdNetwork : IAdsService
{
    public event Action<string>? Initialized;
    public event Action<string, float>? AdLoaded;
    public event Action<string>? InterstitialDismissed;
    public event Action<string, string, float>? RewardedReceivedReward;
    public event Action<string>? RewardedClosed;
    public event Action<string, string>? RewardedFailed;

    /// <summary>
    /// Availability is fixed until a test sets it; showing an ad does not use it up.
    /// </summary>
    public bool IsRewardedAvailable { get; set; } = true;
    public bool IsInterstitialReady { get; set; } = true;

    public int InitCalls, LoadBannerCalls, ShowBannerCalls, DestroyBannerCalls, InterstitialsShown, RewardedShown;
    /// <summary>
    /// Null until Init runs, and afterwards the lists of the latest Init call.
    /// </summary>
    public IReadOnlyList<string>? RewardedIds, BannerIds, InterstitialIds;

    public void Init(IReadOnlyList<string> rewardedIds, IReadOnlyList<string> bannerIds,
        IReadOnlyList<string> interstitialIds, AdsLogLevel logLevel)
    {
        InitCalls++;
        RewardedIds = rewardedIds;
        BannerIds = bannerIds;
        InterstitialIds = interstitialIds;
    }

    public void LoadBanner() => LoadBannerCalls++;
    public void ShowBanner() => ShowBannerCalls++;
    public void DestroyBanner() => DestroyBannerCalls++;
    public void ShowInterstitial() => InterstitialsShown++;
    public void ShowRewarded() => RewardedShown++;

    /// <summary>
    /// The Raise methods do nothing without a subscriber, and none depends on a show call having
    /// come first. A reward does not raise the closed event, so a test that needs both raises both.
    /// </summary>
    public void RaiseInitialized() => Initialized?.Invoke("sdk");
    public void RaiseBannerLoaded() => AdLoaded?.Invoke("banner", 50f);
    public void RaiseInterstitialDismissed() => InterstitialDismissed?.Invoke("interstitial");
    public void RaiseReward() => RewardedReceivedReward?.Invoke("rewarded", "coins", 1f);
    public void RaiseRewardedClosed() => RewardedClosed?.Invoke("rewarded");
    public void RaiseRewardedFailed() => RewardedFailed?.Invoke("rewarded", "no fill");
}
