/*
 * Checks what rendering code finds in a world: RenderRegistry lists the meshes, labels and shadows
 * that are switched on, and counts mesh and material pairs whether on or off, while Camera.MainOf
 * picks the main camera. Objects join whichever world is current when they are made, so each test
 * calls MakeCurrent first. The lists are read straight after each change, without a step.
 */
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;

namespace Quivora.Tests.Engine;

public class RenderRegistryTests
{
    [Fact]
    public void OnlyActiveEnabledRenderersAreListed()
    {
        var world = new World().MakeCurrent();
        var registry = RenderRegistry.Of(world);
        var parent = new GameObject("Swarm");
        var a = new GameObject("A", parent.Transform).AddComponent<MeshRenderer>();
        var b = new GameObject("B", parent.Transform).AddComponent<MeshRenderer>();
        var label = new GameObject("Label").AddComponent<WorldLabel>();
        var shadow = b.GameObject.AddComponent<BlobShadow>();
        Assert.Equal(2, registry.Meshes.Count);
        Assert.Equal(1, registry.Labels.Count);
        Assert.Equal(1, registry.Shadows.Count);

        a.Enabled = false;
        Assert.Equal(1, registry.Meshes.Count);
        Assert.Same(b, registry.Meshes[0]);

        // This takes out b and its shadow through their parent, although their own flags stay on.
        // The label is not under this parent and needs its own destroy below.
        parent.SetActive(false);
        Assert.Equal(0, registry.Meshes.Count);
        Assert.Equal(0, registry.Shadows.Count);

        parent.SetActive(true);
        a.Enabled = true;
        Assert.Equal(2, registry.Meshes.Count);

        world.DestroyImmediate(parent);
        world.DestroyImmediate(label.GameObject);
        Assert.Equal(0, registry.Meshes.Count);
        Assert.Equal(0, registry.Labels.Count);
        Assert.Equal(0, registry.Shadows.Count);
        _ = shadow;
    }

    [Fact]
    public void TheLevelsRenderersAreCountedByMeshAndMaterialSwitchedOnOrNot()
    {
        var world = new World().MakeCurrent();
        var registry = RenderRegistry.Of(world);
        // One vertex and a triangle of zero area are enough, because only the mesh's identity
        // matters as a key.
        Mesh Made(string name) => new(name, new[] { System.Numerics.Vector3.Zero }, new[] { System.Numerics.Vector3.UnitY }, new[] { 0, 0, 0 });
        var (body, far, other) = (Made("Body"), Made("Far"), Made("Other"));
        var red = new Material("Red", Color.Red);
        MeshRenderer Put(string name, Mesh mesh, Material? material, bool active = true)
        {
            var go = new GameObject(name);
            var r = go.AddComponent<MeshRenderer>();
            (r.Mesh, r.Material) = (mesh, material);
            go.SetActive(active);
            return r;
        }
        Put("A", body, red);
        // A far mesh counts as a separate key with the same material, so this inactive renderer
        // adds one to both body and far.
        Put("B", body, red, active: false).FarMesh = far;
        // A missing material is a key of its own, not a renderer to skip.
        Put("C", body, null);
        Put("D", other, red).Enabled = false;

        registry.EnsureCapacity(world);

        // The comparison includes order, so the pairs must come out in the order in which they
        // were first met.
        Assert.Equal(new[] { ((body, (Material?)red), 2), ((far, red), 1), ((body, null), 1), ((other, red), 1) },
            registry.Shared.Select(kv => (kv.Key, kv.Value)).ToArray());
    }

    [Fact]
    public void EachWorldHasItsOwnList()
    {
        var first = new World().MakeCurrent();
        new GameObject("A").AddComponent<MeshRenderer>();
        // From here the second world is current, yet the renderer made earlier stays with the
        // first.
        var second = new World().MakeCurrent();
        Assert.Equal(1, RenderRegistry.Of(first).Meshes.Count);
        Assert.Equal(0, RenderRegistry.Of(second).Meshes.Count);
    }

    [Fact]
    public void TheMainCameraIsTheTaggedOneElseTheFirst()
    {
        var world = new World().MakeCurrent();
        Assert.Null(Camera.MainOf(world));
        var plain = new GameObject("Cam").AddComponent<Camera>();
        Assert.Same(plain, Camera.MainOf(world));
        var main = new GameObject("Main") { Tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(main, Camera.MainOf(world));
        // The tag counts only while the camera is active, so the choice falls back to the untagged
        // one.
        main.GameObject.SetActive(false);
        Assert.Same(plain, Camera.MainOf(world));
    }
}
