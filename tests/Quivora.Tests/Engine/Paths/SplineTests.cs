/*
 * Pins down the Spline's arithmetic: percent runs evenly per segment, while distance runs along
 * the curve, and the two must convert into each other. The shape helpers build splines whose
 * length, direction or nearest point can be worked out by hand, and the tests compare against
 * those values. Each test makes a world current before it creates a spline's object. Several tests
 * change points or settings after a first query, so that a stale distance table or projection
 * cache would show up. MakeSpline and Straight also serve the road and steering tests.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Paths;

namespace Quivora.Tests.Engine.Paths;

public class SplineTests
{
    internal static Spline MakeSpline(params Vector3[] points)
    {
        var spline = new GameObject("road").AddComponent<Spline>();
        spline.SetPoints(points);
        return spline;
    }

    /// <summary>
    /// Spaces the points evenly along z from 0 to the length, so 200 with 41 points puts one every
    /// 5 units. It needs at least two points, since one would divide zero by zero and give a NaN
    /// position.
    /// </summary>
    internal static Spline Straight(float length, int points = 5)
    {
        var p = new Vector3[points];
        for (var i = 0; i < points; i++) p[i] = new Vector3(0, 0, length * i / (points - 1));
        return MakeSpline(p);
    }

    /// <summary>
    /// The arc starts at the origin heading along +z and bends towards +x around the centre
    /// (radius, 0, 0), ending at (radius, 0, radius). Nine points lie 90 / 8 = 11.25 degrees apart.
    /// </summary>
    private static Spline QuarterCircle(float radius, int points)
    {
        var p = new Vector3[points];
        for (var i = 0; i < points; i++)
        {
            var a = MathF.PI / 2 * i / (points - 1);
            p[i] = new Vector3(radius - radius * MathF.Cos(a), 0, radius * MathF.Sin(a));
        }
        return MakeSpline(p);
    }

    [Fact]
    public void StraightLineHasExactLengthAndUniformDistances()
    {
        _ = new World().MakeCurrent();
        // Unevenly spaced points: percent is per segment, distance is along the line.
        var s = MakeSpline(new(0, 0, 0), new(0, 0, 2), new(0, 0, 10));
        Assert.Equal(10f, s.Length, 3);
        // Three points make two segments, so the middle point sits at 1 / 2 although it is only 2
        // of 10 units along.
        Assert.Equal(0.5f, s.PointPercent(1));
        Assert.Equal(2f, s.DistanceAt(0.5f), 3);
        Assert.Equal(2f, s.EvaluatePosition(0.5f).Z, 3);
        Assert.Equal(8f, s.CalculateLength(0.5f, 1f), 3);
        // Swapped ends give the same positive length, not -8.
        Assert.Equal(8f, s.CalculateLength(1f, 0.5f), 3);
        Assert.Equal(Vector3.UnitZ, s.EvaluateDirection(0.3f));
        Assert.Equal(Vector3.UnitY, s.EvaluateUp(0.3f));

        // Percent 0.5 is distance 2, so going 5 forward arrives at 7 and going 1 backward arrives
        // at 1.
        Assert.Equal(7f, s.DistanceAt(s.Travel(0.5f, 5f)), 3);
        Assert.Equal(1f, s.DistanceAt(s.Travel(0.5f, 1f, SplineDirection.Backward)), 3);
        // An open spline stops at its ends.
        Assert.Equal(1f, s.Travel(0.5f, 50f));
        Assert.Equal(0f, s.Travel(0.5f, 50f, SplineDirection.Backward));
    }

    [Fact]
    public void QuarterCircleLengthAndTangentsMatchTheArc()
    {
        _ = new World().MakeCurrent();
        var s = QuarterCircle(10f, 9);
        var arc = MathF.PI * 10f / 2f;
        Assert.InRange(s.Length, arc * 0.995f, arc * 1.005f);
        // Half way along the arc the curve lies on the circle and runs square to the radius.
        var mid = s.Evaluate(s.PercentAt(s.Length / 2));
        var centre = new Vector3(10, 0, 0);
        Assert.InRange(Vector3.Distance(mid.Position, centre), 9.97f, 10.03f);
        Assert.InRange(MathF.Abs(Vector3.Dot(Vector3.Normalize(mid.Position - centre), mid.Forward)), 0f, 0.01f);
        // Curving right: the frame's right points to the centre.
        Assert.True(Vector3.Dot(mid.Right, centre - mid.Position) > 9f);
    }

    [Fact]
    public void PercentAndDistanceRoundTripOnACurvyRoad()
    {
        _ = new World().MakeCurrent();
        var s = MakeSpline(new(0, 0, 0), new(3, 0, 5), new(-2, 1, 12), new(0, 0, 20), new(6, 0, 22));
        // Both directions are tried over the whole range, ends included: distance to percent and
        // back, then percent to distance and back.
        for (var i = 0; i <= 40; i++)
        {
            var d = s.Length * i / 40f;
            Assert.Equal(d, s.DistanceAt(s.PercentAt(d)), 2);
            var p = i / 40f;
            Assert.Equal(p, s.PercentAt(s.DistanceAt(p)), 4);
        }
        // Going forward and back by the same distance returns to the start.
        var q = s.Travel(s.Travel(0.3f, 4f), 4f, SplineDirection.Backward);
        Assert.Equal(0.3f, q, 3);
        // Past the ends distances go on at the average rate, and back.
        Assert.Equal(s.Length + 2f, s.DistanceAt(s.PercentAtUnclamped(s.Length + 2f)), 3);
        Assert.Equal(-1f, s.DistanceAt(s.PercentAtUnclamped(-1f)), 3);
    }

    [Fact]
    public void ClosedSplineTravelsRoundAndTableFollowsPointChanges()
    {
        _ = new World().MakeCurrent();
        var s = MakeSpline(new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10));
        var open = s.Length;
        s.Closed = true;
        Assert.True(s.Length > open + 9f);
        // Closing adds a fourth segment, from the last point to the first, so point 1 moves from 1
        // / 3 to 1 / 4.
        Assert.Equal(0.25f, s.PointPercent(1));
        var round = s.Travel(0.9f, s.Length * 0.2f);
        Assert.InRange(round, 0f, 0.2f);
        // The trip runs past the seam, so one full length is taken off the expected distance.
        Assert.Equal(s.DistanceAt(0.9f) + s.Length * 0.2f - s.Length, s.DistanceAt(round), 2);

        var version = s.Version;
        // Reopening and moving a point both come after the length was read, so the next read must
        // not use the old table.
        s.Closed = false;
        s.SetPoint(3, new Vector3(0, 0, 30));
        Assert.True(s.Version > version);
        Assert.True(s.Length > open + 10f); // the last leg grows from 10 to about 22
    }

    [Fact]
    public void EvaluationIsInWorldSpaceOfTheSplineObject()
    {
        _ = new World().MakeCurrent();
        var s = Straight(10f);
        s.Transform.Position = new Vector3(5, 1, 0);
        s.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        // A yaw of 90 degrees turns local +z into world +x, so the local end (0, 0, 10) lands at
        // (5 + 10, 1, 0).
        var end = s.EvaluatePosition(1f);
        Assert.Equal(15f, end.X, 3);
        Assert.Equal(1f, end.Y, 3);
        Assert.Equal(0f, end.Z, 3);
        Assert.Equal(1f, s.EvaluateDirection(0.5f).X, 3);
        // The nearest point on the line is (10, 1, 0), 5 of 10 units along; the offsets in y and z
        // do not count.
        Assert.Equal(0.5f, s.Project(new Vector3(10, 3, 2)), 3);
    }

    [Fact]
    public void ProjectFollowsTheCurveAfterEveryKindOfChange()
    {
        _ = new World().MakeCurrent();
        var s = Straight(10f, 2);
        // This first query fills the cache, and each later one refills it before the next change.
        // Stretching the end to 20 turns the same point from 5 / 10 into 5 / 20.
        Assert.Equal(0.5f, s.Project(new Vector3(0, 0, 5)), 3);
        // Each change must reach the projection's cached samples, not only the distance table.
        s.SetPoint(1, new Vector3(0, 0, 20));
        Assert.Equal(0.25f, s.Project(new Vector3(0, 0, 5)), 2);
        s.AddPoint(new Vector3(0, 0, 40));
        Assert.Equal(0.5f, s.Project(new Vector3(0, 0, 20)), 2);
        s.SetPoints(new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0) });
        Assert.Equal(0.3f, s.Project(new Vector3(3, 1, 0)), 2);
        s.SamplesPerSegment = 5;
        Assert.Equal(0.7f, s.Project(new Vector3(7, 1, 0)), 2);
    }

    [Fact]
    public void RepeatedPointsAndSinglePointsStaySane()
    {
        _ = new World().MakeCurrent();
        var s = MakeSpline(new(0, 0, 0), new(0, 0, 5), new(0, 0, 5), new(0, 0, 10));
        Assert.Equal(10f, s.Length, 2);
        // The repeated point makes the middle segment zero long, and samples 10 to 20 fall on it.
        // The direction there must still be finite rather than NaN from a zero tangent.
        for (var i = 0; i <= 30; i++)
        {
            var sample = s.Evaluate(i / 30f);
            Assert.InRange(sample.Position.X, -1e-3f, 1e-3f);
            Assert.InRange(sample.Position.Z, -1e-3f, 10.001f);
            Assert.True(float.IsFinite(sample.Forward.Z));
        }

        // With one point there is no segment: length and travel stay 0, and any percent gives the
        // point itself.
        var dot = MakeSpline(new Vector3(1, 2, 3));
        Assert.Equal(0f, dot.Length);
        Assert.Equal(0f, dot.Travel(0f, 5f));
        Assert.Equal(new Vector3(1, 2, 3), dot.EvaluatePosition(0.5f));
    }
}
