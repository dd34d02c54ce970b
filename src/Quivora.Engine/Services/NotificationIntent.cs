namespace Quivora.Engine.Services;

/// <summary>The notification the player tapped to open the game.</summary>
public sealed record NotificationIntent(string Title, string Text, string IntentData);
