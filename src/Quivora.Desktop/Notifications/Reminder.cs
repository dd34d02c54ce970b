namespace Quivora.Desktop.Notifications;

/// <summary>One entry of the schedule file.</summary>
public sealed record Reminder(int Id, string State, string Title, string Text, DateTime FireTime, string IntentData);
