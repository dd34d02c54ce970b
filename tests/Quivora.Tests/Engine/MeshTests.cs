/*
 * Checks that a Mesh given a build function stays unmade until its geometry is read, builds once
 * even under parallel reads, and gives way to geometry set beforehand. IsMade and Name can be read
 * without causing the build, which is how the tests look at the mesh before and after.
 */
using System.Numerics;
using Quivora.Engine.Rendering;
using Quivora.Game.Content;

namespace Quivora.Tests.Engine;

public class MeshTests
{
    [Fact]
    public void AMeshMadeWhenReadIsMadeOnceAtTheFirstReadWithTheGeometryOfItsBuild()
    {
        var builds = 0;
        var mesh = new Mesh("Lazy", () =>
        {
            // Counted atomically, since a faulty mesh could run the build on several threads at
            // once and a plain increment might lose one.
            Interlocked.Increment(ref builds);
            return MeshBuilder.Box(new Vector3(2f, 1f, 3f));
        });
        Assert.Equal("Lazy", mesh.Name);
        Assert.False(mesh.IsMade);
        Assert.Equal(0, builds);

        // Every thread that reads first gets the same arrays, made once.
        var reads = new Vector3[16][];
        Parallel.For(0, reads.Length, i => reads[i] = mesh.Positions);
        Assert.Equal(1, builds);
        Assert.True(mesh.IsMade);
        Assert.All(reads, r => Assert.Same(reads[0], r));

        var eager = MeshBuilder.Box(new Vector3(2f, 1f, 3f));
        Assert.Equal(eager.Positions, mesh.Positions);
        Assert.Equal(eager.Normals, mesh.Normals);
        Assert.Equal(eager.Indices, mesh.Indices);
        Assert.Equal((eager.BoundsMin, eager.BoundsMax), (mesh.BoundsMin, mesh.BoundsMax));
        // Making the geometry on first read is not a change, so the version stays 0; SetGeometry
        // raises it to 1.
        Assert.Equal(0, mesh.Version);
    }

    [Fact]
    public void ChangingAMeshNotYetMadeKeepsTheChangeNotTheBuild()
    {
        var mesh = new Mesh("Lazy", () => MeshBuilder.Box(Vector3.One));
        var flat = MeshBuilder.Box(new Vector3(4f, 0.1f, 4f));
        mesh.SetGeometry(flat.Positions, flat.Normals, flat.Indices);
        // Same, not Equal: the mesh holds the very array it was given, and this read must not
        // start the pending build.
        Assert.Same(flat.Positions, mesh.Positions);
        Assert.Equal(flat.BoundsMax, mesh.BoundsMax);
        Assert.Equal(1, mesh.Version);
    }

    [Fact]
    public void ASkinWithLowDetailMakesBothModelsWhenFirstRead()
    {
        var mesh = RunMeshes.WithLowDetail("Skin test", detail => new MeshBuilder(detail).AddCylinder(0.1f, 1f, Color.White).ToMesh("Skin test"));
        Assert.False(mesh.IsMade);
        Assert.False(mesh.LowDetail!.IsMade);
        // Reading Positions makes each model, and the lower detail must give fewer vertices.
        Assert.True(mesh.LowDetail.Positions.Length < mesh.Positions.Length);
    }
}
