using Quivora.Engine.Physics;

namespace Quivora.Game.Core;

/// <summary>
/// The physics layers of a level and which of them meet. Gates and finish lines act on the first
/// collider in, so anything else moving on the road (shards, hordes) must never reach them: a road
/// trigger answers the swarm's arrows alone. The table is in docs/collision-layers.md.
/// </summary>
public static class CollisionLayers
{
    /// <summary>Anything not given a layer: it meets only its own kind, never the level's pieces.</summary>
    public const int Default = 0;
    public const int Arrows = 8;
    public const int Mover = 9;
    /// <summary>Gates, finish lines, fever pickups and wall panels.</summary>
    public const int RoadTriggers = 10;
    public const int Enemies = 11;
    public const int Hordes = 12;
    public const int Shards = 13;
    /// <summary>The forcing zones before a fork, which answer the swarm's mover alone.</summary>
    public const int ForkZones = 14;
    public const int BonusPlatform = 20;
    /// <summary>The one collider under the swarm's holder that enters and leaves the bonus platforms.</summary>
    public const int BonusSensor = 21;

    /// <summary>Sets the whole matrix; every level build calls it, so a world always has the same one.</summary>
    public static void Apply(PhysicsWorld physics)
    {
        for (var a = 0; a < 32; a++)
        for (var b = a; b < 32; b++)
            physics.SetLayerCollision(a, b, Meet(a, b) || Meet(b, a));
    }

    // One direction of each pair is enough; Apply makes the matrix symmetric.
    private static bool Meet(int a, int b) => a switch
    {
        Default => b == Default,
        Arrows => b is RoadTriggers or Enemies or Hordes,
        Mover => b is Hordes or ForkZones,
        BonusPlatform => b == BonusSensor,
        _ => false,
    };
}
