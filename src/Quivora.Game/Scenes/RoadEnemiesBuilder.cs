/*
 * Creates one enemy per entry, turning its distance into a point on the road and its side into a
 * shift along the road's right.
 */
using Quivora.Engine.Core;
using Quivora.Engine.Paths;
using Quivora.Game.Core;

namespace Quivora.Game.Scenes;

/// <summary>Places a level's road enemies under the road's "MidEnemies" object, facing the swarm.</summary>
public static class RoadEnemiesBuilder
{
    public static void Build(IEnumerable<(EnemyType Type, float At, float Side)> enemies, Spline road, Transform midEnemies,
        GameObject stuckArrow)
    {
        foreach (var (type, at, side) in enemies)
        {
            // Evaluate takes a percentage, so the distance is converted first.
            var sample = road.Evaluate(road.PercentAt(at));
            var enemy = EnemyFactory.Create(type, midEnemies, sample.Position + sample.Right * side, stuckArrow);
            enemy.Transform.Rotation = sample.Rotation;
        }
    }
}
