using Quivora.Engine.Core;
using Quivora.Engine.Paths;
using Quivora.Game.Combat;
using Quivora.Game.Content;
using Quivora.Game.Core;
using Quivora.Game.LevelEnd;
using Quivora.Game.Levels;
using Quivora.Game.Run;

namespace Quivora.Game.Scenes;

/// <summary>
/// The level scene's fights and level end, built after the road and the swarm: the road enemies,
/// the bonus track and the win popup, handed to the level's controller.
/// </summary>
public static class CombatSceneBuilder
{
    /// <summary>Whether a road object kind is an enemy rather than scenery.</summary>
    public static bool IsEnemy(LevelObjectKind kind) =>
        kind is LevelObjectKind.giant or LevelObjectKind.regular or LevelObjectKind.minion;

    /// <summary>Builds them and returns the level's horde, if it has one.</summary>
    public static HordeController? Build(LevelFile level, Spline road, GameObject arrowHolder, Gameplay gameplay, IReadOnlyList<BranchRoad> branches)
    {
        var stuckArrow = CombatEffects.StuckArrow;
        var midEnemies = GameObject.FindWithTag(Tags.MidEnemies) ?? new GameObject(Tags.MidEnemies) { Tag = Tags.MidEnemies };
        BuildEnemies(level.Objects, road, midEnemies.Transform, stuckArrow);
        foreach (var branch in branches) BuildEnemies(branch.Branch.Objects, branch.Road, midEnemies.Transform, stuckArrow);
        var horde = HordeSceneBuilder.Build(level.Horde, road, level.RoadWidth);

        if (level.BonusTrack != null)
            gameplay.LevelEndBonusWithMultipliers =
                BonusTrackBuilder.Build(level.BonusTrack, road, level.FinishLine, arrowHolder.Transform, stuckArrow);
        gameplay.WinPopupRenderer = WinPopupBuilder.Build();

        // Each enemy is handed the level's spawner, as a scene file would, so a level with many
        // enemies does not walk every object once per enemy to find it.
        var spawner = gameplay.GetComponent<ArrowSpawner>();
        if (horde != null) horde.arrowSpawner = spawner;
        foreach (var health in midEnemies.GetComponentsInChildren<EnemyHealth>(includeInactive: true)) health.arrowSpawner = spawner;
        if (gameplay.LevelEndBonusWithMultipliers is { } bonus)
            foreach (var enemy in bonus.AllEnemies) enemy.GetComponent<EnemyHealth>()!.arrowSpawner = spawner;
        return horde;
    }

    /// <summary>The enemies among <paramref name="objects"/>, on <paramref name="road"/>.</summary>
    private static void BuildEnemies(LevelObject[] objects, Spline road, Transform midEnemies, GameObject stuckArrow)
    {
        var enemies = new List<(EnemyType, float, float)>();
        foreach (var item in objects)
            if (IsEnemy(item.Kind) && BonusTrackReader.TryParseType(item.Kind.ToString(), out var type))
                enemies.Add((type, item.At, item.Side));
        RoadEnemiesBuilder.Build(enemies, road, midEnemies, stuckArrow);
    }
}
