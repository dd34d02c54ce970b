/*
 * Checks the segment distances in Overlap against brute force: Sample walks one segment in small
 * steps and keeps the smallest point distance, and AssertClose allows only the error such a walk
 * can have. Fixed seeds repeat the same 300 shapes on every run, so a failure can be reproduced.
 */
using System.Numerics;
using Quivora.Engine.Physics;

namespace Quivora.Tests.Engine.Physics;

/// <summary>The closed-form distances against a dense walk along the segment, on seeded random shapes.</summary>
public class DistanceTests
{
    /// <summary>
    /// Steps per walk; it also sets the tolerance in AssertClose, so both must use the same number.
    /// </summary>
    private const int Samples = 2000;

    [Fact]
    public void SegmentToBoxMatchesSampling()
    {
        var rng = new Random(11);
        for (var n = 0; n < 300; n++)
        {
            var rot = Quaternion.Normalize(new Quaternion(R(rng), R(rng), R(rng), R(rng)));
            var box = new WorldShape
            {
                Kind = ShapeKind.Box,
                Center = V(rng, 1f),
                AxisX = Vector3.Transform(Vector3.UnitX, rot),
                AxisY = Vector3.Transform(Vector3.UnitY, rot),
                AxisZ = Vector3.Transform(Vector3.UnitZ, rot),
                Half = new Vector3(0.1f + Math.Abs(R(rng)), 0.1f + Math.Abs(R(rng)), 0.1f + Math.Abs(R(rng))),
            };
            var p0 = V(rng, 3f);
            var p1 = V(rng, 3f);
            var exact = MathF.Sqrt(Overlap.SegmentBoxDistanceSquared(p0, p1, in box));
            var sampled = Sample(t => MathF.Sqrt(Overlap.PointBoxDistanceSquared(Vector3.Lerp(p0, p1, t), in box)));
            AssertClose(exact, sampled, Vector3.Distance(p0, p1));
        }
    }

    [Fact]
    public void SegmentToSegmentMatchesSampling()
    {
        var rng = new Random(12);
        for (var n = 0; n < 300; n++)
        {
            var p0 = V(rng, 2f);
            // Some segments nearly parallel or of zero length, where the closed form has its special cases.
            var p1 = n % 5 == 0 ? p0 : V(rng, 2f);
            var q0 = V(rng, 2f);
            // When n divides by 7, the second segment is parallel to the first and 0.7 as long.
            // When n also divides by 5, both have zero length.
            var q1 = n % 7 == 0 ? q0 + (p1 - p0) * 0.7f : V(rng, 2f);
            var exact = MathF.Sqrt(Overlap.SegmentSegmentDistanceSquared(p0, p1, q0, q1));
            var sampled = Sample(t => MathF.Sqrt(Overlap.PointSegmentDistanceSquared(Vector3.Lerp(p0, p1, t), q0, q1)));
            AssertClose(exact, sampled, Vector3.Distance(p0, p1));
        }
    }

    private static void AssertClose(float exact, float sampled, float length)
    {
        // Sampling can only miss the minimum by the walk's step, never undercut it.
        Assert.True(exact <= sampled + 1e-4f, $"exact {exact} above sampled {sampled}");
        // Moving along the segment changes the distance by no more than the distance moved, so one
        // step bounds the miss. A segment 3 long allows 3 / 2000 = 0.0015 plus rounding; one of
        // zero length allows rounding only.
        Assert.True(exact >= sampled - length / Samples - 1e-4f, $"exact {exact} below sampled {sampled}");
    }

    private static float Sample(Func<float, float> distanceAt)
    {
        var best = float.PositiveInfinity;
        // Includes both ends, 2001 samples in all, since the nearest point is often an end. The
        // cast prevents integer division, which would give 0 for all but the last.
        for (var i = 0; i <= Samples; i++) best = MathF.Min(best, distanceAt(i / (float)Samples));
        return best;
    }

    private static float R(Random rng) => (float)(rng.NextDouble() * 2 - 1);
    private static Vector3 V(Random rng, float s) => new Vector3(R(rng), R(rng), R(rng)) * s;
}
