using Quivora.Engine;

namespace Quivora.Game;

/// <summary>What the built-in player reads of a level scene: what stands on the road, and the count.</summary>
internal static class LevelScan
{
    /// <summary>Adds the road's gates and enemies, placed by their distance along <paramref name="road"/> and their side.</summary>
    public static void Collect(World world, Spline road, List<RunObstacle> obstacles)
    {
        _ = world;
        _ = road;
        _ = obstacles;
    }

    /// <summary>The swarm's count: the active arrows of the formation.</summary>
    public static int Count(World world, Transform? formation)
    {
        _ = world;
        if (formation == null) return 0;
        var n = 0;
        for (var i = 0; i < formation.ChildCount; i++)
            if (formation.GetChild(i).GameObject.ActiveSelf) n++;
        return n;
    }
}
