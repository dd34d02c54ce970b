namespace Quivora.Game.Core;

/// <summary>
/// The tags and names the game finds its fixed objects by, in one place. The level's fixed objects are
/// named after their tags, so the one constant serves as both; the last few are found by name only.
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

    // Found by name (the builder that makes them and the one that looks for them share these).
    public const string LevelBar = "LevelBar";
    public const string RunCanvas = "RunCanvas";
    public const string UpgradePanelCanvas = "UpgradePanelCanvas";
    public const string SettingsButton = "SettingsButton";
    public const string NoAdsButton = "NoAdsButton";
}
