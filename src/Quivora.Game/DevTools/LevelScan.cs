using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Paths;
using Quivora.Engine.Physics;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.Levels;
using Quivora.Game.Run;

namespace Quivora.Game.DevTools;

/// <summary>What the built-in player reads of a level scene: what stands on the road, and the count.</summary>
internal static class LevelScan
{
    /// <summary>
    /// Adds the road's gates, enemies and fever pickups that are still open, placed by their distance
    /// along <paramref name="road"/> and their side of its centre line. Gates under one parent share a
    /// group, and so do the panels of one wall. The pickups also go into <paramref name="fevers"/>, to read
    /// their timers later. <paramref name="forks"/> are the level's (<see cref="Forks"/>), which the caller plans with too.
    /// </summary>
    public static void Collect(World world, Spline road, List<RoadFork> forks, List<RunObstacle> obstacles,
        List<MovingGateWatch> moving, List<FeverSystem> fevers) =>
        Collect(world, Parts(world), road, forks, obstacles, moving, fevers);

    /// <summary>As above, reading the kinds it looks for from <paramref name="parts"/> (<see cref="Parts"/>).</summary>
    public static void Collect(World world, List<Component> parts, Spline road, List<RoadFork> forks, List<RunObstacle> obstacles,
        List<MovingGateWatch> moving, List<FeverSystem> fevers)
    {
        var groups = new List<Transform>();
        CollectEnemies(world, road, forks, obstacles);
        CollectFevers(parts, road, forks, obstacles, fevers);
        CollectWalls(parts, road, forks, obstacles, groups);
        CollectHorde(world, parts, road, obstacles);
        foreach (var door in OfType<Door>(parts))
        {
            if (door.IsUsed) continue;
            var box = door.GetComponent<BoxCollider>();
            if (box == null || !box.Enabled) continue;
            var parent = door.Transform.Parent;
            var group = GroupOf(parent, groups);
            var (distance, lateral, branch) = Where(road, forks, door.Transform.TransformPoint(box.Center));
            var halfWidth = box.Size.X * MathF.Abs(door.Transform.LossyScale.X) / 2f;
            var obstacle = new RunObstacle(EffectOf(door.Bonus), door.Amount, distance, lateral, halfWidth, group, Branch: branch);
            var slide = parent?.GameObject.GetComponent<MovingDoor>() ?? door.GetComponent<MovingDoor>();
            if (slide == null)
            {
                obstacles.Add(obstacle);
                continue;
            }
            var (_, from, _) = Where(road, forks, slide.Transform.Position);
            moving.Add(new MovingGateWatch
            {
                Door = door.Transform,
                Obstacle = obstacle with { Moving = true },
                From = from,
                Amplitude = slide.xMovementValue,
                Duration = slide.Duration,
            });
        }
    }

    /// <summary>The road's enemies that have not met the swarm yet (the bonus track's are not on the road).</summary>
    private static void CollectEnemies(World world, Spline road, List<RoadFork> forks, List<RunObstacle> obstacles)
    {
        var parent = world.FindWithTag(Tags.MidEnemies);
        if (parent == null) return;
        foreach (var health in parent.GetComponentsInChildren<EnemyHealth>(false))
        {
            if (health.gotAlreadyHit) continue;
            var body = health.GetComponent<Collider>();
            if (body == null || !body.Enabled) continue;
            var scale = MathF.Abs(health.Transform.LossyScale.X);
            var halfWidth = body switch
            {
                CapsuleCollider c => c.Radius * scale,
                SphereCollider c => c.Radius * scale,
                BoxCollider c => c.Size.X * scale / 2f,
                _ => 0.5f * scale,
            };
            var (distance, lateral, branch) = Where(road, forks, health.Transform.TransformPoint(body.Center));
            obstacles.Add(new RunObstacle(ObstacleEffect.Absorb, Math.Max(1, health.maxHealth), distance, lateral, halfWidth, -1,
                Branch: branch));
        }
    }

    private static void CollectFevers(List<Component> parts, Spline road, List<RoadFork> forks, List<RunObstacle> obstacles,
        List<FeverSystem> fevers)
    {
        foreach (var fever in OfType<FeverSystem>(parts))
        {
            fevers.Add(fever);
            var box = fever.GetComponent<BoxCollider>();
            if (fever.alreadyHit || box == null || !box.Enabled) continue;
            var (distance, lateral, branch) = Where(road, forks, fever.Transform.TransformPoint(box.Center));
            var halfWidth = box.Size.X * MathF.Abs(fever.Transform.LossyScale.X) / 2f;
            obstacles.Add(new RunObstacle(ObstacleEffect.Fever, 0, distance, lateral, halfWidth, -1, Branch: branch));
        }
    }

    /// <summary>The group of what stands under <paramref name="owner"/>: one number an owner, -1 for none.</summary>
    private static int GroupOf(Transform? owner, List<Transform> groups)
    {
        if (owner == null) return -1;
        var group = groups.IndexOf(owner);
        if (group >= 0) return group;
        groups.Add(owner);
        return groups.Count - 1;
    }

    /// <summary>
    /// The panels of the road's walls that are still armed, each with its price. A wall's panels are one
    /// group: a swarm too wide for a side panel also meets the middle, and then the middle's price is
    /// what counts, whichever panel the physics step happens to report first.
    /// </summary>
    private static void CollectWalls(List<Component> parts, Spline road, List<RoadFork> forks, List<RunObstacle> obstacles,
        List<Transform> groups)
    {
        foreach (var panel in OfType<HitDetector>(parts))
        {
            var box = panel.GetComponent<BoxCollider>();
            if (panel.isAlreadyHit || box == null || !box.Enabled) continue;
            var (distance, lateral, branch) = Where(road, forks, panel.Transform.TransformPoint(box.Center));
            var halfWidth = box.Size.X * MathF.Abs(panel.Transform.LossyScale.X) / 2f;
            var middle = panel.shieldSide == HitDetector.ShieldSide.Middle;
            var share = panel.wallShieldSystem?.dedutionAmount ?? WallShieldSystem.ClampShare(0f);
            var group = GroupOf(panel.wallShieldSystem?.Transform, groups);
            obstacles.Add(new RunObstacle(middle ? ObstacleEffect.Empty : ObstacleEffect.Share, 0, distance, lateral, halfWidth, group,
                Share: share, Branch: branch));
        }
    }

    /// <summary>
    /// The horde, as one obstacle across the whole road where the swarm will catch it: it costs one
    /// arrow a member, so the swarm must bring more arrows than members. In a fight, the shots to come.
    /// </summary>
    private static void CollectHorde(World world, List<Component> parts, Spline road, List<RunObstacle> obstacles)
    {
        var horde = FirstOfType<HordeController>(parts);
        var follower = horde?.splineFollower;
        var holder = world.FindWithTag(Tags.ArrowHolder)?.GetComponent<PathFollower>();
        if (horde == null || follower == null || holder == null || horde.ShotsLeft <= 0) return;
        var swarmAt = holder.Distance;
        float at;
        if (horde.IsFighting) at = swarmAt + HordeLayout.SwarmFront;
        else
        {
            float? start = null;
            var marker = FirstOfType<HordeStartDetector>(parts);
            var box = marker?.GetComponent<BoxCollider>();
            if (!horde.runAtStartGame && box != null && box.Enabled) start = OnRoad(road, marker!.Transform.Position).Distance;
            var caught = HordeLayout.CatchDistance(swarmAt, RemoteConfigAPI.GAME_SPEED, follower.Distance,
                horde.numberOfEnemyRows, horde.speedRun, start, horde.IsRunning || horde.runAtStartGame);
            if (float.IsInfinity(caught)) return;
            at = caught + HordeLayout.SwarmFront;
        }
        // Across the whole road: the swarm catches it wherever it steers.
        obstacles.Add(new RunObstacle(ObstacleEffect.Absorb, horde.ShotsLeft, at, 0f, 50f, -1));
    }

    /// <summary>The longest time left of the fevers running now; 0 when none runs.</summary>
    public static float FeverTimeLeft(List<FeverSystem> fevers)
    {
        var left = 0f;
        for (var i = 0; i < fevers.Count; i++)
            if (!fevers[i].IsDestroyed && fevers[i].IsRunning) left = MathF.Max(left, fevers[i].feverTimeLimit);
        return left;
    }

    private static ObstacleEffect EffectOf(PassThroughBonus bonus) => bonus switch
    {
        PassThroughBonus.add => ObstacleEffect.Add,
        PassThroughBonus.substract => ObstacleEffect.Subtract,
        PassThroughBonus.multiply => ObstacleEffect.Multiply,
        _ => ObstacleEffect.Divide,
    };

    /// <summary>The level's forks, in road order.</summary>
    public static List<RoadFork> Forks(World world) => Forks(Parts(world));

    public static List<RoadFork> Forks(List<Component> parts)
    {
        var forks = OfType<RoadFork>(parts);
        forks.Sort(static (a, b) => a.At.CompareTo(b.At));
        return forks;
    }

    /// <summary>
    /// The components of the active objects, in the order the finds visit them. The scan asks for five
    /// kinds; taking them from one walk spares four walks over every object of the loaded scenes.
    /// </summary>
    public static List<Component> Parts(World world) => world.FindObjectsOfType<Component>(false);

    // What FindObjectsOfType<T> and FindObjectOfType<T> would have given, read from the one walk.
    private static List<T> OfType<T>(List<Component> parts) where T : Component
    {
        var found = new List<T>();
        foreach (var c in parts)
            if (c is T t) found.Add(t);
        return found;
    }

    private static T? FirstOfType<T>(List<Component> parts) where T : Component
    {
        foreach (var c in parts)
            if (c is T t) return t;
        return null;
    }

    /// <summary>
    /// Where a thing stands: its distance along the trunk, and its side of the centre line of the road
    /// it stands on, with that road: 0 for the trunk, 2f + 1 for the left branch of fork f, 2f + 2 for its right.
    /// </summary>
    public static (float Distance, float Lateral, int Branch) Where(Spline road, List<RoadFork> forks, Vector3 world)
    {
        var (distance, lateral) = OnRoad(road, world);
        for (var f = 0; f < forks.Count; f++)
        {
            var fork = forks[f];
            if (distance <= fork.At || distance >= fork.Merge || fork.Left == null || fork.Right == null) continue;
            var (_, left) = OnRoad(fork.Left, world);
            var (_, right) = OnRoad(fork.Right, world);
            return MathF.Abs(left) <= MathF.Abs(right) ? (distance, left, 2 * f + 1) : (distance, right, 2 * f + 2);
        }
        return (distance, lateral, 0);
    }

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
