/*
 * Checks the arrow mesh's extent and tip colour, and that the arrow CombatEffects leaves stuck
 * draws with the very mesh and material objects that RunMeshes and RunMaterials hold.
 */
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Game.Content;

namespace Quivora.Tests.Run;

public class RunMeshesTests
{
    [Fact]
    public void TheArrowPointsAlongForwardWithinItsLength()
    {
        var mesh = RunMeshes.Arrow;
        var half = RunMeshes.ArrowLength / 2f;
        Assert.Equal(half, mesh.BoundsMax.Z, 3);
        // The tail may stick out 0.01 beyond half the length or end 0.05 short of it.
        Assert.InRange(mesh.BoundsMin.Z, -half - 0.01f, -half + 0.05f);
        Assert.True(mesh.BoundsMax.X < 0.2f && mesh.BoundsMax.Y < 0.2f);
        // The tip is the steel head, not the wooden shaft or the red vanes.
        var tip = mesh.Positions.Select((p, i) => (p, i)).MaxBy(x => x.p.Z);
        var tipColor = mesh.Colors![tip.i];
        Assert.True(tipColor.B > tipColor.R, $"tip colour {tipColor}");
    }

    [Fact]
    public void StuckAndFlyingArrowsShareOneMeshAndMaterial()
    {
        _ = new World().MakeCurrent();
        var renderer = CombatEffects.StuckArrow.GetComponentInChildren<MeshRenderer>(includeInactive: true)!;
        // Same compares references, so an equal copy of the mesh would fail too.
        Assert.Same(RunMeshes.Arrow, renderer.Mesh);
        Assert.Same(RunMaterials.Arrow, renderer.Material);
    }
}
