using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Timing;

namespace Quivora.Game.Combat;

/// <summary>
/// An arrow shot at a horde member: it closes on the member's back each frame by a share of the
/// distance left, turning to face where it goes, and sticks in once it is close.
/// </summary>
public sealed class ArrowHorde : Component
{
    public const float StickDistance = 0.2f;
    public const float Sharpness = 10f;
    private const float AheadOfBone = 0.5f;

    public Transform? transformToFollow;

    /// <summary>Whether the arrow has reached its member.</summary>
    public bool IsStuck { get; private set; }

    public void InitConfigArrow(Transform target)
    {
        transformToFollow = target;
        IsStuck = false;
        Enabled = true;
    }

    protected override void Update()
    {
        var bone = transformToFollow;
        if (bone == null) return;
        var target = bone.Position + AheadOfBone * bone.Forward;
        var step = Math.Clamp(Time.Delta * Sharpness, 0f, 1f);
        var position = Vector3.Lerp(Transform.Position, target, step);
        Transform.Position = position;
        var stick = Vector3.Distance(position, target) < StickDistance;
        if (stick) Transform.SetParent(bone, true);
        // An arrow that lands on its target in one frame has nothing left to look along: it keeps its heading.
        var along = target - position;
        if (along.LengthSquared() > 1e-8f)
        {
            var look = MathUtil.LookRotation(Vector3.Normalize(along), Vector3.UnitY);
            Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, look, step));
        }
        if (!stick) return;
        // Done flying; it stays stuck and is woken again only by a new shot.
        transformToFollow = null;
        IsStuck = true;
        Enabled = false;
    }
}
