using System.Collections;

namespace Quivora.Game.Services;

/// <summary>The game's side of the phone's local notifications.</summary>
public interface MobileNotificationsAPI
{
    /// <summary>The game was opened from the reminder it scheduled last.</summary>
    bool IsOpenedByNotification { get; }

    /// <summary>Title and body of the reminder that opened the game, joined by "|"; null when none did.</summary>
    string? LastRespondNotificationText { get; }

    /// <summary>A timed sequence that asks for permission and reports the answer.</summary>
    IEnumerator AskPermission(Action<NotificationResponse> onResponse);

    void Schedule(NotificationPayload payload);

    void CancelPreviousNotifications();
}
