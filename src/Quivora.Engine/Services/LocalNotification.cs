namespace Quivora.Engine.Services;

/// <summary>A notification to show at <see cref="FireTime"/> (local time), carrying the game's intent data.</summary>
public sealed record LocalNotification(string Title, string Text, DateTime FireTime, string IntentData);
