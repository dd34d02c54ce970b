using Quivora.Engine.Services;

namespace Quivora.Game.Core;

/// <summary>Persistent keys that several parts of the game share.</summary>
public static class StorageKeyConstants
{
    /// <summary>The raw level, starting at 1.</summary>
    public const string Level = "Level";

    /// <summary>The stored coin balance.</summary>
    public const string Coins = "Coins";

    public const string NotificationIntent = "NotificationIntent";
    public const string NotificationIndex = "NotificationIndex";
}
