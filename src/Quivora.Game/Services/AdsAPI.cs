using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Services;
using Quivora.Engine.Storage;
using Quivora.Engine.Timing;
using Quivora.Game.Core;

namespace Quivora.Game.Services;

/// <summary>
/// The game's one door to the ad network: starts it, keeps the banner up, decides when an
/// interstitial may show and runs rewarded videos. All state is process-wide and lives as long as
/// the process; everything runs on the main thread.
/// </summary>
public static class AdsAPI
{
    public static bool IsInitialized;
    public static List<string> bannerIds = new() { AdUnitSettings.BannerId };
    public static List<string> interstitialIds = new() { AdUnitSettings.InterstitialId };
    public static List<string> rewardedIds = new() { AdUnitSettings.RewardedId };

    /// <summary>Whole seconds of real time since start before which no interstitial may show.</summary>
    private static int _nextInterstitialTime;
    private static Action<bool>? _onRewardedCompleted;
    private static bool _rewardReceived;
    private static int _lastRewardedVideoWatched;

    /// <summary>No-Ads is owned: no banner and no interstitial; rewarded videos still play.</summary>
    public static bool noAdsPurchased;

    public static event Action? OnInitialized;
    public static event Action? OnBannerLoaded;

    /// <summary>
    /// True only when running inside an editor, where videos pay at once. No build of this game is one;
    /// tests switch it on to check that path.
    /// </summary>
    internal static bool RunsInEditor;

    private static IAdsService Sdk => World.Current.Services.Ads;

    public static int InterstitialFrequency => RemoteRange.InterstitialFrequency.Clamp(World.Current.Remote.GetInt("InterstitialFrequency", 35));
    public static int InterstitialCooldown => RemoteRange.InterstitialCooldown.Clamp(World.Current.Remote.GetInt("InterstitialCooldown", 60));
    private static int ShowInterstitialsAfterLevel => RemoteRange.ShowInterstitialsAfterLevel.Clamp(World.Current.Remote.GetInt("ShowInterstitialsAfterLevel", 3));

    public static int rawLevel => Prefs.GetInt(StorageKeyConstants.Level, 1);

    /// <summary>Real time since start, truncated toward zero to whole seconds.</summary>
    private static int Now => (int)Time.RealNow;

    /// <summary>Starts the ad network. Every call subscribes and initialises again, so call it once.</summary>
    public static void Init()
    {
        IncrementInterstitialTime(InterstitialFrequency);
        var sdk = Sdk;
        sdk.RewardedReceivedReward += HandleRewardedVideoReceivedReward;
        sdk.RewardedClosed += HandleRewardedVideoClosed;
        sdk.RewardedFailed += HandleRewardedFailed;
        sdk.Initialized += HandleVantorAdsInitialized;
        // Subscribed now rather than when the network answers, which comes in the middle of a level.
        sdk.InterstitialDismissed += HandleInterstitialAdsDismissed;
        sdk.AdLoaded += HandleBannerLoaded;
        sdk.Init(rewardedIds, bannerIds, interstitialIds, AdsLogLevel.Debug);
    }

    // ---- banner -------------------------------------------------------------------------------

    public static void ShowBanner()
    {
        if (!noAdsPurchased) Sdk.ShowBanner();
    }

    public static void DestroyBanner() => Sdk.DestroyBanner();

    // ---- interstitials ------------------------------------------------------------------------

    /// <summary>Replaces (never adds to) the time before which no interstitial may show.</summary>
    public static void IncrementInterstitialTime(int duration) => _nextInterstitialTime = Now + duration;

    public static bool IsInterstitialCooldownReached => Now - _nextInterstitialTime > 0;

    public static bool CanShowInterstitials =>
        rawLevel > ShowInterstitialsAfterLevel &&
        IsInitialized &&
        IsInterstitialCooldownReached &&
        Sdk.IsInterstitialReady;

    /// <summary>Shows an interstitial if the rules allow it now; otherwise nothing, no retry.</summary>
    public static void ShowInterstitial(int level)
    {
        if (IsRewardedWatchedAt(level)) return;
        if (!CanShowInterstitials) return;
        if (noAdsPurchased) return;
        Sdk.ShowInterstitial();
    }

    // ---- rewarded videos ----------------------------------------------------------------------

    public static bool IsRewardedAvailable => Sdk.IsRewardedAvailable;

    /// <summary>Any rewarded request at this raw level skips the interstitial after it, whatever its outcome.</summary>
    public static bool IsRewardedWatchedAt(int level) => level == _lastRewardedVideoWatched;

    /// <summary>
    /// Plays a rewarded video; <paramref name="onCompleted"/> gets true once the reward is earned,
    /// false when no video is available (before this returns), it fails or it is closed first.
    /// </summary>
    public static void ShowRewarded(int level, Action<bool> onCompleted)
    {
        _lastRewardedVideoWatched = level;
        if (RunsInEditor)
        {
            onCompleted(true);
            return;
        }
        if (IsRewardedAvailable)
        {
            _onRewardedCompleted = onCompleted;
            Sdk.ShowRewarded();
            return;
        }
        _onRewardedCompleted = null;
        onCompleted(false);
    }

    // ---- ad network events --------------------------------------------------------------------

    private static void HandleVantorAdsInitialized(string adId)
    {
        IsInitialized = true;
        Sdk.LoadBanner();
        OnInitialized?.Invoke();
    }

    private static void HandleBannerLoaded(string id, float adHeight)
    {
        ShowBanner();
        OnBannerLoaded?.Invoke();
    }

    private static void HandleInterstitialAdsDismissed(string adsId) =>
        IncrementInterstitialTime(InterstitialFrequency);

    private static void HandleRewardedVideoReceivedReward(string adId, string rewardName, float amount)
    {
        Log.Info(">>> ADS: Reward received");
        _rewardReceived = true;
        // Cleared before the call so a completion that starts another video keeps it.
        var pending = _onRewardedCompleted;
        _onRewardedCompleted = null;
        pending?.Invoke(_rewardReceived);
        _rewardReceived = false;
        IncrementInterstitialTime(InterstitialCooldown);
    }

    private static void HandleRewardedVideoClosed(string adId)
    {
        Log.Info(">>> ADS: Video is closed");
        var pending = _onRewardedCompleted;
        _onRewardedCompleted = null;
        pending?.Invoke(false);
        _rewardReceived = false;
    }

    private static void HandleRewardedFailed(string adId, string error)
    {
        Log.Info(">>> ADS: Ads failed");
        var pending = _onRewardedCompleted;
        _onRewardedCompleted = null;
        pending?.Invoke(false);
    }

    /// <summary>Back to the state of a fresh process (tests run many games in one).</summary>
    internal static void ResetForTests()
    {
        IsInitialized = false;
        bannerIds = new() { AdUnitSettings.BannerId };
        interstitialIds = new() { AdUnitSettings.InterstitialId };
        rewardedIds = new() { AdUnitSettings.RewardedId };
        _nextInterstitialTime = 0;
        _onRewardedCompleted = null;
        _rewardReceived = false;
        _lastRewardedVideoWatched = 0;
        noAdsPurchased = false;
        OnInitialized = null;
        OnBannerLoaded = null;
        RunsInEditor = false;
    }
}
