using Quivora.Engine.Core;

namespace Quivora.Tests.Engine;

public class WorldQueryTests
{
    private sealed class Marker : Component;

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

    private interface IProbe;
    private sealed class Lone : Component, IProbe;

    public static TheoryData<string, string?, string?> LoneCases => new()
    {
        // case, found among active objects, found among all
        { "none", null, null },
        { "one deep down", "deep", "deep" },
        { "one under an inactive parent", null, "hidden" },
        { "one on a template", null, null },
        { "one destroyed", null, null },
        { "one on a destroyed object", null, null },
        { "two, the inactive first", "shown", "hidden" },
        { "one, and another destroyed", "deep", "deep" },
    };

    /// <summary>A find answered without the walk (no such component, or one) must say what the walk says.</summary>
    [Theory]
    [MemberData(nameof(LoneCases))]
    public void AFindForALoneComponentAnswersAsTheWalkDoes(string situation, string? active, string? all)
    {
        var world = Tree();
        var hidden = new GameObject("hiddenParent");
        hidden.SetActive(false);
        switch (situation)
        {
            case "one deep down":
                new GameObject("deep", world.FindByName("a11")!.Transform).AddComponent<Lone>();
                break;
            case "one under an inactive parent":
                new GameObject("hidden", hidden.Transform).AddComponent<Lone>();
                break;
            case "one on a template":
                GameObject.CreateTemplate("template").AddComponent<Lone>();
                break;
            case "one destroyed":
                GameObject.Destroy(new GameObject("gone").AddComponent<Lone>());
                break;
            case "one on a destroyed object":
                GameObject.Destroy(new GameObject("gone").AddComponent<Lone>().GameObject);
                break;
            case "two, the inactive first":
                new GameObject("hidden", hidden.Transform).AddComponent<Lone>();
                new GameObject("shown").AddComponent<Lone>();
                break;
            case "one, and another destroyed":
                new GameObject("deep", world.FindByName("a11")!.Transform).AddComponent<Lone>();
                GameObject.Destroy(new GameObject("gone").AddComponent<Lone>());
                break;
        }
        world.Step(0.02f);

        foreach (var (includeInactive, expected) in new[] { (false, active), (true, all) })
        {
            var walked = world.FindObjectsOfType<Lone>(includeInactive).FirstOrDefault();
            Assert.Equal(expected, walked?.Name);
            Assert.Same(walked, world.FindObjectOfType<Lone>(includeInactive));
            Assert.Same(walked, world.FindObjectOfType<IProbe>(includeInactive));
        }
    }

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
