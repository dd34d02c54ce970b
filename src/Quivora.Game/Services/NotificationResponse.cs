namespace Quivora.Game.Services;

/// <summary>The player's answer to the notification permission.</summary>
public enum NotificationResponse
{
    rejected = 0,
    accepted = 1,
    already_accepted = 2,
}
