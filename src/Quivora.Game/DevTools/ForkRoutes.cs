using Quivora.Game.Run;

namespace Quivora.Game.DevTools;

/// <summary>
/// The built-in player's choice at the forks: a plan for every way through them (each fork's left or
/// right branch, only the left where a forcing zone decides), and the one that brings the most arrows
/// home. Made once per run, when the plan is made.
/// </summary>
internal static class ForkRoutes
{
    public static RunPlanner Best(List<RunObstacle> obstacles, List<RoadFork> forks, float[] reach, float speed, float lateralSpeed,
        float feverSeconds, int count, float lateral, float distance, float feverUntil)
    {
        RunPlanner? best = null;
        var bestCount = -1;
        var route = new List<RunObstacle>(obstacles.Count + forks.Count);
        // With no fork the one way is the whole road.
        for (var way = 0; way < 1 << forks.Count; way++)
        {
            if (!Possible(way, forks)) continue;
            route.Clear();
            foreach (var o in obstacles)
                if (o.Branch == 0 || Takes(way, o.Branch)) route.Add(o);
            for (var f = 0; f < forks.Count; f++)
            {
                var side = forks[f].Forced ? 0 : (way >> f & 1) == 0 ? 1 : 2;
                route.Add(new RunObstacle(ObstacleEffect.Fork, side, forks[f].At, 0f, 0f, -1));
            }
            var planner = new RunPlanner(route, reach, speed, lateralSpeed, feverSeconds);
            var result = planner.Plan(0, count, lateral, distance, feverUntil);
            if (result <= bestCount) continue;
            best = planner;
            bestCount = result;
        }
        return best!;
    }

    /// <summary>A forced fork goes left: no way takes its right branch.</summary>
    private static bool Possible(int way, List<RoadFork> forks)
    {
        for (var f = 0; f < forks.Count; f++)
            if (forks[f].Forced && (way >> f & 1) == 1) return false;
        return true;
    }

    /// <summary>Whether the way (bit f set: the right branch of fork f) runs down the branch.</summary>
    private static bool Takes(int way, int branch)
    {
        var fork = (branch - 1) / 2;
        var right = (branch - 1) % 2;
        return (way >> fork & 1) == right;
    }
}
