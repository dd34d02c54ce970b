namespace Quivora.Engine.Services;

/// <summary>The system's local notifications.</summary>
public interface ILocalNotificationService
{
    void Initialize();
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules a notification on a registered channel; returns its identifier.</summary>
    int SendNotification(LocalNotification notification, string channelId);

    /// <summary>Cancels every scheduled notification and removes every shown one.</summary>
    void CancelAll();

    /// <summary>The notification that opened the game, or null when it was opened otherwise.</summary>
    NotificationIntent? GetLastIntent();
}
