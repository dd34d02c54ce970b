/*
 * Componentwise Vector2 arithmetic that Tweener<Vector2> reaches through the shared
 * TweenValue<Vector2>.Instance; it holds no state.
 */
using System.Numerics;

namespace Quivora.Engine.Tweening;

internal sealed class Vector2TweenValue : TweenValue<Vector2>
{
    public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public override Vector2 Difference(Vector2 from, Vector2 to) => to - from;
    public override float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
    /// <summary>
    /// Halves round to the even neighbour: 2.5 gives 2, 3.5 gives 4.
    /// </summary>
    public override Vector2 Snap(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
