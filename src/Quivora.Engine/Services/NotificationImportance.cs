/*
 * Importance levels for a NotificationChannel, whose constructor requires one and supplies no
 * default.
 */
namespace Quivora.Engine.Services;

public enum NotificationImportance
{
    None,
    Low,
    Default,
    High,
}
