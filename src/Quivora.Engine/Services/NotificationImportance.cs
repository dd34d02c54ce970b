namespace Quivora.Engine;

public enum NotificationImportance
{
    None,
    Low,
    Default,
    High,
}
