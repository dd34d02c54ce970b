/*
 * Checks which analytics and attribution lines the Tracker writes for level play, upgrades and
 * direct calls. The constructor puts one recorder behind both services and adds the tracker; Load
 * then builds a gameplay with fake run and popups and hands it to the tracker as a loaded level.
 * Tests fire the fakes' callbacks or call the tracker's handlers, then compare the recorded lines
 * in exact order. The raw level comes from the store, so it has to be set before the calls that
 * report it.
 */
using Quivora.Engine.Core;
using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Game.Services;
using Quivora.Tests.Game;
using Quivora.Tests.Game.Fakes;

namespace Quivora.Tests.Services;

public class TrackerTests : GameTestWorld
{
    /// <summary>
    /// Analytics and attribution share this recorder, so the order of lines across the two services
    /// can be checked as well.
    /// </summary>
    private readonly RecordingAnalytics _sent = new();
    private readonly Tracker _tracker;

    public TrackerTests()
    {
        World.Services.Analytics = _sent;
        World.Services.Attribution = _sent;
        _tracker = new GameObject("Tracker").AddComponent<Tracker>();
        // Each video request is answered at once as not watched, so no ad network is needed.
        RewardedVideo.Show = (_, done) => done(false);
    }

    /// <summary>A level with a fake run and win popup, loaded at <paramref name="rawLevel"/> as the loader would.</summary>
    private (Gameplay Gameplay, FakeGateRun Run, FakeWinPopup Win) Load(int rawLevel)
    {
        Store.SetInt(StorageKeyConstants.Level, rawLevel);
        var gameplay = new Gameplay();
        var run = new GameObject("GatesNavigator").AddComponent<FakeGateRun>();
        var win = new FakeWinPopup(new List<string>());
        // The run and popups are assigned before the gameplay is added and handed to the tracker,
        // so the tracker finds them in place.
        gameplay.GatesNavigator = run;
        gameplay.WinPopupRenderer = win;
        gameplay.LosePopupRenderer = new FakeLosePopup();
        new GameObject("Gameplay") { Tag = "Gameplay" }.AddComponent(gameplay);
        WalletAPI.Instance.Gameplay = gameplay;
        _tracker.HandleLevelLoaded(rawLevel, gameplay);
        // One frame lets the new components run before a test fires their callbacks.
        World.Step(1 / 60f);
        return (gameplay, run, win);
    }

    /// <summary>
    /// Each row is a flow of steps, the raw level and the full expected output. Levels 10 and 50
    /// add an attribution line after the completion, while 11 does not. Running out of arrows three
    /// times still gives one failure, as an attempt fails only once.
    /// </summary>
    public static TheoryData<string, int, string[]> Flows => new()
    {
        { "loaded only", 3, [] },
        { "tap", 3, ["started 3"] },
        { "tap finish win", 11, ["started 11", "passed_finish_line 11 arrows=4", "completed 11"] },
        { "tap finish win", 10, ["started 10", "passed_finish_line 10 arrows=4", "completed 10", "attribution " + AttributionSettings.Level10] },
        { "tap finish win", 50, ["started 50", "passed_finish_line 50 arrows=4", "completed 50", "attribution " + AttributionSettings.Level50] },
        { "tap finish win claim", 4, ["started 4", "passed_finish_line 4 arrows=4", "completed 4", "rw_claimx3 4"] },
        { "tap out", 6, ["started 6", "failed 6", "fail_out_of_arrows 6"] },
        { "tap out out out", 6, ["started 6", "failed 6", "fail_out_of_arrows 6"] },
        { "tap boss", 7, ["started 7", "failed 7", "fail_missed_bosses 7 arrows=9"] },
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void PlayFlowsWriteTheirAnalyticsLines(string flow, int rawLevel, string[] expected)
    {
        var (gameplay, run, win) = Load(rawLevel);
        foreach (var step in flow.Split(' '))
        {
            switch (step)
            {
                case "loaded": case "only": break;
                case "tap": run.OnGameStarted!(); break;
                // Four arrows cross the line, which is where arrows=4 in the expected lines comes
                // from.
                case "finish": run.OnFinishedPhase!(Enumerable.Range(0, 4).Select(i => new GameObject("Arrow" + i)).ToList()); break;
                case "win": break; // no bonus track: the finish line wins
                // The claim line is expected although the stubbed video reports not watched, so it
                // records the accepted offer and not a finished video.
                case "claim": win.Accept!(); break;
                case "out": run.OnRanOutOfArrows!(); break;
                case "boss": gameplay.StartLevelFailFlow(LevelFailReason.missed_boss, 9); break;
            }
        }
        Assert.Equal(expected, _sent.Lines);
    }

    [Fact]
    public void ARestartedLevelIsANewAttemptWithItsOwnFailure()
    {
        var first = Load(2);
        first.Run.OnGameStarted!();
        first.Run.OnRanOutOfArrows!();
        // Loading the same level again clears the once-per-attempt state, so the second start and
        // failure are reported in full.
        var second = Load(2);
        second.Run.OnGameStarted!();
        second.Run.OnRanOutOfArrows!();
        Assert.Equal(["started 2", "failed 2", "fail_out_of_arrows 2", "started 2", "failed 2", "fail_out_of_arrows 2"], _sent.Lines);
    }

    [Fact]
    public void UpgradesCountCashAndVideoAlikeUntilTheRunStarts()
    {
        var (_, run, _) = Load(4);
        // Both payment types and both upgrades raise one shared count, but only video upgrades
        // send it. Cash arrow makes 1, video income 2 (total=2), video arrow 3 (total=3), cash
        // income 4. The start of the run resets it, so the last video upgrade sends total=1. The
        // second argument of the handlers does not feed the total.
        _tracker.HandleArrowUpgraded(PaymentType.cash, 2);
        _tracker.HandleIncomeUpgraded(PaymentType.rewarded_video, 3);
        _tracker.HandleArrowUpgraded(PaymentType.rewarded_video, 3);
        _tracker.HandleIncomeUpgraded(PaymentType.cash, 4);
        run.OnGameStarted!();
        _tracker.HandleIncomeUpgraded(PaymentType.rewarded_video, 5);
        Assert.Equal(new[]
        {
            "cash_arrow 4", "rw_income 4", "rw_incremental 4 total=2", "rw_arrow 4", "rw_incremental 4 total=3",
            "cash_income 4", "started 4", "rw_income 4", "rw_incremental 4 total=1",
        }, _sent.Lines);
    }

    [Fact]
    public void DirectCallsUseTheRawLevelStoredAtTheMomentOfTheCall()
    {
        // No level is loaded here: the static calls read the store themselves, so the lines switch
        // from 5 to 6 as soon as the stored value changes.
        Store.SetInt(StorageKeyConstants.Level, 5);
        Tracker.TrackShopOpen();
        Tracker.TrackShopUnlockRandom();
        Store.SetInt(StorageKeyConstants.Level, 6);
        Tracker.TrackNotificationAccepted();
        Tracker.TrackNotificationRejected();
        Tracker.TrackAppOpenViaNotification("Come back!", "2026-12-24 10:00");
        // A missing text is sent as an empty text.
        Tracker.TrackAppOpenViaNotification(null, null);
        Assert.Equal(new[]
        {
            "shop_click 5", "rw_unlock 5", "notification_access_granted 6", "notification_access_rejected 6",
            "notification_tapped 6 Level=6 text=Come back! received_time=2026-12-24 10:00",
            "notification_tapped 6 Level=6 text= received_time=",
        }, _sent.Lines);
    }

    [Fact]
    public void AttributionTokensAreSixDistinctLowercaseLettersAndDigits()
    {
        var tokens = new[]
        {
            AttributionSettings.Level10, AttributionSettings.Level20, AttributionSettings.Level30,
            AttributionSettings.Level40, AttributionSettings.Level50, AttributionSettings.NoAdsPurchase,
        };
        foreach (var t in tokens) Assert.Matches("^[a-z0-9]{6}$", t);
        // A token shared by two milestones would make their events indistinguishable.
        Assert.Equal(6, tokens.Distinct().Count());
        // Scans levels 0 to 59 to show that no level between the milestones has a token.
        Assert.Equal(new[] { 10, 20, 30, 40, 50 }, Enumerable.Range(0, 60).Where(l => AttributionSettings.ForCompletedLevel(l) != null));
    }
}
