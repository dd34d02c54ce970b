/*
 * Checks the order, filtering and allocation of the world's object searches. Tree builds a small
 * hierarchy with an inactive branch, whose exact walk order is compared; a second test searches a
 * very deep chain under an allocation probe.
 */
using Quivora.Engine.Core;

namespace Quivora.Tests.Engine;

public class WorldQueryTests
{
    private sealed class Marker : Component;

    /// <summary>
    /// Creation order sets the sibling order the tests expect. b1 is active itself and hidden only
    /// through its parent b, so it tells a skipped subtree from a skipped object.
    /// </summary>
    private static World Tree()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        // a > (a1 > a11, a2), b (inactive) > b1, c
        var a = new GameObject("a");
        var a1 = new GameObject("a1", a.Transform) { Tag = "T" };
        new GameObject("a11", a1.Transform) { Tag = "T" }.AddComponent<Marker>();
        new GameObject("a2", a.Transform) { Tag = "T" };
        var b = new GameObject("b") { Tag = "T" };
        new GameObject("b1", b.Transform).AddComponent<Marker>();
        b.SetActive(false);
        new GameObject("c") { Tag = "T" }.AddComponent<Marker>();
        return world;
    }

    [Fact]
    public void FindsWalkDepthFirstInChildOrderAndSkipInactiveSubtrees()
    {
        var world = Tree();
        Assert.Equal(new[] { "a", "a1", "a11", "a2", "c" }, world.AllObjects(false).Select(g => g.Name));
        Assert.Equal(new[] { "a", "a1", "a11", "a2", "b", "b1", "c" }, world.AllObjects(true).Select(g => g.Name));
        Assert.Equal(new[] { "a1", "a11", "a2", "c" }, world.FindAllWithTag("T").Select(g => g.Name));
        Assert.Equal("a1", world.FindWithTag("T")!.Name);
        Assert.Equal("a2", world.FindByName("a2")!.Name);
        Assert.Equal(new[] { "a11", "c" }, world.FindObjectsOfType<Marker>(false).Select(m => m.Name));
        Assert.Equal(new[] { "a11", "b1", "c" }, world.FindObjectsOfType<Marker>(true).Select(m => m.Name));
        Assert.Null(world.FindByName("b1"));
    }

    /// <summary>
    /// The tag and the marker sit on the last of 3000 nested links, and no object is called
    /// "nobody", so each search has to walk the whole chain. The call before the probe confirms
    /// that the tag is found at all.
    /// </summary>
    [Fact]
    public void FindingAllocatesNothingEvenDownADeepChain()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var parent = new GameObject("root").Transform;
        for (var i = 0; i < 3000; i++) parent = new GameObject("link", parent).Transform;
        parent.GameObject.AddComponent<Marker>();
        parent.GameObject.Tag = "End";

        Assert.Same(parent.GameObject, world.FindWithTag("End"));
        AllocationProbe.AssertAllocatesNothing(() =>
        {
            world.FindWithTag("End");
            world.FindObjectOfType<Marker>(false);
            world.FindByName("nobody");
        });
    }
}
