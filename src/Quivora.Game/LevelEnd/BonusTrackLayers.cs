using Quivora.Engine.Physics;

namespace Quivora.Game.LevelEnd;

/// <summary>
/// Physics layers of the bonus track. A platform is entered and left by one sensor on the swarm's
/// holder, never by the arrows: an arrow switched off on a platform would end its overlap early.
/// </summary>
public static class BonusTrackLayers
{
    public const int Platform = 20;
    public const int Sensor = 21;

    /// <summary>Platforms meet only the sensor, and the sensor only platforms.</summary>
    public static void Apply(PhysicsWorld physics)
    {
        for (var layer = 0; layer < 32; layer++)
        {
            physics.SetLayerCollision(Platform, layer, layer == Sensor);
            physics.SetLayerCollision(Sensor, layer, layer == Platform);
        }
    }
}
