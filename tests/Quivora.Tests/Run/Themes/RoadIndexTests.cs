/*
 * Checks RoadIndex and MainRoad against plain searches over the same points. Layout supplies a
 * road and the spots to ask about, and for each spot the index's answer is compared with a LINQ
 * walk over the whole road. MainRoad.Shift is compared with FirstSegment, a linear scan that
 * defines which segment wins.
 */
using System.Numerics;
using Quivora.Game.Content.Themes;

namespace Quivora.Tests.Run.Themes;

/// <summary>The indexed road answers as a walk over every road point would.</summary>
public class RoadIndexTests
{
    /// <summary>A bending road with a fork, sampled a unit apart, and spots on it, beside it and far off it.</summary>
    private static (List<Vector2> Road, List<Vector2> Spots) Layout()
    {
        var road = new List<Vector2>();
        for (var z = -20f; z <= 280f; z += 1f) road.Add(new Vector2(18f * MathF.Sin(z * MathF.PI / 200f), z));
        for (var k = 0; k < 90; k++) road.Add(new Vector2(10f + k * 0.5f, 60f + k * 0.85f));
        // The fixed seed gives the same spots in each run, so a failure can be repeated. They
        // cover x from -150 to 150 and z from -60 to 360, well past both ends of the road.
        var random = new Random(7);
        var spots = new List<Vector2>();
        for (var i = 0; i < 400; i++) spots.Add(new Vector2(random.NextSingle() * 300f - 150f, random.NextSingle() * 420f - 60f));
        // Spots that are road points themselves bring in the distance of exactly zero.
        spots.AddRange(road.Take(40));
        return (road, spots);
    }

    [Fact]
    public void TheNearestPointIsTheOneAWalkFinds()
    {
        var (road, spots) = Layout();
        var index = new RoadIndex(road);
        foreach (var spot in spots)
        {
            var walk = road.Min(p => Vector2.DistanceSquared(spot, p));
            // There is no tolerance: the index must come to the same float as DistanceSquared
            // does.
            Assert.Equal(walk, index.NearestDistanceSquared(spot, float.MaxValue));
            // A nearer bound than any point is kept.
            Assert.Equal(MathF.Min(walk, 4f), index.NearestDistanceSquared(spot, 4f));
        }
    }

    [Fact]
    public void ThePointsNearASpotHoldEveryPointWithinReach()
    {
        var (road, spots) = Layout();
        var index = new RoadIndex(road);
        foreach (var spot in spots)
        {
            var near = new List<Vector2>();
            foreach (var p in index.PointsNear(spot, 6f)) near.Add(p);
            // The reach is a square, 6 to each side on both axes. The check goes one way only, so
            // the index may return points from farther out.
            var within = road.Where(p => MathF.Abs(p.X - spot.X) <= 6f && MathF.Abs(p.Y - spot.Y) <= 6f).ToList();
            Assert.All(within, p => Assert.Contains(p, near));
        }
    }

    [Fact]
    public void NoRoadHasNoPoints()
    {
        var index = new RoadIndex(Array.Empty<Vector2>());
        Assert.Equal(9f, index.NearestDistanceSquared(Vector2.Zero, 9f));
        foreach (var _ in index.PointsNear(Vector2.Zero, 100f)) Assert.Fail("no point expected");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void TheMainRoadsShiftSearchedByHalvesIsTheFirstSegmentThatHoldsZ(float direction)
    {
        var road = new List<Vector2>();
        for (var z = 0f; z <= 300f; z += 1f) road.Add(new Vector2(18f * MathF.Sin(z * MathF.PI / 200f), z * direction));
        // A flat step (two points at one z) where the first segment must win.
        road.Insert(120, road[120] with { X = road[120].X + 3f });
        // The shifted copy now comes first at z = 120, so the first segment that holds 120 ends on
        // it and the answer there is the X that is 3 higher.
        var main = new MainRoad(road);
        // Runs 10 units past each end, where the shift must stay at the X of the first or last
        // point.
        for (var z = -10f; z <= 310f; z += 0.37f)
            Assert.Equal(FirstSegment(road, z * direction), main.Shift(z * direction), 4);
        Assert.Equal(road[119].X, main.Shift(119f * direction), 4);
    }

    private static float FirstSegment(List<Vector2> road, float z)
    {
        var forward = road[^1].Y >= road[0].Y;
        if (forward ? z <= road[0].Y : z >= road[0].Y) return road[0].X;
        for (var k = 1; k < road.Count; k++)
        {
            var (a, b) = (road[k - 1], road[k]);
            // A flat segment returns its first X, because interpolating would divide by zero.
            // Otherwise X is blended by z: halfway from X 2 to X 4 gives 3.
            if (MathF.Min(a.Y, b.Y) <= z && z <= MathF.Max(a.Y, b.Y))
                return a.Y == b.Y ? a.X : a.X + (b.X - a.X) * (z - a.Y) / (b.Y - a.Y);
        }
        return road[^1].X;
    }
}
