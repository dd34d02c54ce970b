namespace Quivora.Game.Levels;

/// <summary>
/// How a horde is laid out and when the swarm catches it: shared by the level reader (which refuses a
/// horde the swarm cannot catch before the finish line), the scene builder and the built-in player.
/// </summary>
public static class HordeLayout
{
    /// <summary>Space between two members of a row, and between two rows.</summary>
    public const float Spacing = 0.65f;
    /// <summary>The catch trigger reaches this far behind the last row: the swarm shoots from there, in sight of the camera.</summary>
    public const float TriggerBack = 3f;
    /// <summary>The swarm's arrows reach this far ahead of its holder: half an arrow's body (the formation lies at z 0).</summary>
    public const float SwarmFront = 0.3f;
    /// <summary>Seconds from the catch-up to the first shot, and between shots unless a scene sets otherwise.</summary>
    public const float FirstShotDelay = 0.6f;
    public const float TimeBetweenShots = 0.15f;
    /// <summary>Road the swarm needs after the last shot before the finish line, so the chest is seen to fly.</summary>
    public const float RoomAfterFight = 4f;

    public const int MaxRows = 6;
    public const int MaxCoins = 100_000;

    /// <summary>Members of a wedge of <paramref name="rows"/> rows: 1 + 2 + … + rows.</summary>
    public static int Members(int rows) => rows * (rows + 1) / 2;

    /// <summary>How far behind the leader the catch trigger begins.</summary>
    public static float BackOffset(int rows) => (rows - 1) * Spacing + TriggerBack;

    /// <summary>
    /// The swarm holder's distance along the road when its front reaches the horde's trigger, for a
    /// swarm at <paramref name="swarmAt"/> and a horde whose leader is at <paramref name="hordeAt"/>.
    /// A horde that waits for a start marker stands until the swarm's front reaches it; a running one
    /// (or one that runs from the first tap) keeps its speed. Infinity when the swarm never catches it.
    /// </summary>
    public static float CatchDistance(float swarmAt, float swarmSpeed, float hordeAt, int rows, float hordeSpeed,
        float? startAt, bool running)
    {
        var gap = hordeAt - BackOffset(rows) - (swarmAt + SwarmFront);
        if (gap <= 0f) return swarmAt;
        if (!running && startAt is { } start)
        {
            var toStart = start - (swarmAt + SwarmFront);
            // The swarm reaches the horde before its marker: caught standing.
            if (toStart >= gap) return swarmAt + gap;
            if (toStart > 0f)
            {
                swarmAt += toStart;
                gap -= toStart;
            }
        }
        if (swarmSpeed <= hordeSpeed) return float.PositiveInfinity;
        return swarmAt + gap * swarmSpeed / (swarmSpeed - hordeSpeed);
    }

    /// <summary>Road the swarm covers from the catch-up to the last shot.</summary>
    public static float FightLength(int rows, float swarmSpeed) =>
        (FirstShotDelay + Members(rows) * TimeBetweenShots) * swarmSpeed;
}
