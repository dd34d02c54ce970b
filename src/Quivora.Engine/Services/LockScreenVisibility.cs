/*
 * Values for NotificationChannel.LockScreenVisibility, which starts as Private rather than the
 * zero value Secret.
 */
namespace Quivora.Engine.Services;

public enum LockScreenVisibility
{
    Secret,
    Private,
    Public,
}
