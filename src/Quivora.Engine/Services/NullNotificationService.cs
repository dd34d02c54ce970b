using Quivora.Engine.Diagnostics;

namespace Quivora.Engine.Services;

/// <summary>No notifications: sends are dropped and the game was never opened by one.</summary>
public sealed class NullNotificationService : ILocalNotificationService
{
    public void Initialize() { }
    public void RegisterChannel(NotificationChannel channel) { }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        Log.Info($"Notifications: none on this platform; dropped \"{notification.Title}\".");
        return 0;
    }

    public void CancelAll() { }
    public NotificationIntent? GetLastIntent() => null;
}
