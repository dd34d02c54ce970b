/*
 * Follows reminders from being scheduled, through the toast, to the next start of the game. Two
 * clocks are in play: the wall clock in _now decides when a reminder is due, and the game seconds
 * given to Update decide how long a toast stays. A restart is imitated by opening the
 * notifications again over the same schedule file, or by running two complete headless sessions in
 * the same folder.
 */
using Quivora.Desktop.Analytics;
using Quivora.Desktop.Cli;
using Quivora.Desktop.Hosting;
using Quivora.Desktop.Notifications;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Hosting;
using Quivora.Engine.Services;
using Quivora.Engine.Storage;
using Quivora.Game.Boot;
using Quivora.Game.Services;

namespace Quivora.Tests.Desktop;

public sealed class DesktopNotificationsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quivora-reminders-").FullName;
    /// <summary>
    /// The tests move this forward. The clock passed to the notifications reads the field on each
    /// call, so objects already open see the new time as well.
    /// </summary>
    private DateTime _now = new(2026, 5, 1, 10, 0, 0);

    public void Dispose()
    {
        ProcessState.Reset();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Builds a new store over the same file each time, so what one object scheduled reaches the
    /// next only by way of the disk.
    /// </summary>
    private JsonFileStore ScheduleFile() => JsonFileStore.InDirectory(_dir, DesktopNotifications.FileName);

    private DesktopNotifications Open(bool openFromLatest = false)
    {
        // The channel is registered after the constructor, while reminders missed during a pause
        // are already picked up on opening.
        var n = new DesktopNotifications(ScheduleFile(), () => _now, openFromLatest);
        n.RegisterChannel(new NotificationChannel(AndroidNotificationsAPI.CHANNEL_ID, "Quivora Channel", "Quivora", NotificationImportance.High));
        return n;
    }

    /// <summary>
    /// The intent data is made from the title, so a test can tell which reminder opened the game.
    /// </summary>
    private static LocalNotification At(DateTime t, string title = "Hey!") => new(title, "Come back", t, "Notification_" + title);

    [Fact]
    public void AReminderDueWhileRunningToastsOnceAndTheToastGoesByItself()
    {
        var n = Open();
        n.SendNotification(At(_now.AddMinutes(1)), AndroidNotificationsAPI.CHANNEL_ID);
        // The wall clock has not moved, so nothing is due, whatever game time is passed.
        n.Update(10f);
        Assert.Null(n.Toast);
        _now = _now.AddMinutes(1);
        n.Update(70f);
        Assert.Equal(("提醒", "Hey!", false), (n.Toast!.Heading, n.Toast.Title, n.Toast.WhileAway));
        // The wall clock stands still here; only game time passes, by exactly the life of a toast.
        n.Update(70f + ReminderToast.Seconds);
        Assert.Null(n.Toast);
        Assert.Empty(n.PendingReminders);
    }

    [Fact]
    public void ThoseDueWhileClosedMakeOneAwayToastAndTheLatestOpensTheGame()
    {
        var first = Open();
        first.SendNotification(At(_now.AddHours(1), "early"), AndroidNotificationsAPI.CHANNEL_ID);
        first.SendNotification(At(_now.AddHours(2), "late"), AndroidNotificationsAPI.CHANNEL_ID);
        first.SendNotification(At(_now.AddDays(5), "future"), AndroidNotificationsAPI.CHANNEL_ID);
        // It is now 13:00. The reminders of 11:00 and 12:00 are past and count as two, while the
        // one five days ahead stays pending.
        _now = _now.AddHours(3);
        var next = Open(openFromLatest: true);
        Assert.Equal(("late", true, 2), (next.Toast!.Title, next.Toast.WhileAway, next.Toast.Count));
        Assert.Equal("Notification_late", next.GetLastIntent()!.IntentData);
        Assert.Equal("future", Assert.Single(next.PendingReminders).Title);
        // Without the switch the game was opened otherwise.
        Assert.Null(Open().GetLastIntent());
    }

    [Fact]
    public void ADamagedScheduleEntryIsSkippedWithALogLineAndTheRestStillFires()
    {
        var file = ScheduleFile();
        file.SetString("R0001.State", "pending");
        file.SetString("R0001.FireTime", "not a time");
        file.SetString("R0002.State", "pending");
        // One hour before the test's clock, so this entry is due as soon as the notifications
        // open. The broken one before it must not stop the reading.
        file.SetString("R0002.FireTime", "2026-05-01T09:00:00");
        file.SetString("R0002.Title", "kept");
        file.Save();
        // The schedule is read while opening, so capturing has to start first.
        using var log = Log.Capture();
        var n = Open();
        Assert.Equal("kept", n.Toast!.Title);
        Assert.True(log.Contains("schedule entry R0001"));
    }

    [Fact]
    public void AReminderComesDueBetweenTwoHeadlessStartsAndIsReportedAtTheSecond()
    {
        var config = Path.Combine(_dir, "remote.json");
        File.WriteAllText(config, """{"AreNotificationsEnabled": true, "NotificationTime": "19:30"}""");
        // Plays half a second of game in the shared folder. The session is closed before the
        // process state is reset, so the next call starts as a new process would, with only the
        // files carried over.
        string Run(params string[] extra)
        {
            var output = new StringWriter();
            var options = CommandLineParser.Parse(["--headless", "--frames", "30", "--data-dir", _dir, "--remote-config", config, "--dev-build", .. extra]);
            using (var session = new AppSession(options, output))
            {
                session.Start();
                Assert.Equal(0, HeadlessHost.Run(session));
            }
            ProcessState.Reset();
            return output.ToString();
        }

        var first = Run("--now", "2026-05-01T18:00");
        // In this development run the reminder falls one minute after the start, not at the
        // configured 19:30, which appears only as received_time in the journal.
        Assert.Contains("\"Hey!\" scheduled for 2026-05-01T18:01:00", first);
        // Nine minutes after the reminder of 18:01. This start must report it, record the tap and
        // schedule a new one for 18:11.
        var second = Run("--now", "2026-05-01T18:10", "--open-notification");
        Assert.Contains("1 reminder(s) came while the game was closed; latest \"Hey!\" at 2026-05-01T18:01:00", second);
        var journal = File.ReadAllText(Path.Combine(_dir, AnalyticsJournal.FileName));
        Assert.Contains("\"event\":\"notification_tapped\",\"level\":1,\"params\":{\"Level\":1,\"text\":\"Hey!|Come over and play Quivora!\",\"received_time\":\"19:30\"}", journal);
        Assert.Contains("\"Hey!\" scheduled for 2026-05-01T18:11:00", second);
    }
}
