using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Physics;
using Quivora.Game.Core;

namespace Quivora.Game.Combat;

/// <summary>
/// The trigger of one panel of a glass wall: the first arrow in tells the wall which panel it met.
/// Anything else passing through leaves it armed.
/// </summary>
public sealed partial class HitDetector : Component
{
    public ShieldSide shieldSide;
    public WallShieldSystem? wallShieldSystem;
    public bool isAlreadyHit;

    protected override void Start()
    {
        for (var t = Transform.Parent; t != null && wallShieldSystem == null; t = t.Parent)
            wallShieldSystem = t.GameObject.GetComponent<WallShieldSystem>();
        if (wallShieldSystem == null) Log.Warning($"HitDetector '{Name}': no wall above it; its hits are ignored.");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isAlreadyHit || other.Tag != Tags.SingleArrow) return;
        isAlreadyHit = true;
        // Settled: the rest of the swarm flies through the broken pane without trigger work.
        var trigger = GetComponent<Collider>();
        if (trigger != null) trigger.Enabled = false;
        Log.Info("got single arrow hit");
        PassNumbers(shieldSide == ShieldSide.Middle ? 1 : 0);
    }

    public void PassNumbers(int sideIndex)
    {
        if (wallShieldSystem == null || wallShieldSystem.IsDestroyed) return;
        wallShieldSystem.HitResponseManagement(sideIndex);
    }
}
