using System.Globalization;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Services;
using Quivora.Engine.Storage;
using Quivora.Game.Core;

namespace Quivora.Game.Services;

/// <summary>
/// Keeps one reminder scheduled a day or two ahead at the configured time of day, with the next of the
/// configured texts, and reports whether the game was opened from the last one. Off unless the remote
/// switch is on.
/// </summary>
public sealed class NotificationScheduler : Component
{
    public LevelLoader? LevelLoader;

    private MobileNotificationsAPI? _mobileNotificationAPI;

    private static int _currentNotificationIndex
    {
        get => Prefs.GetInt(StorageKeyConstants.NotificationIndex, 0);
        set => Prefs.SetInt(StorageKeyConstants.NotificationIndex, value);
    }

    private static PlatformServices Services => World.Current.Services;

    /// <summary>Phones schedule at start; iOS schedules at quit instead. The desktop takes the phone's path.</summary>
    private static bool SchedulesAtStart => Services.Platform != RuntimePlatform.IPhonePlayer;

    protected override void Start()
    {
        if (!RemoteConfigAPI.ARE_NOTIFICATIONS_ENABLED) return;
        _mobileNotificationAPI = new AndroidNotificationsAPI(Services.Notifications, Services.LocalNow);
        StartCoroutine(_mobileNotificationAPI.AskPermission(HandleResponse));
    }

    internal void HandleResponse(NotificationResponse response)
    {
        var api = _mobileNotificationAPI!;
        Log.Info($">>> Quivora Notification state => {response}");
        if (response == NotificationResponse.accepted) Tracker.TrackNotificationAccepted();
        else if (response == NotificationResponse.rejected) Tracker.TrackNotificationRejected();
        // Before the cancel below, which erases the intent this compares against.
        if (api.IsOpenedByNotification)
            Tracker.TrackAppOpenViaNotification(api.LastRespondNotificationText, RemoteConfigAPI.NOTIFICATION_TIME);
        api.CancelPreviousNotifications();
        Prefs.DeleteKey(StorageKeyConstants.NotificationIntent);
        if (SchedulesAtStart) ScheduleNextNotification();
        Prefs.Save();
    }

    protected override void OnApplicationQuit()
    {
        if (SchedulesAtStart || _mobileNotificationAPI == null || !RemoteConfigAPI.ARE_NOTIFICATIONS_ENABLED) return;
        ScheduleNextNotification();
        Prefs.Save();
    }

    internal void ScheduleNextNotification()
    {
        Log.Info(">>> Setting up a notification");
        var time = RemoteConfigAPI.NOTIFICATION_TIME;
        if (string.IsNullOrEmpty(time)) return;
        var text = RemoteConfigAPI.NOTIFICATION_TEXT;
        if (string.IsNullOrEmpty(text)) return;
        var index = _currentNotificationIndex;
        if (!TryPickLine(text, index, out var title, out var body, out var nextIndex)) return;
        if (!TryParseTimeOfDay(time, out var hour, out var minute))
        {
            Log.Warning($"Remote value \"NotificationTime\" = \"{time}\" is not a time of day (hours:minutes); no reminder is scheduled.");
            return;
        }
        var delay = BuildSettings.IsDevelopmentBuild
            ? TimeSpan.FromMinutes(1)
            : NotificationDelay(Services.LocalNow(), hour, minute);
        _mobileNotificationAPI!.Schedule(new NotificationPayload(delay, title, body));
        Log.Info($">>> Notification is set in {delay.ToString(@"d\.hh\:mm\:ss", CultureInfo.InvariantCulture)} -> content {title} {body}");
        _currentNotificationIndex = nextIndex;
    }

    /// <summary>
    /// The line the stored index points at, as title and body. Empty lines (a trailing line feed makes
    /// one) do not count, a negative index is folded into range, and a line without exactly one "|" is
    /// skipped for the next one, so one bad line never stops the reminders for good. False when no line
    /// can be used; <paramref name="nextIndex"/> is the index to store after scheduling.
    /// </summary>
    internal static bool TryPickLine(string text, int index, out string title, out string body, out int nextIndex)
    {
        title = body = "";
        nextIndex = index;
        var lines = new List<string>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Trim().Length > 0) lines.Add(line);
        }
        if (lines.Count == 0)
        {
            Log.Warning("Remote value \"NotificationText\" has no text line; no reminder is scheduled.");
            return false;
        }
        var n = lines.Count;
        var folded = (index % n + n) % n;
        for (var offset = 0; offset < n; offset++)
        {
            var line = lines[(folded + offset) % n];
            var parts = line.Split('|');
            if (parts.Length != 2)
            {
                Log.Warning($"Reminder text \"{line}\" is not a title and a body separated by one \"|\"; skipped.");
                continue;
            }
            title = parts[0];
            body = parts[1];
            // The count goes on as it is; a negative or overflowing one restarts from the line just used.
            nextIndex = index >= 0 && index < int.MaxValue - n ? index + offset + 1 : folded + offset + 1;
            return true;
        }
        Log.Warning("Remote value \"NotificationText\" has no line with a title and a body; no reminder is scheduled.");
        return false;
    }

    /// <summary>Two decimal integers separated by ":", naming a time of day.</summary>
    internal static bool TryParseTimeOfDay(string text, out int hour, out int minute)
    {
        hour = minute = 0;
        var parts = text.Split(':');
        return parts.Length == 2 &&
               int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out hour) &&
               int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out minute) &&
               hour is >= 0 and <= 23 && minute is >= 0 and <= 59;
    }

    /// <summary>Tomorrow at the time of day, or the day after when tomorrow's is less than a whole day away: 24 to 48 hours.</summary>
    internal static TimeSpan NotificationDelay(DateTime now, int hour, int minute)
    {
        var at = new TimeSpan(hour, minute, 0);
        var t = now.Date.AddDays(1) + at;
        if ((t - now).Days != 1) t = now.Date.AddDays(2) + at;
        return t - now;
    }
}
