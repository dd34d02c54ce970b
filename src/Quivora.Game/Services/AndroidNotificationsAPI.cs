/*
 * Sends reminders through the platform service and later recognises the one that opened the game.
 * Schedule keeps an intent string in Prefs and sends the same string with the notification;
 * IsOpenedByNotification compares that copy with the service's last intent, so check it before the
 * key is deleted or another Schedule replaces it. The constructor registers the channel Schedule
 * sends on.
 */
using System.Collections;
using System.Globalization;
using Quivora.Engine.Services;
using Quivora.Engine.Storage;
using Quivora.Engine.Timing;
using Quivora.Game.Core;

namespace Quivora.Game.Services;

/// <summary>Reminders through the platform's local-notification service, on the game's own channel.</summary>
public sealed class AndroidNotificationsAPI : MobileNotificationsAPI
{
    public static readonly string CHANNEL_ID = "3487976972";

    private readonly ILocalNotificationService _service;
    private readonly Func<DateTime> _now;

    public AndroidNotificationsAPI(ILocalNotificationService service, Func<DateTime> now)
    {
        _service = service;
        _now = now;
        _service.Initialize();
        _service.RegisterChannel(new NotificationChannel(CHANNEL_ID, "Quivora Channel", "Quivora", NotificationImportance.High)
        {
            CanBypassDnd = false,
            CanShowBadge = false,
            EnableLights = false,
            EnableVibration = true,
            VibrationPattern = null,
            LockScreenVisibility = LockScreenVisibility.Private,
        });
    }

    public bool isGranted => true;

    public bool IsOpenedByNotification
    {
        get
        {
            var intent = _service.GetLastIntent();
            return intent != null &&
                   string.Equals(intent.IntentData, Prefs.GetString(StorageKeyConstants.NotificationIntent, ""), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Doesn't compare the intent with the stored one; a title "Hi" without a body gives "Hi|".
    /// </summary>
    public string? LastRespondNotificationText
    {
        get
        {
            var intent = _service.GetLastIntent();
            if (intent == null || string.IsNullOrEmpty(intent.Title)) return null;
            return intent.Title + "|" + intent.Text;
        }
    }

    /// <summary>
    /// Shows no prompt: the callback gets accepted once the frame ends, so it runs only if the
    /// sequence is driven as a coroutine.
    /// </summary>
    public IEnumerator AskPermission(Action<NotificationResponse> onResponse)
    {
        yield return WaitForEndOfFrame.Instance;
        onResponse(NotificationResponse.accepted);
    }

    public void Schedule(NotificationPayload payload)
    {
        var now = _now();
        // Invariant format stops at whole seconds, so two calls within one second share an intent
        // string.
        var intentData = "Notification_" + now.ToString(CultureInfo.InvariantCulture);
        // Not flushed here; the caller runs Prefs.Save.
        Prefs.SetString(StorageKeyConstants.NotificationIntent, intentData);
        _service.SendNotification(new LocalNotification(payload.Title, payload.Body, now + payload.After, intentData), CHANNEL_ID);
    }

    public void CancelPreviousNotifications() => _service.CancelAll();
}
