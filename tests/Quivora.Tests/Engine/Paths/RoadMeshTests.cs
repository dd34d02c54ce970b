/*
 * Checks that a RoadMesh lays deck, curbs, sides and stripes along a Spline to scale, and
 * refreshes them when its settings or the spline change. Each test makes a world current, then
 * goes through Build, which puts a renderer and a road of fixed sizes on the spline's own object
 * and rebuilds at once. The assertions then read the resulting mesh: bounds, colours, normals,
 * indices and version.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Paths;
using Quivora.Engine.Rendering;

namespace Quivora.Tests.Engine.Paths;

public class RoadMeshTests
{
    /// <summary>
    /// Adds components to the spline's own object, so each call needs a fresh spline. The sizes
    /// make the road 3 + 2 * 0.5 = 4 wide, hence the -2 to 2 across in the expected bounds. They
    /// are set after the component is added, so the explicit Rebuild brings them into the mesh
    /// before the caller reads it.
    /// </summary>
    private static RoadMesh Build(Spline spline)
    {
        spline.GameObject.AddComponent<MeshRenderer>();
        var road = spline.GameObject.AddComponent<RoadMesh>();
        road.Width = 3f;
        road.EdgeWidth = 0.5f;
        road.EdgeHeight = 0.2f;
        road.Depth = 0.4f;
        road.StripeLength = 2f;
        road.Rebuild();
        return road;
    }

    [Fact]
    public void CrossSectionHasDeckCurbsAndSidesToScale()
    {
        _ = new World { RethrowExceptions = true }.MakeCurrent();
        var road = Build(SplineTests.Straight(10f));
        var mesh = road.Mesh!;
        Assert.Same(mesh, road.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(new Vector3(-2f, -0.4f, 0f), mesh.BoundsMin);
        Assert.Equal(new Vector3(2f, 0.2f, 10f), mesh.BoundsMax);

        // The deck is flat at height 0 between the curbs, facing up.
        var deck = 0;
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            if (mesh.Colors![i] != road.RoadColor) continue;
            deck++;
            Assert.Equal(0f, mesh.Positions[i].Y);
            Assert.InRange(mesh.Positions[i].X, -1.5f, 1.5f);
            Assert.Equal(Vector3.UnitY, mesh.Normals[i]);
        }
        Assert.True(deck > 0);
        Assert.Contains(road.EdgeColor, mesh.Colors!);
        Assert.Contains(road.EdgeStripeColor, mesh.Colors!);
        Assert.Contains(road.LineColor, mesh.Colors!);

        // The scale works per axis: 2 * 1.5 = 3 across, 0.4 * 2 = 0.8 down, 0.2 * 2 = 0.4 up. The
        // bounds are read through the reference taken earlier, so a rebuild must refill that mesh,
        // not replace it.
        road.MinScale = new Vector3(1.5f, 2f, 1f);
        road.RebuildIfChanged();
        Assert.Equal(new Vector3(-3f, -0.8f, 0f), mesh.BoundsMin);
        Assert.Equal(new Vector3(3f, 0.4f, 10f), mesh.BoundsMax);
    }

    [Fact]
    public void EveryTriangleFacesItsNormalOnACurvedRoad()
    {
        _ = new World { RethrowExceptions = true }.MakeCurrent();
        var mesh = Build(SplineTests.MakeSpline(new(0, 0, 0), new(0, 0, 8), new(6, 0, 14), new(14, 1, 14))).Mesh!;
        var p = mesh.Positions;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var n = mesh.Normals[a];
            Assert.Equal(1f, n.Length(), 3);
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            // A sliver has no usable direction: normalising a zero cross product gives NaN, which
            // would fail the check.
            if (face.LengthSquared() < 1e-10f) continue;
            // Clockwise seen from the side the normal points to, in the world's frame.
            Assert.True(Vector3.Dot(Vector3.Normalize(face), n) > 0.9f, $"triangle {t / 3} faces away from its normal");
        }
    }

    [Fact]
    public void RebuildsWhenTheSplineChanges()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var spline = SplineTests.Straight(10f);
        var road = Build(spline);
        var version = road.Mesh!.Version;
        // A step without a change must keep the version, or the increase checked below would prove
        // nothing about the spline.
        world.Step(1 / 60f);
        Assert.Equal(version, road.Mesh.Version);

        spline.AddPoint(new Vector3(0, 0, 20));
        world.Step(1 / 60f);
        Assert.True(road.Mesh.Version > version);
        Assert.Equal(20f, road.Mesh.BoundsMax.Z, 3);
    }

    [Fact]
    public void AStraightRoadIsLaidInAFewLongSlicesACurvedOneInAllOfThem()
    {
        _ = new World { RethrowExceptions = true }.MakeCurrent();
        int Triangles(Func<Spline> spline, float sliceLength, float stripeLength = 2f)
        {
            var road = Build(spline());
            road.SliceLength = sliceLength;
            road.StripeLength = stripeLength;
            road.Rebuild();
            return road.Mesh!.Indices.Length / 3;
        }
        Spline Straight() => SplineTests.Straight(16f);
        Spline Curve() => SplineTests.MakeSpline(new(0, 0, 0), new(5, 0, 5), new(0, 0, 10), new(-5, 0, 15));
        // Straight, the slices between stripe ends (every 2) are one: as if sliced that long.
        Assert.Equal(Triangles(Straight, 2f), Triangles(Straight, 0.5f));
        // Without stripes, four units at most make one.
        Assert.Equal(Triangles(Straight, 4f, 0f), Triangles(Straight, 1f, 0f));
        // Merging stops at four units, so slices of 8 stay longer than merged slices of 1 and need
        // fewer triangles.
        Assert.True(Triangles(Straight, 1f, 0f) > Triangles(Straight, 8f, 0f));
        // Curved, every slice turns, so none is merged.
        Assert.True(Triangles(Curve, 0.5f) > 1.7f * Triangles(Curve, 1f));
    }
}
