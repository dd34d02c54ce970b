namespace Quivora.Desktop.Notifications;

/// <summary>
/// A reminder shown inside the game: one that came due now, or those that came while the game was
/// closed (<see cref="Count"/> of them, the latest one's texts).
/// </summary>
public sealed record ReminderToast(string Title, string Body, bool WhileAway, int Count, float ShownAt)
{
    public const float Seconds = 4.5f;

    // Made once: the toast is drawn every frame.
    public string Heading { get; } = WhileAway
        ? (Count == 1 ? "你不在时的提醒" : $"你不在时的提醒 ×{Count}")
        : "提醒";
}
