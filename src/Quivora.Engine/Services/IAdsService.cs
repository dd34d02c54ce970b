namespace Quivora.Engine.Services;

/// <summary>
/// The ad network: banner, interstitial and rewarded video. Events arrive on the main thread, from
/// inside a frame.
/// </summary>
public interface IAdsService
{
    /// <summary>The network is ready (unit identifier).</summary>
    event Action<string>? Initialized;

    /// <summary>An ad was loaded (unit identifier, banner height in pixels; 0 for other kinds).</summary>
    event Action<string, float>? AdLoaded;

    /// <summary>An interstitial was closed (unit identifier).</summary>
    event Action<string>? InterstitialDismissed;

    /// <summary>A rewarded video paid out (unit identifier, reward name, reward amount).</summary>
    event Action<string, string, float>? RewardedReceivedReward;

    /// <summary>A rewarded video was closed (unit identifier).</summary>
    event Action<string>? RewardedClosed;

    /// <summary>A rewarded video could not play (unit identifier, error text).</summary>
    event Action<string, string>? RewardedFailed;

    void Init(IReadOnlyList<string> rewardedIds, IReadOnlyList<string> bannerIds,
        IReadOnlyList<string> interstitialIds, AdsLogLevel logLevel);

    bool IsRewardedAvailable { get; }
    bool IsInterstitialReady { get; }

    void LoadBanner();
    void ShowBanner();
    void DestroyBanner();
    void ShowInterstitial();
    void ShowRewarded();
}
