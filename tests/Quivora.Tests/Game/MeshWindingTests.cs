using System.Numerics;
using Quivora.Engine.Rendering;
using Quivora.Game.Content;
using Quivora.Game.Core;

namespace Quivora.Tests.Game;

/// <summary>
/// The window draws only the faces wound towards the eye and lights them by their normals: a
/// triangle wound against its normals would be missing from the side it is lit for.
/// </summary>
public class MeshWindingTests
{
    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryMeshOfALevelIsWoundTheWayItsNormalsFace(int level)
    {
        using var game = new GameHarness(g => g.Store.SetInt(StorageKeyConstants.Level, level)).StepToFirstLevel();
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in game.World.FindObjectsOfType<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh != null) meshes.Add(r.Mesh);
            if (r.FarMesh != null) meshes.Add(r.FarMesh);
        }
        Assert.True(meshes.Count > 20, $"only {meshes.Count} meshes found");
        Assert.All(meshes, AssertWoundByNormals);
    }

    [Fact]
    public void EverySkinIsWoundTheWayItsNormalsFace() => Assert.All(ArrowSkins.All, s => AssertWoundByNormals(s.Mesh));

    private static void AssertWoundByNormals(Mesh mesh)
    {
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            if (face.LengthSquared() < 1e-12f) continue; // slivers at a sphere's poles cover nothing
            var normal = n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{mesh.Name}: triangle {t / 3} is wound against its normals");
        }
    }
}
