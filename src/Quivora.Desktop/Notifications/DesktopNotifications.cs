using System.Globalization;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Services;
using Quivora.Engine.Storage;

namespace Quivora.Desktop.Notifications;

/// <summary>
/// The desktop's local notifications. Scheduled reminders live in the schedule file of the data
/// directory; one that comes due while the game runs shows as a toast, those that came due while it
/// was closed show as one "while you were away" toast at the next start and count as delivered. With
/// <c>--open-notification</c> the game was opened from the latest delivered one. Fed real time once a frame.
/// </summary>
public sealed class DesktopNotifications : ILocalNotificationService
{
    public const string FileName = "notifications.json";

    private const string Pending = "pending";
    private const string Delivered = "delivered";

    private readonly MemoryStore _file;
    private readonly Func<DateTime> _now;
    private readonly HashSet<string> _channels = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedEntries = new(StringComparer.Ordinal);
    private readonly NotificationIntent? _openedBy;
    private float _realNow;
    // When the earliest pending reminder fires; the schedule is read again only then.
    private DateTime _nextDue = DateTime.MaxValue;

    /// <param name="file">The schedule file (notifications.json in the data directory).</param>
    /// <param name="now">The local wall-clock time.</param>
    /// <param name="openedFromLatest">The game was started from the latest delivered reminder.</param>
    public DesktopNotifications(MemoryStore file, Func<DateTime> now, bool openedFromLatest)
    {
        _file = file;
        _now = now;
        var away = DeliverDue();
        FindNextDue();
        if (away.Count > 0)
        {
            var latest = away[^1];
            Log.Info($"Notifications: {away.Count} reminder(s) came while the game was closed; latest \"{latest.Title}\" at {Stamp(latest.FireTime)}.");
            Toast = new ReminderToast(latest.Title, latest.Text, WhileAway: true, away.Count, 0f);
        }
        if (!openedFromLatest) return;
        var last = LatestDelivered();
        if (last == null) Log.Warning("--open-notification: no reminder has been delivered; the game opens as usual.");
        else
        {
            _openedBy = new NotificationIntent(last.Title, last.Text, last.IntentData);
            Log.Info($"Notifications: opened from the reminder \"{last.Title}\" of {Stamp(last.FireTime)}.");
        }
    }

    /// <summary>The toast on screen, or null.</summary>
    public ReminderToast? Toast { get; private set; }

    /// <summary>Reminders still to come, in the order they fire.</summary>
    public IReadOnlyList<Reminder> PendingReminders
    {
        get
        {
            var list = new List<Reminder>();
            foreach (var r in Read()) if (r.State == Pending) list.Add(r);
            return list;
        }
    }

    public void Initialize() { }

    public void RegisterChannel(NotificationChannel channel)
    {
        if (_channels.Add(channel.Id)) Log.Info($"Notifications: channel {channel.Id} \"{channel.Name}\" registered.");
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        if (!_channels.Contains(channelId))
        {
            Log.Warning($"Notifications: channel {channelId} is not registered; \"{notification.Title}\" dropped.");
            return 0;
        }
        var id = NextId();
        var key = Key(id);
        _file.SetString(key + ".State", Pending);
        _file.SetString(key + ".Title", notification.Title);
        _file.SetString(key + ".Text", notification.Text);
        _file.SetString(key + ".FireTime", Stamp(notification.FireTime));
        _file.SetString(key + ".Intent", notification.IntentData);
        _file.Save();
        if (notification.FireTime < _nextDue) _nextDue = notification.FireTime;
        Log.Info($"Notifications: \"{notification.Title}\" scheduled for {Stamp(notification.FireTime)}.");
        return id;
    }

    public void CancelAll()
    {
        _nextDue = DateTime.MaxValue;
        if (_file.Keys.Count == 0) return;
        _file.DeleteAll();
        _file.Save();
    }

    public NotificationIntent? GetLastIntent() => _openedBy;

    /// <summary>Shows a reminder that came due and lets an old toast go; <paramref name="realNow"/> is the session's real time.</summary>
    public void Update(float realNow)
    {
        _realNow = realNow;
        if (Toast != null && realNow - Toast.ShownAt >= ReminderToast.Seconds) Toast = null;
        if (_now() < _nextDue) return;
        var due = DeliverDue();
        FindNextDue();
        if (due.Count == 0) return;
        var latest = due[^1];
        Log.Info($"Notifications: reminder \"{latest.Title}\" - {latest.Text}");
        Toast = new ReminderToast(latest.Title, latest.Text, WhileAway: false, due.Count, _realNow);
    }

    /// <summary>Marks every pending reminder whose time has come as delivered; returns them in firing order.</summary>
    private List<Reminder> DeliverDue()
    {
        var now = _now();
        var due = new List<Reminder>();
        foreach (var r in Read())
            if (r.State == Pending && r.FireTime <= now) due.Add(r);
        if (due.Count == 0) return due;
        foreach (var r in due) _file.SetString(Key(r.Id) + ".State", Delivered);
        _file.Save();
        return due;
    }

    private void FindNextDue()
    {
        _nextDue = DateTime.MaxValue;
        foreach (var r in Read())
            if (r.State == Pending && r.FireTime < _nextDue) _nextDue = r.FireTime;
    }

    private Reminder? LatestDelivered()
    {
        Reminder? latest = null;
        foreach (var r in Read())
            if (r.State == Delivered && (latest == null || r.FireTime >= latest.FireTime)) latest = r;
        return latest;
    }

    /// <summary>The reminders of the file in firing order; an entry that does not read is left out with a log line.</summary>
    private List<Reminder> Read()
    {
        var list = new List<Reminder>();
        foreach (var key in _file.Keys)
        {
            if (!key.EndsWith(".State", StringComparison.Ordinal)) continue;
            var stem = key[..^".State".Length];
            var state = _file.GetString(key, "");
            var fire = _file.GetString(stem + ".FireTime", "");
            if (stem.Length < 2 || !int.TryParse(stem.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ||
                (state != Pending && state != Delivered) ||
                !DateTime.TryParseExact(fire, "s", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
            {
                if (_reportedEntries.Add(stem))
                    Log.Warning($"Notifications: schedule entry {stem} (state \"{state}\", time \"{fire}\") does not read; ignored.");
                continue;
            }
            list.Add(new Reminder(id, state, _file.GetString(stem + ".Title", ""), _file.GetString(stem + ".Text", ""), at,
                _file.GetString(stem + ".Intent", "")));
        }
        list.Sort((a, b) => a.FireTime != b.FireTime ? a.FireTime.CompareTo(b.FireTime) : a.Id.CompareTo(b.Id));
        return list;
    }

    private int NextId()
    {
        var id = 1;
        while (_file.HasKey(Key(id) + ".State")) id++;
        return id;
    }

    private static string Key(int id) => "R" + id.ToString("D4", CultureInfo.InvariantCulture);

    private static string Stamp(DateTime t) => t.ToString("s", CultureInfo.InvariantCulture);
}
