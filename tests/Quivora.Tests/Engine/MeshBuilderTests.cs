/*
 * Checks the geometry MeshBuilder makes: bounds, winding, normals, colours and vertex counts.
 * Build turns a name into a mesh, so the theories can list shapes as strings and name the failing
 * one. Winding is judged from the cross product of two triangle edges, whose direction gives the
 * facing and whose length is twice the area.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;

namespace Quivora.Tests.Engine;

public class MeshBuilderTests
{
    /// <summary>
    /// Each name needs a matching arm in Build, which throws for an unknown one.
    /// </summary>
    public static TheoryData<string> Solids => new() { "box", "rounded box", "cylinder", "cone", "sphere", "capsule", "cheaper cylinder" };

    private static Mesh Build(string kind) => kind switch
    {
        "box" => MeshBuilder.Box(new Vector3(2f, 1f, 3f)),
        "rounded box" => MeshBuilder.RoundedBox(new Vector3(2f, 1f, 3f), 0.3f),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f),
        "cone" => MeshBuilder.Cone(0.5f, 2f),
        "sphere" => MeshBuilder.Sphere(1f),
        "capsule" => MeshBuilder.Capsule(0.5f, 2f),
        "cheaper cylinder" => new MeshBuilder(0.5f).AddCylinder(0.5f, 2f, Color.White).ToMesh("Cheaper"),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void SolidsAreCentredAndEveryTriangleFacesOutward(string kind)
    {
        var mesh = Build(kind);
        Assert.True(mesh.Indices.Length >= 12);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Positions.Length - 1));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        // Centring matters beyond this line: the facing check below relies on the origin being
        // inside the solid.
        Assert.Equal(Vector3.Zero, (mesh.BoundsMin + mesh.BoundsMax) / 2f);
        var faced = 0;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // A pole's or a tip's sliver covers nothing and would only cost the renderer a triangle.
            Assert.True(face.LengthSquared() > 1e-10f, $"{kind}: triangle {t / 3} has no area");
            var centroid = (a + b + c) / 3f;
            // These solids are convex around the origin, so an outward face points the same way as
            // the vector from the origin to its centroid, and the dot product is positive.
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{kind}: triangle {t / 3} faces inward");
            faced++;
        }
        Assert.True(faced > 0);
    }

    /// <summary>
    /// Round shapes take a radius, so 0.5 gives a width of 1. The capsule's height of 2 includes
    /// its caps.
    /// </summary>
    [Theory]
    [InlineData("box", 2f, 1f, 3f)]
    [InlineData("rounded box", 2f, 1f, 3f)]
    [InlineData("cylinder", 1f, 2f, 1f)]
    [InlineData("cheaper cylinder", 1f, 2f, 1f)]
    [InlineData("sphere", 2f, 2f, 2f)]
    [InlineData("capsule", 1f, 2f, 1f)]
    public void SolidsHaveTheirSize(string kind, float x, float y, float z)
    {
        var mesh = Build(kind);
        var size = mesh.BoundsMax - mesh.BoundsMin;
        Assert.Equal(x, size.X, 3);
        Assert.Equal(y, size.Y, 3);
        Assert.Equal(z, size.Z, 3);
    }

    [Fact]
    public void PartsArePlacedTurnedAndTinted()
    {
        var red = new Color(1f, 0f, 0f);
        var mesh = new MeshBuilder()
            .AddBox(Vector3.One, Color.White)
            .AddCone(0.5f, 1f, red, new Vector3(0f, 0f, 5f), MathUtil.FromEuler(90f, 0f, 0f))
            .ToMesh("Combined");
        // Turning by 90 degrees about X lays the cone's +Y axis along +Z. Its centre is at z = 5
        // and its height is 1, so the tip reaches 5 + 0.5.
        Assert.Equal(5.5f, mesh.BoundsMax.Z, 3);
        var tip = mesh.Positions.Select((p, i) => (p, i)).MaxBy(x => x.p.Z);
        Assert.Equal(red, mesh.Colors![tip.i]);
        // The box was added first, so vertex 0 is one of its corners and must not take the cone's
        // tint.
        Assert.Equal(Color.White, mesh.Colors[0]);
    }

    [Fact]
    public void TheSoftDiscFadesToItsRim()
    {
        var disc = MeshBuilder.SoftDisc(1f, 12);
        // Vertex 0 is the opaque centre; all later vertices form the transparent rim.
        Assert.Equal(1f, disc.Colors![0].A);
        Assert.All(disc.Colors.Skip(1), c => Assert.Equal(0f, c.A));
        Assert.All(disc.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Theory]
    [InlineData(1f, 8)]
    [InlineData(0.5f, 4)]
    public void APanelHasTwoSidesACheaperModelsSharingItsCorners(float detail, int corners)
    {
        // The 90 degree turn about Y makes the panel face along X, so the sign of face.X below
        // tells the two sides apart.
        var panel = new MeshBuilder(detail).AddPanel(2f, 1f, Color.White, rotation: MathUtil.FromEuler(0f, 90f, 0f)).ToMesh("Panel");
        Assert.Equal(corners, panel.Positions.Length);
        // Two triangles facing each way: seen from either side, the panel covers the same rectangle.
        var facing = new int[2];
        for (var t = 0; t < panel.Indices.Length; t += 3)
        {
            var p = panel.Positions;
            var face = Vector3.Cross(p[panel.Indices[t + 1]] - p[panel.Indices[t]], p[panel.Indices[t + 2]] - p[panel.Indices[t]]);
            // Half of a 2 by 1 panel has area 1, and the cross product is twice that.
            Assert.Equal(2f, MathF.Abs(face.X), 3);
            facing[face.X > 0f ? 0 : 1]++;
        }
        Assert.Equal(new[] { 2, 2 }, facing);
    }
}
