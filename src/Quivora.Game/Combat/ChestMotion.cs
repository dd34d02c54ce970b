/*
 * Poses a chest purely from the animator's state name and time and keeps nothing between calls, so
 * one shared Instance can serve several animators. Apply reaches the body and lid through the
 * ChestRig beside the animator, and does nothing without a body.
 */
using System.Numerics;
using Quivora.Engine.Animation;
using Quivora.Engine.Core;
using Quivora.Engine.Tweening;

namespace Quivora.Game.Combat;

/// <summary>The chest's looks: a slow sway while carried, a bounce while the horde runs, the lid flying open.</summary>
public sealed class ChestMotion : IAnimatorMotion
{
    public const string Carried = "Carried";
    public const string Running = "Running";
    public const string Opening = "Open";
    public const float OpenLength = 0.45f;

    public static readonly ChestMotion Instance = new();

    public void Apply(Animator animator, AnimatorStateInfo state, float deltaTime)
    {
        var rig = animator.GetComponent<ChestRig>();
        if (rig?.Body == null) return;
        var time = state.Time;
        switch (state.Name)
        {
            case Carried:
                rig.Body.LocalPosition = new Vector3(0f, 0.04f * MathF.Sin(time * 3f), 0f);
                rig.Body.LocalRotation = MathUtil.FromEuler(0f, 0f, 4f * MathF.Sin(time * 2f));
                break;
            case Running:
                // The absolute sine gives a hop every pi / 11, about 0.29 s; the roll below runs
                // at half that rate, one full sway per four hops.
                rig.Body.LocalPosition = new Vector3(0f, 0.12f * MathF.Abs(MathF.Sin(time * 11f)), 0f);
                rig.Body.LocalRotation = MathUtil.FromEuler(5f * MathF.Sin(time * 11f), 0f, 6f * MathF.Sin(time * 5.5f));
                break;
            case Opening:
                // Clears the offset and tilt a hop may have left when the run was cut short.
                rig.Body.LocalPosition = Vector3.Zero;
                rig.Body.LocalRotation = Quaternion.Identity;
                // OutBack overshoots, so the lid swings past 115 degrees and settles back; the cap
                // then holds it there.
                if (rig.Lid != null)
                    rig.Lid.LocalRotation = MathUtil.FromEuler(-115f * Easing.Evaluate(Ease.OutBack, Math.Min(1f, state.NormalizedTime)), 0f, 0f);
                break;
        }
    }
}
