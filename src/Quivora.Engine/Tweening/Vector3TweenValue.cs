/*
 * Stateless Vector3 arithmetic with which Tweener<Vector3> blends, offsets and measures its ends.
 */
using System.Numerics;

namespace Quivora.Engine.Tweening;

internal sealed class Vector3TweenValue : TweenValue<Vector3>
{
    public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    /// <summary>
    /// An incremental loop from 2 to 5 gets 3 here, so the next runs from 5 to 8.
    /// </summary>
    public override Vector3 Difference(Vector3 from, Vector3 to) => to - from;
    public override float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
    public override Vector3 Snap(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}
