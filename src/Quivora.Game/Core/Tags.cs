namespace Quivora.Game.Core;

/// <summary>
/// The tags the game finds its fixed objects by, in one place. The level's fixed objects are also named
/// after their tags, so the one constant serves as both.
/// </summary>
public static class Tags
{
    public const string ArrowHolder = "ArrowHolder";
    public const string LeftRightMover = "LeftRightMover";
    public const string Swarm = "Swarm";
    /// <summary>The formation root: every arrow object of the swarm, in formation order.</summary>
    public const string Arrows = "Arrows";
    public const string SingleArrow = "SingleArrow";
    public const string Gameplay = "Gameplay";
    public const string MidEnemies = "MidEnemies";
    public const string Doors = "Doors";
    public const string LevelLoader = "LevelLoader";
    public const string MainCamera = "MainCamera";
    public const string ArrowFollowerCamera = "ArrowFollowerCamera";
    public const string UI = "UI";
    /// <summary>The root of the scenery shown around the road.</summary>
    public const string Environment = "Environment";
}
