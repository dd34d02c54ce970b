/*
 * Satisfies the notification interface without any service: permission is reported as accepted at
 * the end of the frame, and scheduling does nothing.
 */
using System.Collections;
using Quivora.Engine.Timing;

namespace Quivora.Game.Services;

/// <summary>Does nothing; the game never creates it.</summary>
public sealed class DummyNotificationsAPI : MobileNotificationsAPI
{
    public bool IsOpenedByNotification => true;
    /// <summary>
    /// Null although IsOpenedByNotification is true, so callers must accept both together.
    /// </summary>
    public string? LastRespondNotificationText => null;

    public IEnumerator AskPermission(Action<NotificationResponse> onResponse)
    {
        yield return WaitForEndOfFrame.Instance;
        onResponse(NotificationResponse.accepted);
    }

    public void Schedule(NotificationPayload payload) { }
    public void CancelPreviousNotifications() { }
}
