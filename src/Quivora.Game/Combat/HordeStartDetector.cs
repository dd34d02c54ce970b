using Quivora.Engine.Core;
using Quivora.Engine.Physics;
using Quivora.Game.Core;

namespace Quivora.Game.Combat;

/// <summary>A marker across the road that sets its horde running when the swarm's arrows reach it.</summary>
public sealed class HordeStartDetector : Component
{
    public HordeController? hordeController;

    protected override void OnTriggerEnter(Collider other)
    {
        // Only the swarm starts a horde: a falling shard or the horde itself passes.
        if (other.GameObject.Layer != CollisionLayers.Arrows) return;
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = false;
        hordeController?.StartRunWithCollider();
    }
}
