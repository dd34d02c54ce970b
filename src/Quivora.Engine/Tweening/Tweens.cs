using Quivora.Engine.Core;
using Quivora.Engine.Rendering;

namespace Quivora.Engine.Tweening;

/// <summary>
/// The tweening entry points, over <c>World.Current.Tweens</c>. Typical use:
/// <code>Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.3f).SetEase(Ease.InSine).OnComplete(Shown);</code>
/// Transform moves, rotations and scales are extension methods on <see cref="Transform"/>
/// (<see cref="TransformTweenExtensions"/>); settings are fluent (<see cref="TweenExtensions"/>).
/// </summary>
public static class Tweens
{
    private static TweenEngine Engine => World.Current.Tweens;

    /// <summary>The ease of tweens that set none (out-quad unless changed).</summary>
    public static Ease DefaultEase
    {
        get => Engine.DefaultEase;
        set => Engine.DefaultEase = value;
    }

    /// <inheritdoc cref="TweenEngine.To{T}"/>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration) where T : struct =>
        Engine.To(getter, setter, endValue, duration);

    /// <inheritdoc cref="TweenEngine.Value{T}"/>
    public static Tweener<T> Value<T>(T from, T to, float duration, Action<T> onValue) where T : struct =>
        Engine.Value(from, to, duration, onValue);

    /// <inheritdoc cref="TweenEngine.ToAlpha"/>
    public static Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        Engine.ToAlpha(getter, setter, endAlpha, duration);

    /// <inheritdoc cref="TweenEngine.Shake"/>
    public static Tween Shake(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter, float duration,
        System.Numerics.Vector3 strength, int vibrato = 10) => Engine.Shake(getter, setter, duration, strength, vibrato);

    /// <inheritdoc cref="TweenEngine.Punch"/>
    public static Tween Punch(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter,
        System.Numerics.Vector3 punch, float duration, int vibrato = 10) => Engine.Punch(getter, setter, punch, duration, vibrato);

    /// <inheritdoc cref="TweenEngine.Sequence"/>
    public static Sequence Sequence() => Engine.Sequence();

    /// <inheritdoc cref="TweenEngine.DelayedCall"/>
    public static Tween DelayedCall(float delay, Action callback, bool realTime = false) =>
        Engine.DelayedCall(delay, callback, realTime);

    /// <inheritdoc cref="TweenEngine.Kill(object, bool)"/>
    public static int Kill(object target, bool complete = false) => Engine.Kill(target, complete);

    /// <inheritdoc cref="TweenEngine.KillAll"/>
    public static void KillAll(bool complete = false) => Engine.KillAll(complete);

    /// <inheritdoc cref="TweenEngine.IsTweening"/>
    public static bool IsTweening(object target) => Engine.IsTweening(target);
}
