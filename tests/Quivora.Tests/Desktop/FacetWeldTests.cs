/*
 * Checks that FacetWeld shrinks the vertex list of flat-shaded meshes while each triangle keeps
 * its look. IsFaceted picks the meshes that qualify, and Weld then fills the Positions, Normals,
 * Colors and Indices that AssertSameFacets compares with the source mesh. A welded triangle takes
 * its normal and colour from its last corner, so faces of different looks may share a point as
 * long as each has a fitting last corner. The cases run from small hand-made meshes with a known
 * vertex count to the meshes of a running level.
 */
using System.Numerics;
using Quivora.Desktop.Rendering;
using Quivora.Engine.Rendering;
using Quivora.Game.Content.Themes;
using Quivora.Game.Core;
using Quivora.Tests.Game;

namespace Quivora.Tests.Desktop;

public class FacetWeldTests
{
    private static readonly Color Red = new(1f, 0f, 0f);

    /// <summary>
    /// The last value is the answer expected of IsFaceted. The two-colour triangle has equal
    /// normals, so only a colour comparison can reject it, and the bare mesh shows that missing
    /// colours do not count as a difference.
    /// </summary>
    public static TheoryData<string, Mesh, bool> Meshes => new()
    {
        { "box", MeshBuilder.Box(Vector3.One), true },
        { "faceted sphere", LowPoly.Facet(MeshBuilder.Sphere(1f), "Ball"), true },
        { "smooth sphere", MeshBuilder.Sphere(1f), false },
        { "flat normals, corners of two colours", TwoColourTriangle(), false },
        { "no colours", new Mesh("Bare", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY }, new[] { 0, 2, 1 }), true },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void AMeshIsFacetedWhenEachTriangleHasOneNormalAndOneColour(string name, Mesh mesh, bool faceted) =>
        Assert.True(FacetWeld.IsFaceted(mesh) == faceted, name);

    [Fact]
    public void EveryFacetedMeshOfALevelKeepsItsTrianglesWithFewerVertices()
    {
        using var game = new GameHarness(g => g.Store.SetInt(StorageKeyConstants.Level, 17)).StepToFirstLevel();
        // Renderers can share a mesh, so the set compares references and each mesh object adds to
        // the totals once.
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in game.World.FindObjectsOfType<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh != null) meshes.Add(r.Mesh);
            if (r.FarMesh != null) meshes.Add(r.FarMesh);
        }
        int before = 0, after = 0, welded = 0;
        // One weld for all, as the window keeps it: nothing of one mesh may stay in the next.
        var weld = new FacetWeld();
        // The largest index lists go first, so later meshes follow a bigger one in the same weld
        // and leftovers would show as wrong lengths or corners.
        foreach (var mesh in meshes.Where(FacetWeld.IsFaceted).OrderByDescending(m => m.Indices.Length))
        {
            weld.Weld(mesh);
            AssertSameFacets(mesh, weld);
            before += mesh.Positions.Length;
            after += weld.Positions.Length;
            welded++;
        }
        // The road, the ground and the theme's props at least.
        Assert.True(welded >= 10, $"only {welded} faceted meshes");
        // The bound holds for the sum only: a single mesh may save less than half.
        Assert.True(after * 2 < before, $"{before} vertices became {after}");
    }

    [Fact]
    public void AFlatGridSharesOneCornerAcrossNeighboursOfTheSameFace()
    {
        // Four quads in one plane and one colour: nine points are enough.
        var grid = new MeshBuilder().AddPlane(1f, 1f, Red, new Vector3(0f, 0f, 0f)).AddPlane(1f, 1f, Red, new Vector3(1f, 0f, 0f))
            .AddPlane(1f, 1f, Red, new Vector3(0f, 0f, 1f)).AddPlane(1f, 1f, Red, new Vector3(1f, 0f, 1f)).ToMesh("Grid");
        var weld = new FacetWeld();
        weld.Weld(grid);
        AssertSameFacets(grid, weld);
        // The quads form a 3 x 3 grid of points. All faces look the same, so any corner can serve
        // as the last one and no point needs a copy.
        Assert.Equal(9, weld.Positions.Length);
    }

    [Fact]
    public void ACornerIsCopiedOnlyWhenNoCornerOfTheTriangleIsFree()
    {
        // Four faces over the same three points: three of them take a point each, the fourth needs a copy.
        var corners = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        var normals = new[] { Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY };
        var positions = new Vector3[12];
        var faceNormals = new Vector3[12];
        // The remainder picks the point and the quotient picks the face: i = 7 gives point 1
        // (UnitX) with normal 2 (UnitZ).
        for (var i = 0; i < 12; i++)
        {
            positions[i] = corners[i % 3];
            faceNormals[i] = normals[i / 3];
        }
        var mesh = new Mesh("Stack", positions, faceNormals, Enumerable.Range(0, 12).ToArray());
        var weld = new FacetWeld();
        weld.Weld(mesh);
        AssertSameFacets(mesh, weld);
        // Four different normals need four last corners, and the three points offer only three, so
        // 12 vertices become 3 + 1.
        Assert.Equal(4, weld.Positions.Length);
    }

    /// <summary>Each triangle has its corners in the same turn and its face on its last corner.</summary>
    private static void AssertSameFacets(Mesh mesh, FacetWeld weld)
    {
        Assert.Equal(mesh.Indices.Length, weld.Indices.Length);
        Assert.All(weld.Indices.ToArray(), i => Assert.InRange(i, 0, weld.Positions.Length - 1));
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var was = new[] { mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]] };
            var now = new[] { weld.Positions[weld.Indices[t]], weld.Positions[weld.Indices[t + 1]], weld.Positions[weld.Indices[t + 2]] };
            // The weld may rotate a triangle to bring another corner last, but not mirror it. From
            // A, B, C, the order B, C, A gives turn 1 and passes, while B, A, C also gives turn 1
            // and fails on its second corner.
            var turn = Array.IndexOf(was, now[0]);
            Assert.True(turn >= 0 && was[(turn + 1) % 3] == now[1] && was[(turn + 2) % 3] == now[2], $"{mesh.Name}: triangle {t / 3} changed its corners or winding");
            var last = weld.Indices[t + 2];
            // The first corner can speak for the whole source triangle because the callers pass
            // faceted meshes only.
            Assert.Equal(mesh.Normals[mesh.Indices[t]], weld.Normals[last]);
            // A mesh without colours is expected to come out white.
            Assert.Equal(mesh.Colors?[mesh.Indices[t]] ?? Color.White, weld.Colors[last]);
        }
    }

    /// <summary>
    /// In index order the colours are red, white, red, so comparing just the first and last corner
    /// would miss the difference.
    /// </summary>
    private static Mesh TwoColourTriangle() => new("TwoColour", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ },
        new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY }, new[] { 0, 2, 1 }, new[] { Red, Red, Color.White });
}
