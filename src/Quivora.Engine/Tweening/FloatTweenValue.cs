/*
 * Does the float arithmetic of tweens, with t unclamped in Lerp.
 */
namespace Quivora.Engine.Tweening;

internal sealed class FloatTweenValue : TweenValue<float>
{
    public override float Lerp(float a, float b, float t) => a + (b - a) * t;
    public override float Add(float a, float b) => a + b;
    public override float Difference(float from, float to) => to - from;
    public override float Distance(float a, float b) => MathF.Abs(b - a);
    /// <summary>
    /// Midpoints go to the even integer: 2.5 gives 2, 3.5 gives 4.
    /// </summary>
    public override float Snap(float value) => MathF.Round(value);
}
