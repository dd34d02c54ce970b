/*
 * Checks which reminder is scheduled, for what time and with which line of text, and what is
 * reported when the game is opened from one. Start plays one launch of the game for twenty frames
 * with the given remote settings and returns its analytics and notification service. The save, the
 * schedule and the clock belong to the test instance, so calling Start again acts as a later
 * launch that remembers the earlier one. The last theories call NotificationScheduler's static
 * methods directly, with no game.
 */
using Quivora.Desktop.Notifications;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Storage;
using Quivora.Game.Core;
using Quivora.Game.Services;
using Quivora.Tests.Game;

namespace Quivora.Tests.Services;

public sealed class NotificationSchedulerTests
{
    private static readonly DateTime Morning = new(2026, 5, 1, 10, 0, 0);

    // The store and the schedule file outlive each start, as the data directory does.
    private readonly MemoryStore _save = new();
    private readonly MemoryStore _schedule = new();
    /// <summary>
    /// The notification service and the game both read this field through lambdas, so changing it
    /// between starts moves time for both.
    /// </summary>
    private DateTime _now = Morning;

    private (RecordingAnalytics Analytics, DesktopNotifications Notifications) Start(string? time = "9:05", string? text = null,
        bool enabled = true, bool devBuild = false, bool openFromLatest = false)
    {
        // A new service over the same schedule store stands for a restarted process: it knows of
        // earlier reminders only through _schedule.
        var notifications = new DesktopNotifications(_schedule, () => _now, openFromLatest);
        using var game = new GameHarness(h =>
        {
            h.World.Store = _save;
            h.World.Services.LocalNow = () => _now;
            h.World.Services.Notifications = notifications;
            if (devBuild) h.World.Services.ApplicationIdentifier = BuildSettings.DevelopmentApplicationIdentifier;
            if (enabled) h.Remote.Set("AreNotificationsEnabled", "true");
            // A null time or text leaves the remote value unset, so the game's own default
            // applies.
            if (time != null) h.Remote.Set("NotificationTime", time);
            if (text != null) h.Remote.Set("NotificationText", text);
        });
        // Twenty frames carry the launch far enough to report and schedule. The game is disposed
        // on return, but the recorded lines and pending reminders can still be read.
        game.Step(20);
        return (game.Analytics, notifications);
    }

    /// <summary>
    /// Keeps only the notification lines, so other analytics from the launch do not disturb exact
    /// comparisons.
    /// </summary>
    private static string[] NotificationEvents(RecordingAnalytics a) => a.Lines.Where(l => l.StartsWith("notification_")).ToArray();

    [Fact]
    public void WithTheRemoteDefaultsNothingIsRegisteredScheduledOrReported()
    {
        using var log = Log.Capture();
        var (analytics, notifications) = Start(time: null, enabled: false);
        Assert.Empty(NotificationEvents(analytics));
        Assert.Empty(notifications.PendingReminders);
        Assert.False(log.Contains("channel 3487976972"));
        // The key must be absent, not merely zero: a disabled launch leaves no trace in the save.
        Assert.False(_save.HasKey(StorageKeyConstants.NotificationIndex));
    }

    [Fact]
    public void EnabledItReportsThePermissionAndSchedulesTheDefaultTextADayAhead()
    {
        var (analytics, notifications) = Start();
        Assert.Equal(["notification_access_granted 1"], NotificationEvents(analytics));
        var reminder = Assert.Single(notifications.PendingReminders);
        Assert.Equal(("Hey!", "Come over and play Quivora!"), (reminder.Title, reminder.Text));
        // 10:00 is after 9:05: tomorrow's 9:05 is less than a day away, so the day after.
        Assert.Equal(new DateTime(2026, 5, 3, 9, 5, 0), reminder.FireTime);
        // The index moves from 0 to 1 once the first line is used, and the intent saved beside it
        // lets a later launch recognise this reminder.
        Assert.Equal(1, _save.GetInt(StorageKeyConstants.NotificationIndex));
        Assert.Equal(reminder.IntentData, _save.GetString(StorageKeyConstants.NotificationIntent));
    }

    [Fact]
    public void ThreeLinesRotateOverFourStartsAndEachStartLeavesOneReminder()
    {
        var titles = new List<string>();
        // Starts 0 to 3 use the stored index modulo three lines: 0, 1, 2, then 3 which gives 0
        // again, hence A, B, C, A. The stored index itself is not wrapped and ends at 4.
        // Assert.Single also proves that each start replaces the reminder left by the one before.
        for (var run = 0; run < 4; run++)
        {
            var (_, notifications) = Start(text: "A|one\nB|two\nC|three\n");
            titles.Add(Assert.Single(notifications.PendingReminders).Title);
            _now = _now.AddHours(1);
        }
        Assert.Equal(["A", "B", "C", "A"], titles);
        Assert.Equal(4, _save.GetInt(StorageKeyConstants.NotificationIndex));
    }

    /// <summary>
    /// The cases are an hour past 23, a missing minute part, a third part, a negative hour and a
    /// word in place of a number.
    /// </summary>
    [Theory]
    [InlineData("25:00")]
    [InlineData("9")]
    [InlineData("9:5:0")]
    [InlineData("-1:30")]
    [InlineData("nine:05")]
    public void ATimeThatNamesNoTimeOfDaySchedulesNothingAndKeepsTheIndex(string time)
    {
        // A non-zero index shows that a rejected time neither advances nor resets the rotation.
        _save.SetInt(StorageKeyConstants.NotificationIndex, 2);
        using var log = Log.Capture();
        var (_, notifications) = Start(time: time);
        Assert.Empty(notifications.PendingReminders);
        Assert.Equal(2, _save.GetInt(StorageKeyConstants.NotificationIndex));
        Assert.True(log.Contains("is not a time of day"));
    }

    [Fact]
    public void OnIPhoneTheReminderIsScheduledAtQuitInstead()
    {
        var notifications = new DesktopNotifications(_schedule, () => _now, false);
        using var game = new GameHarness(h =>
        {
            h.World.Store = _save;
            h.World.Services.LocalNow = () => _now;
            h.World.Services.Notifications = notifications;
            h.World.Services.Platform = Quivora.Engine.Services.RuntimePlatform.IPhonePlayer;
            h.Remote.Set("AreNotificationsEnabled", "true");
            h.Remote.Set("NotificationTime", "19:30");
        });
        game.Step(20);
        // On this platform launching schedules nothing; the reminder appears only when the game
        // quits.
        Assert.Empty(notifications.PendingReminders);
        game.Quit();
        // At 10:00 on 1 May, tomorrow's 19:30 is 33.5 hours away. That is at least a day, so no
        // further day is added.
        Assert.Equal(new DateTime(2026, 5, 2, 19, 30, 0), Assert.Single(notifications.PendingReminders).FireTime);
    }

    [Fact]
    public void TheDevelopmentBuildFiresOneMinuteAfterStart()
    {
        var (_, notifications) = Start(devBuild: true);
        // The default 9:05 is still configured, but the development identifier overrides it with
        // one minute after the launch time.
        Assert.Equal(Morning.AddMinutes(1), Assert.Single(notifications.PendingReminders).FireTime);
    }

    [Fact]
    public void OpeningFromTheLastReminderReportsItThenCancelsItAndSchedulesTheNext()
    {
        Start(text: "A|one\nB|two");
        // The first reminder is due on 3 May at 9:05 and the clock now reads 4 May 10:00, so it
        // has been delivered and can be the one that opened the game.
        _now = _now.AddDays(3);
        var (analytics, notifications) = Start(text: "A|one\nB|two", openFromLatest: true);
        // The tap is reported with the line and time of the reminder that was opened, before the
        // rotation moves on to B.
        Assert.Equal(["notification_access_granted 1", "notification_tapped 1 Level=1 text=A|one received_time=9:05"],
            NotificationEvents(analytics));
        Assert.Equal("B", Assert.Single(notifications.PendingReminders).Title);
    }

    [Fact]
    public void AReminderOlderThanTheLastScheduledOneDoesNotCountAsTheOpening()
    {
        Start();
        // The stored intent names some later reminder; the delivered one is not it.
        _save.SetString(StorageKeyConstants.NotificationIntent, "Notification_later");
        _now = _now.AddDays(3);
        var (analytics, _) = Start(openFromLatest: true);
        Assert.DoesNotContain(NotificationEvents(analytics), l => l.StartsWith("notification_tapped"));
    }

    /// <summary>
    /// The delay is the time until tomorrow's time of day, plus 24 hours if that is less than a
    /// day. At 20:00, tomorrow's 19:30 is 23.5 hours off, so the result is 47.5. At 18:00 it is
    /// 25.5 and stays. Exactly 24 is accepted, while one second later the wait is a second short of
    /// a day and grows to nearly 48.
    /// </summary>
    [Theory]
    // time of day, now, expected delay in hours
    [InlineData(19, 30, "2026-05-01T20:00:00", 47.5)]
    [InlineData(19, 30, "2026-05-01T18:00:00", 25.5)]
    [InlineData(19, 30, "2026-05-01T19:30:00", 24)]
    [InlineData(19, 30, "2026-05-01T19:30:01", 48 - 1 / 3600.0)]
    [InlineData(0, 0, "2026-05-01T23:59:00", 24 + 1 / 60.0)]
    [InlineData(23, 59, "2026-05-01T00:00:00", 47 + 59 / 60.0)]
    public void TheDelayIsTomorrowAtTheTimeOrTheDayAfter(int hour, int minute, string now, double hours)
    {
        var delay = NotificationScheduler.NotificationDelay(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), hour, minute);
        Assert.Equal(hours, delay.TotalHours, 6);
    }

    /// <summary>
    /// The index is taken modulo the number of lines, and the next index is normally one more:
    /// index 2 of two lines gives A and 3. Blank lines take no place, but a broken line does: index
    /// 1 lands on "broken", moves on to C at position 2 and returns 3. For -3 the position is 1, so
    /// the next index is 2. int.MaxValue also gives position 1 and next 2, which avoids overflow
    /// when adding one.
    /// </summary>
    [Theory]
    // text, stored index, expected title, expected next index
    [InlineData("A|one\nB|two\n", 1, "B", 2)]
    [InlineData("A|one\nB|two\n", 2, "A", 3)]
    [InlineData("A|one\n\n\nB|two", 1, "B", 2)]
    [InlineData("A|one\r\nB|two\r\n", 1, "B", 2)]
    [InlineData("A|one\nB|two", -3, "B", 2)]
    [InlineData("A|one\nbroken\nC|three", 1, "C", 3)]
    [InlineData("A|one\nno|pipe|twice\nC|three", 1, "C", 3)]
    [InlineData("A|one\nB|two", int.MaxValue, "B", 2)]
    public void EmptyAndBrokenLinesAndANegativeIndexNeverStopTheReminders(string text, int index, string title, int next)
    {
        Assert.True(NotificationScheduler.TryPickLine(text, index, out var t, out _, out var n));
        Assert.Equal((title, next), (t, n));
    }

    [Theory]
    [InlineData("\n\n")]
    [InlineData("no pipe\nnone here")]
    public void ATextWithoutAUsableLineSchedulesNothing(string text)
    {
        using var log = Log.Capture();
        Assert.False(NotificationScheduler.TryPickLine(text, 0, out _, out _, out var next));
        // With no usable line the index comes back unchanged, so the rotation has not moved.
        Assert.Equal(0, next);
        Assert.True(log.Contains("no reminder is scheduled"));
    }
}
