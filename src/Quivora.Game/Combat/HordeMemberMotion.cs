using System.Numerics;
using Quivora.Engine.Animation;
using Quivora.Engine.Core;
using Quivora.Engine.Tweening;

namespace Quivora.Game.Combat;

/// <summary>
/// A horde member's looks, one shared instance for every state: a bouncy idle, two taunts (a jeering
/// hop with arms up, a bent-over wiggle), the run, a scared flinch and the fall. The animator's
/// parameters pick the variant (idle sway, running cadence, taunt).
/// </summary>
public sealed class HordeMemberMotion : IAnimatorMotion
{
    public const string Idle = "Idle";
    public const string Taunt = "Taunt";
    public const string Run = "Run";
    public const string Scared = "Scared";
    public const string Die = "Die";
    public const float TauntLength = 0.9f;
    public const float ScaredLength = 0.35f;
    public const float DieLength = 0.7f;

    public static readonly HordeMemberMotion Instance = new();

    public void Apply(Animator animator, AnimatorStateInfo state, float deltaTime)
    {
        var rig = animator.GetComponent<EnemyRig>();
        if (rig?.Body == null) return;
        var time = state.Time;
        switch (state.Name)
        {
            case Idle:
            {
                var sway = 0.6f + animator.GetFloat(EnemyHorde.IdleType) * 0.8f;
                var beat = MathF.Sin(time * 4f * sway);
                Pose(rig, 0.03f * MathF.Abs(beat), 3f * beat, 0f, 10f + 8f * beat, 10f - 8f * beat, 0f, 0f, 6f * beat);
                break;
            }
            case Taunt:
            {
                var t = state.Phase;
                var wave = MathF.Sin(t * MathF.PI * 6f);
                var env = MathF.Sin(t * MathF.PI);
                if (animator.GetFloat(EnemyHorde.TauntType) < 0.5f)
                    // Hop with both arms flung up, waving.
                    Pose(rig, 0.35f * MathF.Abs(MathF.Sin(t * MathF.PI * 2f)), 0f, 0f,
                        -160f * env + 25f * wave, -160f * env - 25f * wave, 15f * env, 15f * env, 10f * wave);
                else
                    // Bent over, shaking the hips at the swarm.
                    Pose(rig, 0f, 35f * env, 20f * wave * env, -40f * env, -40f * env, 0f, 0f, -20f * env);
                break;
            }
            case Run:
            {
                var cadence = 13f + 5f * animator.GetFloat(EnemyHorde.RunningType);
                var swing = MathF.Sin(time * cadence);
                Pose(rig, 0.08f * MathF.Abs(swing), 18f, 0f, 55f * swing, -55f * swing, -50f * swing, 50f * swing, 5f * swing);
                break;
            }
            case Scared:
            {
                var t = state.Phase;
                var flinch = MathF.Sin(t * MathF.PI);
                Pose(rig, 0f, -20f * flinch, 0f, -170f * flinch, -170f * flinch, 20f * flinch, 20f * flinch, -15f * flinch);
                break;
            }
            case Die:
            {
                var t = Math.Clamp(state.NormalizedTime, 0f, 1f);
                var fall = Easing.Evaluate(Ease.OutBounce, t);
                // Struck in the back: thrown forward, face down, arms out in front.
                Pose(rig, 0.25f * MathF.Sin(t * MathF.PI) * (1f - t), 82f * fall, 0f, -120f * fall, -120f * fall, -25f * fall, 15f * fall, 25f * fall);
                break;
            }
        }
    }

    /// <summary>Body lift and lean (forward positive), twist, arm and leg swings (forward positive), head nod.</summary>
    private static void Pose(EnemyRig rig, float lift, float lean, float twist, float leftArm, float rightArm,
        float leftLeg, float rightLeg, float head)
    {
        rig.Body!.LocalPosition = new Vector3(0f, lift, 0f);
        rig.Body.LocalRotation = MathUtil.FromEuler(lean, twist, 0f);
        if (rig.LeftArm != null) rig.LeftArm.LocalRotation = MathUtil.FromEuler(leftArm, 0f, -8f);
        if (rig.RightArm != null) rig.RightArm.LocalRotation = MathUtil.FromEuler(rightArm, 0f, 8f);
        if (rig.LeftLeg != null) rig.LeftLeg.LocalRotation = MathUtil.FromEuler(leftLeg, 0f, 0f);
        if (rig.RightLeg != null) rig.RightLeg.LocalRotation = MathUtil.FromEuler(rightLeg, 0f, 0f);
        if (rig.Head != null) rig.Head.LocalRotation = MathUtil.FromEuler(head, 0f, 0f);
    }

    /// <summary>The member's states and their ways in and out, on a fresh animator.</summary>
    public static void Define(Animator animator)
    {
        var idle = animator.AddState(Idle, 1f, true, Instance);
        var taunt = animator.AddState(Taunt, TauntLength, false, Instance);
        animator.AddState(Run, 1f, true, Instance);
        var scared = animator.AddState(Scared, ScaredLength, false, Instance);
        animator.AddState(Die, DieLength, false, Instance);
        animator.AddAnyStateTransition(Die).OnTrigger(EnemyHorde.LaunchDie);
        animator.AddAnyStateTransition(Scared).OnTrigger(EnemyHorde.LaunchScared);
        idle.AddTransition(Run).WhenBool(EnemyHorde.IsRunning, true);
        idle.AddTransition(Taunt).OnTrigger(EnemyHorde.LaunchTaunt);
        taunt.AddTransition(Run).WhenBool(EnemyHorde.IsRunning, true);
        taunt.AddTransition(Idle).AfterExitTime();
        scared.AddTransition(Run).AfterExitTime();
    }
}
