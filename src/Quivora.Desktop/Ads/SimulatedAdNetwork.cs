using System.Numerics;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Input;
using Quivora.Engine.Services;

namespace Quivora.Desktop.Ads;

/// <summary>
/// The desktop's ad network: it becomes ready a moment after Init, loads a banner, shows
/// interstitials until closed and rewarded videos that pay when their countdown ends (closing one
/// early pays nothing). It is fed real time once a frame; its events are raised from that call, on
/// the main thread. While a full-screen ad shows, the game underneath gets no input.
/// </summary>
public sealed class SimulatedAdNetwork : IAdsService
{
    public const float DefaultAdSeconds = 5f;
    public const float InitDelay = 1f;
    public const float BannerLoadDelay = 0.5f;
    public const float BannerHeight = 50f;

    private readonly InputState? _input;
    private readonly float? _autoCloseInterstitialAfter;
    private AdsLogLevel _logLevel = AdsLogLevel.Info;
    private string _rewardedId = "";
    private string _bannerId = "";
    private string _interstitialId = "";
    private float _now;
    private float _initAt = float.PositiveInfinity;
    private float _bannerLoadAt = float.PositiveInfinity;
    private float _overlayStartedAt;
    private bool _failurePending;

    /// <param name="fill">How ads answer.</param>
    /// <param name="adSeconds">Length of a rewarded video.</param>
    /// <param name="input">The game's input, blocked while an ad covers it.</param>
    /// <param name="autoCloseInterstitialAfter">Close interstitials by themselves after this many seconds (no one clicks in a headless run).</param>
    public SimulatedAdNetwork(AdFill fill, float adSeconds = DefaultAdSeconds, InputState? input = null,
        float? autoCloseInterstitialAfter = null)
    {
        if (!(adSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(adSeconds), "An ad lasts a positive number of seconds.");
        Fill = fill;
        AdSeconds = adSeconds;
        _input = input;
        _autoCloseInterstitialAfter = autoCloseInterstitialAfter;
    }

    public event Action<string>? Initialized;
    public event Action<string, float>? AdLoaded;
    public event Action<string>? InterstitialDismissed;
    public event Action<string, string, float>? RewardedReceivedReward;
    public event Action<string>? RewardedClosed;
    public event Action<string, string>? RewardedFailed;

    public AdFill Fill { get; }
    public float AdSeconds { get; }
    public bool IsReady { get; private set; }
    public bool IsBannerLoaded { get; private set; }
    public bool IsBannerVisible { get; private set; }
    public AdOverlay Showing { get; private set; }

    /// <summary>Whole seconds left on the rewarded video's countdown, rounded up (0 when none plays).</summary>
    public int RewardedSecondsLeft =>
        Showing == AdOverlay.Rewarded ? (int)MathF.Ceiling(MathF.Max(0f, _overlayStartedAt + AdSeconds - _now)) : 0;

    /// <summary>How far the rewarded video has played, 0 to 1.</summary>
    public float RewardedProgress =>
        Showing == AdOverlay.Rewarded ? Math.Clamp((_now - _overlayStartedAt) / AdSeconds, 0f, 1f) : 0f;

    public bool IsRewardedAvailable => IsReady && Fill != AdFill.NoFill && Showing == AdOverlay.None;
    public bool IsInterstitialReady => IsReady && Fill != AdFill.NoFill && Showing == AdOverlay.None;

    public void Init(IReadOnlyList<string> rewardedIds, IReadOnlyList<string> bannerIds,
        IReadOnlyList<string> interstitialIds, AdsLogLevel logLevel)
    {
        _rewardedId = rewardedIds.Count > 0 ? rewardedIds[0] : "";
        _bannerId = bannerIds.Count > 0 ? bannerIds[0] : "";
        _interstitialId = interstitialIds.Count > 0 ? interstitialIds[0] : "";
        _logLevel = logLevel;
        _initAt = _now + InitDelay;
        Say($"Ads: simulated network starting (fill: {Fill}, rewarded videos of {AdSeconds:0.#} s).");
    }

    /// <summary>Advances the network to <paramref name="realNow"/> seconds and raises what became due.</summary>
    public void Update(float realNow)
    {
        _now = realNow;
        if (_now >= _initAt)
        {
            _initAt = float.PositiveInfinity;
            IsReady = true;
            Say("Ads: simulated network ready.");
            Initialized?.Invoke(_rewardedId);
        }
        if (_now >= _bannerLoadAt)
        {
            _bannerLoadAt = float.PositiveInfinity;
            IsBannerLoaded = true;
            AdLoaded?.Invoke(_bannerId, BannerHeight);
        }
        if (_failurePending)
        {
            _failurePending = false;
            Say("Ads: the rewarded video failed to play.");
            RewardedFailed?.Invoke(_rewardedId, "simulated failure");
        }
        if (Showing == AdOverlay.Rewarded && _now >= _overlayStartedAt + AdSeconds)
        {
            EndOverlay();
            Say("Ads: rewarded video watched to the end.");
            RewardedReceivedReward?.Invoke(_rewardedId, "reward", 1f);
            RewardedClosed?.Invoke(_rewardedId);
        }
        if (Showing == AdOverlay.Interstitial && _autoCloseInterstitialAfter is { } after && _now >= _overlayStartedAt + after)
            Close();
    }

    public void LoadBanner()
    {
        if (!IsReady || Fill == AdFill.NoFill || IsBannerLoaded) return;
        _bannerLoadAt = _now + BannerLoadDelay;
    }

    public void ShowBanner()
    {
        if (IsBannerLoaded) IsBannerVisible = true;
    }

    public void DestroyBanner()
    {
        IsBannerVisible = false;
        IsBannerLoaded = false;
        _bannerLoadAt = float.PositiveInfinity;
    }

    public void ShowInterstitial()
    {
        if (!IsInterstitialReady) return;
        if (Fill == AdFill.Fail)
        {
            Say("Ads: the interstitial failed to show.");
            return;
        }
        StartOverlay(AdOverlay.Interstitial);
        Say("Ads: interstitial showing.");
    }

    public void ShowRewarded()
    {
        if (!IsRewardedAvailable || Fill == AdFill.Fail)
        {
            // Reported on the next update, as a network reports it.
            _failurePending = true;
            return;
        }
        StartOverlay(AdOverlay.Rewarded);
        Say($"Ads: rewarded video playing ({AdSeconds:0.#} s).");
    }

    /// <summary>The close button: dismisses an interstitial, or ends a rewarded video early without its reward.</summary>
    public void Close()
    {
        var closed = Showing;
        if (closed == AdOverlay.None) return;
        EndOverlay();
        if (closed == AdOverlay.Interstitial)
        {
            Say("Ads: interstitial closed.");
            InterstitialDismissed?.Invoke(_interstitialId);
        }
        else
        {
            Say("Ads: rewarded video closed before its end.");
            RewardedClosed?.Invoke(_rewardedId);
        }
    }

    /// <summary>A click at <paramref name="point"/> in a game area of <paramref name="areaSize"/> pixels; true when it closed an ad.</summary>
    public bool Tap(Vector2 point, Vector2 areaSize)
    {
        if (Showing == AdOverlay.None || !AdOverlayLayout.CloseButton(areaSize.X, areaSize.Y).Contains(point)) return false;
        Close();
        return true;
    }

    /// <summary>
    /// The game's pointer this frame: a release on the close button closes the ad. The release still
    /// reaches us while the ad blocks the game's input, whether the mouse or a script feeds it.
    /// </summary>
    public void HandlePointer(InputState input, float width, float height)
    {
        if (input.PointerUp) Tap(input.PointerPosition, new Vector2(width, height));
    }

    /// <summary>Tells the game's input where the banner lies: a tap there is the banner's, never the game's.</summary>
    public void CoverBanner(InputState input, float width, float height) =>
        input.Covered = IsBannerVisible && Showing == AdOverlay.None ? AdOverlayLayout.Banner(width, height) : null;

    private void StartOverlay(AdOverlay overlay)
    {
        Showing = overlay;
        _overlayStartedAt = _now;
        _input?.Block(this);
    }

    private void EndOverlay()
    {
        Showing = AdOverlay.None;
        _input?.Unblock(this);
    }

    private void Say(string line)
    {
        if (_logLevel >= AdsLogLevel.Info) Log.Info(line);
    }
}
