using Quivora.Engine.Core;

namespace Quivora.Game.Combat;

/// <summary>The parts of an enemy's posed body that its death motion moves.</summary>
public sealed class EnemyRig : Component
{
    public Transform? Body;
    public Transform? LeftArm;
    public Transform? RightArm;
    public Transform? Head;
    /// <summary>Only the horde's runners swing their legs; a road enemy falls with them still.</summary>
    public Transform? LeftLeg;
    public Transform? RightLeg;

    /// <summary>The chest point stays on the standing root, so arrows stuck in a survivor show; the fall carries it along.</summary>
    public Transform? Chest;
    public System.Numerics.Vector3 ChestRest;

    /// <summary>The death motion has put the parts in their final pose; nothing else moves them after it.</summary>
    internal bool DeathPoseSettled;
}
