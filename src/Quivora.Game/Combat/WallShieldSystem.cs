using Quivora.Engine.Core;

namespace Quivora.Game.Combat;

/// <summary>A glass wall shield. Only its hit list so far: the swarm shows its debris burst on every hit.</summary>
public sealed class WallShieldSystem : Component
{
    public static readonly List<Action> shieldIsHit = new();

    /// <summary>What a side hit costs a swarm of <paramref name="count"/>: its share, halves to the even neighbour, never more than the swarm.</summary>
    public static int SideDeduction(float share, int count)
    {
        if (count <= 0) return 0;
        var cost = Math.Round((double)ClampShare(share) * count, MidpointRounding.ToEven);
        return (int)Math.Min(cost, count);
    }

    /// <summary>A side hit's share, kept to (0, 1]: nothing above it means 0.5, above 1 the whole swarm.</summary>
    public static float ClampShare(float share) => !(share > 0f) ? 0.5f : share > 1f ? 1f : share;
}
