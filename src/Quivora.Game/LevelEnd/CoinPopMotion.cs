/*
 * Derives the scale from the state's time alone, so one instance can be shared.
 */
using System.Numerics;
using Quivora.Engine.Animation;

namespace Quivora.Game.LevelEnd;

/// <summary>"CoinUpdate": the coin icon swells and settles back.</summary>
public sealed class CoinPopMotion : IAnimatorMotion
{
    public const float Length = 0.3f;
    public static readonly CoinPopMotion Instance = new();

    public void Apply(Animator animator, AnimatorStateInfo state, float deltaTime)
    {
        var t = Math.Clamp(state.NormalizedTime, 0f, 1f);
        // Half a sine wave: 1 at the start, 1.35 midway, 1 again.
        animator.Transform.LocalScale = new Vector3(1f + 0.35f * MathF.Sin(MathF.PI * t));
    }
}
