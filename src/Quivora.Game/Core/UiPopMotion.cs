using System.Numerics;
using Quivora.Engine.Animation;
using Quivora.Engine.Core;
using Quivora.Engine.Tweening;
using Quivora.Engine.UI;

namespace Quivora.Game.Core;

/// <summary>
/// A UI element that pops in (swelling past its size and settling back) or shrinks away, fading its
/// canvas group with it when it has one. The animator states of the small start-screen buttons and panels.
/// </summary>
public sealed class UiPopMotion : IAnimatorMotion
{
    public const float ShowLength = 0.35f;
    public const float HideLength = 0.22f;

    public static readonly UiPopMotion Show = new(true);
    public static readonly UiPopMotion Hide = new(false);

    /// <summary>Held out of sight: the look before the first show.</summary>
    public static readonly UiPopMotion Hidden = new(false, held: true);

    private readonly bool _show;
    private readonly bool _held;

    private UiPopMotion(bool show, bool held = false)
    {
        _show = show;
        _held = held;
    }

    public void Apply(Animator animator, AnimatorStateInfo state, float deltaTime)
    {
        var t = _held ? 1f : Math.Clamp(state.NormalizedTime, 0f, 1f);
        var size = _show ? Easing.Evaluate(Ease.OutBack, t) : 1f - Easing.Evaluate(Ease.InBack, t);
        animator.Transform.LocalScale = new Vector3(MathF.Max(0f, size));
        var group = animator.GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = _show ? MathUtil.Clamp01(t * 2.5f) : 1f - t;
    }

    /// <summary>Adds the three states to an animator: <paramref name="hiddenState"/> first, as the default.</summary>
    public static void AddStates(Animator animator, string hiddenState, string showState, string hideState)
    {
        animator.AddState(hiddenState, 1f, true, Hidden);
        animator.AddState(showState, ShowLength, false, Show);
        animator.AddState(hideState, HideLength, false, Hide);
    }
}
