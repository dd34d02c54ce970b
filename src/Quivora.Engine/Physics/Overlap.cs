/*
 * Decides whether two colliders' shapes meet, working only from the WorldShape values it is given
 * and keeping no state, so a shape must be up to date before the call. Test picks a routine by the
 * pair of kinds. Pairs with a sphere or capsule reduce to a point or segment with a radius: the
 * squared distance between the cores is compared with the squared radius sum, which needs no
 * square root. Two boxes have no such core and go through a search for a separating axis instead.
 */
using System.Numerics;

namespace Quivora.Engine.Physics;

/// <summary>Exact overlap tests between world shapes; touching counts as overlapping.</summary>
internal static class Overlap
{
    /// <summary>
    /// Guards divisions and degenerate cases. It is compared with squared lengths as well as plain
    /// components, so against a squared length it stands for about 0.00003 units.
    /// </summary>
    private const float Epsilon = 1e-9f;

    public static bool Test(in WorldShape a, in WorldShape b)
    {
        // Puts the lower kind first so each mixed pair is written once. The cases below rely on
        // the kinds being ordered box, sphere, capsule.
        if (a.Kind > b.Kind) return Test(in b, in a);
        switch (a.Kind)
        {
            case ShapeKind.Box:
                switch (b.Kind)
                {
                    case ShapeKind.Box: return BoxBox(in a, in b);
                    case ShapeKind.Sphere: return PointBoxDistanceSquared(b.Center, in a) <= b.Radius * b.Radius;
                    default: return SegmentBoxDistanceSquared(b.P0, b.P1, in a) <= b.Radius * b.Radius;
                }
            case ShapeKind.Sphere:
            {
                var r = a.Radius + b.Radius;
                if (b.Kind == ShapeKind.Sphere) return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
                return PointSegmentDistanceSquared(a.Center, b.P0, b.P1) <= r * r;
            }
            default:
            {
                var r = a.Radius + b.Radius;
                return SegmentSegmentDistanceSquared(a.P0, a.P1, b.P0, b.P1) <= r * r;
            }
        }
    }

    public static float PointSegmentDistanceSquared(Vector3 p, Vector3 a, Vector3 b)
    {
        var d = b - a;
        var len = d.LengthSquared();
        // A capsule no longer than a sphere has both ends at one point; t = 0 then measures to
        // that point instead of dividing by zero.
        var t = len <= Epsilon ? 0f : Math.Clamp(Vector3.Dot(p - a, d) / len, 0f, 1f);
        return Vector3.DistanceSquared(p, a + d * t);
    }

    /// <summary>
    /// Finds s on the first segment and t on the second, both 0 to 1, for the closest points.
    /// Either segment may have shrunk to a point.
    /// </summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon) return r.LengthSquared();
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                // Closest points of the two lines, then clamped back onto the segments.
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Parallel segments have no single closest pair, so s starts at 0 and the clamping
                // of t below corrects it. With (0,0,0)-(2,0,0) and (3,1,0)-(5,1,0), t comes out as
                // -1.5, is set to 0, and s becomes 1: squared distance 2.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    // Once t is moved to an end, the earlier s no longer fits, so s is found again
                    // as the closest point to that end.
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>
    /// Projects onto the box's axes, which must be unit length and perpendicular, and adds up the
    /// excess on each; a point inside gives 0.
    /// </summary>
    public static float PointBoxDistanceSquared(Vector3 p, in WorldShape box)
    {
        var d = p - box.Center;
        return OutsideSquared(Vector3.Dot(d, box.AxisX), box.Half.X)
               + OutsideSquared(Vector3.Dot(d, box.AxisY), box.Half.Y)
               + OutsideSquared(Vector3.Dot(d, box.AxisZ), box.Half.Z);
    }

    /// <summary>
    /// The squared distance from a segment to a box. Along the segment it is a convex, piecewise
    /// quadratic function whose pieces change where a coordinate crosses a face plane; the minimum lies
    /// at a piece's own minimum or at a piece boundary.
    /// </summary>
    public static float SegmentBoxDistanceSquared(Vector3 p0, Vector3 p1, in WorldShape box)
    {
        var o = Local(p0 - box.Center, in box);
        var d = Local(p1 - box.Center, in box) - o;
        var h = box.Half;
        // Eight is the most there can be: the two ends plus two face crossings on each of three
        // axes.
        Span<float> ts = stackalloc float[8];
        var n = 0;
        ts[n++] = 0f;
        ts[n++] = 1f;
        for (var i = 0; i < 3; i++)
        {
            var di = d[i];
            // A coordinate that hardly changes crosses no face plane, and dividing by it would
            // blow up.
            if (MathF.Abs(di) <= Epsilon) continue;
            var t1 = (h[i] - o[i]) / di;
            var t2 = (-h[i] - o[i]) / di;
            if (t1 > 0f && t1 < 1f) ts[n++] = t1;
            if (t2 > 0f && t2 < 1f) ts[n++] = t2;
        }
        for (var i = 1; i < n; i++)
            for (var j = i; j > 0 && ts[j - 1] > ts[j]; j--) (ts[j - 1], ts[j]) = (ts[j], ts[j - 1]);

        var best = DistanceAt(o, d, h, 0f);
        for (var k = 0; k + 1 < n; k++)
        {
            var lo = ts[k];
            var hi = ts[k + 1];
            // No crossing lies inside a piece, so its midpoint tells which side of each face the
            // whole piece is on.
            var mid = 0.5f * (lo + hi);
            float qa = 0f, qb = 0f;
            for (var i = 0; i < 3; i++)
            {
                // On this piece the axis is either inside the slab (no term) or beyond one face.
                var x = o[i] + d[i] * mid;
                float e;
                if (x > h[i]) e = o[i] - h[i];
                else if (x < -h[i]) e = o[i] + h[i];
                else continue;
                // Adds the t² and t terms of (e + d·t)²; the constant is left out because it does
                // not move the minimum, and DistanceAt gives the full value.
                qa += d[i] * d[i];
                qb += 2f * e * d[i];
            }
            // With qa near zero the distance is flat along the piece, so its ends are enough. For
            // o = (-3,2,0), d = (6,0,0), h = (1,1,1), the first piece has qa = 36, qb = -24, so t
            // = 1/3 and the squared distance is 1.
            var t = qa > Epsilon ? Math.Clamp(-qb / (2f * qa), lo, hi) : lo;
            best = MathF.Min(best, MathF.Min(DistanceAt(o, d, h, t), DistanceAt(o, d, h, hi)));
        }
        return best;
    }

    private static float DistanceAt(Vector3 o, Vector3 d, Vector3 h, float t)
    {
        var p = o + d * t;
        return OutsideSquared(p.X, h.X) + OutsideSquared(p.Y, h.Y) + OutsideSquared(p.Z, h.Z);
    }

    /// <summary>Separating-axis test: the face normals of both boxes and the nine edge cross products.</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var t = b.Center - a.Center;
        if (Separated(a.AxisX, t, in a, in b) || Separated(a.AxisY, t, in a, in b) ||
            Separated(a.AxisZ, t, in a, in b) || Separated(b.AxisX, t, in a, in b) ||
            Separated(b.AxisY, t, in a, in b) || Separated(b.AxisZ, t, in a, in b))
            return false;
        for (var i = 0; i < 3; i++)
        {
            var ai = i == 0 ? a.AxisX : i == 1 ? a.AxisY : a.AxisZ;
            for (var j = 0; j < 3; j++)
            {
                var bj = j == 0 ? b.AxisX : j == 1 ? b.AxisY : b.AxisZ;
                var axis = Vector3.Cross(ai, bj);
                // Parallel edges give no new axis; the face normals already covered them.
                if (axis.LengthSquared() <= 1e-6f) continue;
                if (Separated(axis, t, in a, in b)) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Compares the centres' distance along the axis with the boxes' summed reaches. The axis need
    /// not be unit length, since both sides scale with it. The strict comparison keeps touching
    /// boxes overlapping: half sizes 0.5 with centres 1 apart give 1 &gt; 1, false.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 t, in WorldShape a, in WorldShape b)
    {
        var ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, axis)) +
                 a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, axis));
        var rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, axis)) +
                 b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    private static Vector3 Local(Vector3 d, in WorldShape box) =>
        new(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));

    private static float OutsideSquared(float x, float half)
    {
        // Taking the absolute value treats both faces alike: x = -3 with half = 1 is 2 outside and
        // gives 4.
        var e = MathF.Abs(x) - half;
        return e > 0f ? e * e : 0f;
    }
}
