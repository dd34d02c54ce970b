using Quivora.Engine.Core;
using Quivora.Engine.Physics;
using Quivora.Game.Core;

namespace Quivora.Game.Run;

/// <summary>A forcing zone: while the swarm's mover is inside it, the next fork sends the swarm down the left branch.</summary>
public sealed class PathAnalyzer : Component
{
    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.LeftRightMover)) JunctionSwitcher.Instance?.SetBruteLeftRight(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.LeftRightMover)) JunctionSwitcher.Instance?.SetBruteLeftRight(false);
    }
}
