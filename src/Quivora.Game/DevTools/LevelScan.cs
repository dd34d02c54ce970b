using System.Numerics;
using Quivora.Engine;

namespace Quivora.Game;

/// <summary>What the built-in player reads of a level scene: what stands on the road, and the count.</summary>
internal static class LevelScan
{
    /// <summary>
    /// Adds the road's gates and enemies that are still open, placed by their distance along
    /// <paramref name="road"/> and their side of its centre line. Gates under one parent share a group.
    /// </summary>
    public static void Collect(World world, Spline road, List<RunObstacle> obstacles)
    {
        var parents = new List<Transform>();
        foreach (var door in world.FindObjectsOfType<Door>(false))
        {
            if (door.IsUsed) continue;
            var box = door.GetComponent<BoxCollider>();
            if (box == null || !box.Enabled) continue;
            var parent = door.Transform.Parent;
            var group = -1;
            if (parent != null)
            {
                group = parents.IndexOf(parent);
                if (group < 0)
                {
                    group = parents.Count;
                    parents.Add(parent);
                }
            }
            var (distance, lateral) = OnRoad(road, door.Transform.TransformPoint(box.Center));
            var halfWidth = box.Size.X * MathF.Abs(door.Transform.LossyScale.X) / 2f;
            var moving = parent?.GameObject.GetComponent<MovingDoor>() ?? door.GetComponent<MovingDoor>();
            var effect = EffectOf(door.Bonus);
            if (moving == null)
            {
                obstacles.Add(new RunObstacle(effect, door.Amount, distance, lateral, halfWidth, group));
                continue;
            }
            // A sliding gate sweeps from its carrier's place out to the slide edge and back.
            var (_, from) = OnRoad(road, moving.Transform.Position);
            var lo = from + MathF.Min(0f, moving.xMovementValue);
            var hi = from + MathF.Max(0f, moving.xMovementValue);
            obstacles.Add(new RunObstacle(effect, door.Amount, distance, (lo + hi) / 2f, (hi - lo) / 2f + halfWidth, group, Moving: true));
        }
    }

    private static ObstacleEffect EffectOf(PassThroughBonus bonus) => bonus switch
    {
        PassThroughBonus.add => ObstacleEffect.Add,
        PassThroughBonus.substract => ObstacleEffect.Subtract,
        PassThroughBonus.multiply => ObstacleEffect.Multiply,
        _ => ObstacleEffect.Divide,
    };

    /// <summary>Distance along the road and signed offset to the right of its centre line.</summary>
    public static (float Distance, float Lateral) OnRoad(Spline road, Vector3 world)
    {
        var percent = road.Project(world);
        var sample = road.Evaluate(percent);
        return (road.DistanceAt(percent), Vector3.Dot(world - sample.Position, sample.Right));
    }

    /// <summary>The swarm's count as the level keeps it.</summary>
    public static int Count(ArrowSpawner? spawner) => spawner?.CurrentArrowCount ?? 0;
}
