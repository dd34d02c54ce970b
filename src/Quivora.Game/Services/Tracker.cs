using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Services;
using Quivora.Engine.Storage;
using Quivora.Game.Core;
using Quivora.Game.Economy;

namespace Quivora.Game.Services;

/// <summary>
/// Turns game events into analytics events (level progress, custom events with parameters) and a
/// few milestones into attribution events. Level events come from each loaded level's
/// <see cref="Gameplay"/>; the shop and the notifications call the static operations directly.
/// </summary>
public sealed class Tracker : Component
{
    public LevelLoader? LevelLoader;

    /// <summary>The upgrades of the UI scene; found at the first level load when not set, since that scene comes after this one.</summary>
    public IdleIncrementMediator? IdleIncrementMediator;

    private int _rawLevel;
    private int _currentIncrementalForLevel;
    private bool _upgradesSubscribed;
    // Refilled at every finish line, which is in the middle of a running level.
    private readonly AnalyticsParameters _passedFinishLine = new(1);

    private static IAnalyticsService Analytics => World.Current.Services.Analytics;
    private static IAttributionService Attribution => World.Current.Services.Attribution;

    /// <summary>The stored raw level at the moment of a direct call.</summary>
    private static int ImmediateRawLevel => Prefs.GetInt(StorageKeyConstants.Level, 1);

    protected override void Start()
    {
        if (PurchaseAPI.Instance != null) PurchaseAPI.Instance.OnNoAdsPurchased += HandleNoAdsPurchased;
        else Log.Error("Tracker found no PurchaseAPI; No-Ads purchases will not be reported.");
        if (LevelLoader == null)
        {
            Log.Error("Tracker has no level loader; level events will not be reported.");
            return;
        }
        LevelLoader.OnLevelLoaded += HandleLevelLoaded;
    }

    internal void HandleLevelLoaded(int rawLevel, Gameplay gameplay)
    {
        _rawLevel = rawLevel;
        SubscribeUpgrades();
        // One loss is one failure report, however often the fail flow runs in this attempt.
        var failureReported = false;
        gameplay.OnGameStarted += () =>
        {
            Analytics.LevelStarted(rawLevel);
            _currentIncrementalForLevel = 0;
        };
        gameplay.OnPassedFinishLine += arrowCount =>
            Analytics.CustomEvent("passed_finish_line", rawLevel, _passedFinishLine.Clear().Add("arrows", arrowCount));
        gameplay.OnLevelFinished += () =>
        {
            Analytics.LevelCompleted(rawLevel);
            if (AttributionSettings.ForCompletedLevel(rawLevel) is { } token) Attribution.TrackEvent(token);
        };
        gameplay.OnLevelFailed += (reason, arrowAmount) =>
        {
            if (failureReported) return;
            failureReported = true;
            Analytics.LevelFailed(rawLevel);
            if (reason == LevelFailReason.missed_boss)
                Analytics.CustomEvent("fail_missed_bosses", rawLevel, new AnalyticsParameters().Add("arrows", arrowAmount));
            else
                Analytics.CustomEvent("fail_out_of_arrows", rawLevel);
        };
        gameplay.OnClaimedLevelEndMultiplyOffer += () => Analytics.CustomEvent("rw_claimx3", _rawLevel);
    }

    /// <summary>
    /// Once, as soon as the upgrades exist: they live in the UI scene, which is built after this
    /// component's first frame, so subscribing before the first level load would find nothing.
    /// </summary>
    private void SubscribeUpgrades()
    {
        if (_upgradesSubscribed) return;
        IdleIncrementMediator ??= GameObject.FindObjectOfType<IdleIncrementMediator>(true);
        if (IdleIncrementMediator == null) return;
        _upgradesSubscribed = true;
        IdleIncrementMediator.OnIncomeUpgraded += HandleIncomeUpgraded;
        IdleIncrementMediator.OnArrowUpgraded += HandleArrowUpgraded;
    }

    internal void HandleIncomeUpgraded(PaymentType type, int level)
    {
        _currentIncrementalForLevel++;
        if (type == PaymentType.rewarded_video)
        {
            Analytics.CustomEvent("rw_income", _rawLevel);
            SendIncremental();
        }
        else Analytics.CustomEvent("cash_income", _rawLevel);
    }

    internal void HandleArrowUpgraded(PaymentType type, int level)
    {
        _currentIncrementalForLevel++;
        if (type == PaymentType.rewarded_video)
        {
            Analytics.CustomEvent("rw_arrow", _rawLevel);
            SendIncremental();
        }
        else Analytics.CustomEvent("cash_arrow", _rawLevel);
    }

    private void SendIncremental() =>
        Analytics.CustomEvent("rw_incremental", _rawLevel, new AnalyticsParameters().Add("total", _currentIncrementalForLevel));

    private static void HandleNoAdsPurchased() => Attribution.TrackEvent(AttributionSettings.NoAdsPurchase);

    // ---- direct calls ---------------------------------------------------------------------------

    public static void TrackShopOpen() => Analytics.CustomEvent("shop_click", ImmediateRawLevel);

    public static void TrackShopUnlockRandom() => Analytics.CustomEvent("rw_unlock", ImmediateRawLevel);

    public static void TrackNotificationAccepted() => Analytics.CustomEvent("notification_access_granted", ImmediateRawLevel);

    public static void TrackNotificationRejected() => Analytics.CustomEvent("notification_access_rejected", ImmediateRawLevel);

    /// <summary>A missing text goes out as an empty text, so the event keeps all three parameters.</summary>
    public static void TrackAppOpenViaNotification(string? text, string? receivedTime)
    {
        var level = ImmediateRawLevel;
        Analytics.CustomEvent("notification_tapped", level, new AnalyticsParameters()
            .Add("Level", level)
            .Add("text", text ?? "")
            .Add("received_time", receivedTime ?? ""));
    }
}
