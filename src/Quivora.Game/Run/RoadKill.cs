using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Game.Core;

namespace Quivora.Game.Run;

/// <summary>
/// The remote switch "RoadKill": turned off, every level loads without its road enemies, a pure gate
/// run. The bonus track's enemies are not the road's and stay.
/// </summary>
public sealed class RoadKill : Component
{
    public const string RoadKillKey = "RoadKill";

    public LevelLoader? LevelLoader;

    protected override void Awake()
    {
        if (World.Current.Remote.GetBool(RoadKillKey, true) || LevelLoader == null) return;
        Log.Info("RoadKill off: levels load without road enemies");
        LevelLoader.OnLevelLoaded += HandleLevelLoaded;
    }

    private void HandleLevelLoaded(int rawLevel, Gameplay gameplay)
    {
        // The level's gate run lists the road's enemies, even before its first frame.
        var enemies = gameplay.GatesNavigator?.AllEnemies;
        if (enemies == null) return;
        foreach (var enemy in enemies) enemy.GameObject.SetActive(false);
    }
}
