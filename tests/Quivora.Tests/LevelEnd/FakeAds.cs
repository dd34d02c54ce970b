/*
 * Stands in for an ads service with calls that do nothing and an interstitial that is not ready,
 * leaving IsRewardedAvailable as the one value a test can change.
 */
using Quivora.Engine.Services;

namespace Quivora.Tests.LevelEnd;

/// <summary>An ad network whose rewarded fill the test decides.</summary>
internal sealed class FakeAds : IAdsService
{
#pragma warning disable CS0067
    /// <summary>
    /// The interface requires these events, but nothing here raises them, hence the suppressed
    /// warning about unused events.
    /// </summary>
    public event Action<string>? Initialized;
    public event Action<string, float>? AdLoaded;
    public event Action<string>? InterstitialDismissed;
    public event Action<string, string, float>? RewardedReceivedReward;
    public event Action<string>? RewardedClosed;
    public event Action<string, string>? RewardedFailed;
#pragma warning restore CS0067

    public bool IsRewardedAvailable { get; set; }
    public bool IsInterstitialReady => false;

    public void Init(IReadOnlyList<string> rewardedIds, IReadOnlyList<string> bannerIds,
        IReadOnlyList<string> interstitialIds, AdsLogLevel logLevel) { }

    public void LoadBanner() { }
    public void ShowBanner() { }
    public void DestroyBanner() { }
    public void ShowInterstitial() { }
    public void ShowRewarded() { }
}
