using Quivora.Engine.Core;

namespace Quivora.Game.Combat;

/// <summary>A glass wall shield. Only its hit list so far: the swarm shows its debris burst on every hit.</summary>
public sealed class WallShieldSystem : Component
{
    public static readonly List<Action> shieldIsHit = new();
}
