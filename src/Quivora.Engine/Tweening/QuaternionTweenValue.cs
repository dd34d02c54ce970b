/*
 * Blends, combines and measures rotations for tweens, with Add and Difference working as a pair
 * and distances in degrees.
 */
using System.Numerics;
using Quivora.Engine.Core;

namespace Quivora.Engine.Tweening;

/// <summary>Rotations: the shortest slerp; "adding" b to a means rotating by a, then by b.</summary>
internal sealed class QuaternionTweenValue : TweenValue<Quaternion>
{
    public override Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);
    public override Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(Quaternion.Concatenate(a, b));
    /// <summary>
    /// Undoes from, then applies to, so Add(from, result) gives to.
    /// </summary>
    public override Quaternion Difference(Quaternion from, Quaternion to) =>
        Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Inverse(from), to));

    public override float Distance(Quaternion a, Quaternion b)
    {
        // Abs because q and -q are the same rotation; Min because rounding above 1 would make Acos
        // return NaN. A dot of 0.7071 gives 90 degrees.
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }
}
