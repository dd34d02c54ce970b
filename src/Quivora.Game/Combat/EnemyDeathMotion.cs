using System.Numerics;
using Quivora.Engine.Animation;
using Quivora.Engine.Core;
using Quivora.Engine.Tweening;

namespace Quivora.Game.Combat;

/// <summary>The "Death" fall: the body tips over backwards, arms flung up, and settles on the ground.</summary>
public sealed class EnemyDeathMotion : IAnimatorMotion
{
    public const float Length = 0.9f;
    private const float FallDegrees = 84f;

    public static readonly EnemyDeathMotion Instance = new();

    public void Apply(Animator animator, AnimatorStateInfo state, float deltaTime)
    {
        var rig = animator.GetComponent<EnemyRig>();
        if (rig?.Body == null) return;
        var t = Math.Clamp(state.NormalizedTime, 0f, 1f);
        // Once settled the pose is the same every frame; setting it again would only mark the parts
        // moved, and everything under them would be worked out afresh.
        if (t >= 1f && rig.DeathPoseSettled) return;
        rig.DeathPoseSettled = t >= 1f;
        // Quick tip, a small bounce at the end.
        var fall = t < 0.75f ? Easing.Evaluate(Ease.InQuad, t / 0.75f) : 1f - 0.06f * MathF.Sin((t - 0.75f) / 0.25f * MathF.PI);
        var tilt = MathUtil.FromEuler(new Vector3(FallDegrees * fall, 0f, 0f));
        rig.Body.LocalRotation = tilt;
        if (rig.Chest != null)
        {
            rig.Chest.LocalPosition = Vector3.Transform(rig.ChestRest, tilt);
            rig.Chest.LocalRotation = tilt;
        }
        var arms = 150f * Easing.Evaluate(Ease.OutQuad, Math.Min(1f, t * 1.6f));
        if (rig.LeftArm != null) rig.LeftArm.LocalRotation = MathUtil.FromEuler(new Vector3(arms, 0f, -20f * t));
        if (rig.RightArm != null) rig.RightArm.LocalRotation = MathUtil.FromEuler(new Vector3(arms, 0f, 20f * t));
        if (rig.Head != null) rig.Head.LocalRotation = MathUtil.FromEuler(new Vector3(-25f * fall, 0f, 0f));
    }
}
