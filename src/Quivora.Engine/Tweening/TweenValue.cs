using Quivora.Engine.Rendering;

namespace Quivora.Engine.Tweening;

/// <summary>The arithmetic a tween needs of the type it animates; one shared instance per type.</summary>
internal abstract class TweenValue<T> where T : struct
{
    public static readonly TweenValue<T>? Instance = Resolve();

    /// <summary>Unclamped, so back and elastic eases overshoot.</summary>
    public abstract T Lerp(T a, T b, float t);
    public abstract T Add(T a, T b);
    /// <summary>The change that <see cref="Add"/> applies to <paramref name="from"/> to reach <paramref name="to"/>.</summary>
    public abstract T Difference(T from, T to);
    /// <summary>How far apart two values are, for speed-based tweens (degrees for rotations).</summary>
    public abstract float Distance(T a, T b);
    public virtual T Snap(T value) => value;

    private static TweenValue<T>? Resolve()
    {
        object? v = null;
        if (typeof(T) == typeof(float)) v = new FloatTweenValue();
        else if (typeof(T) == typeof(System.Numerics.Vector2)) v = new Vector2TweenValue();
        else if (typeof(T) == typeof(System.Numerics.Vector3)) v = new Vector3TweenValue();
        else if (typeof(T) == typeof(System.Numerics.Quaternion)) v = new QuaternionTweenValue();
        else if (typeof(T) == typeof(Color)) v = new ColorTweenValue();
        return (TweenValue<T>?)v;
    }

    public static TweenValue<T> Require() => Instance ??
        throw new NotSupportedException($"Tweens of {typeof(T).Name} are not supported (float, Vector2, Vector3, Quaternion, Color are).");
}
