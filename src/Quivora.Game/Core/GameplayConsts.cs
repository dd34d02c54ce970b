namespace Quivora.Game.Core;

public static class GameplayConsts
{
    /// <summary>The level count of the follow camera's level fold.</summary>
    public const int MAX_LEVELS = 20;

    /// <summary>The most arrows the level-end bonus lays out; the arrow count itself has no cap.</summary>
    public const int MAX_ARROWS = 300;
}
