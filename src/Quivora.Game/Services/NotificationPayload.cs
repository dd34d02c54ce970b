namespace Quivora.Game.Services;

/// <summary>One reminder to schedule: how long from now, and what it says.</summary>
public readonly record struct NotificationPayload(TimeSpan After, string Title, string Body);
