/*
 * Checks which collision layers may meet, both in the physics matrix and in what really happens on
 * a built level. Build parses the small Level text, turns it into a world and steps it once; each
 * test case starts from such a fresh world. One test reads the matrix, one reads the layers of the
 * built objects, and the last drops a body onto a gate, a wall panel and the finish line to see
 * whether they react.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Physics;
using Quivora.Engine.Services;
using Quivora.Game.Boot;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.Levels;
using Quivora.Game.Run;
using Quivora.Game.Scenes;

namespace Quivora.Tests.Run;

public class CollisionLayerTests
{
    /// <summary>
    /// Holds one gate, one minion and one wall ahead of a finish line, so that the lookups below
    /// have something to find. The wall uses the middle layout, which the search for the single
    /// Middle panel depends on.
    /// </summary>
    private const string Level = """
        {"format": 1, "road": {"points": [[0,0,0],[0,0,60]]}, "finishLine": 50,
         "formation": {"active": 3, "arrows": [[0,0,0],[0.1,0,0],[-0.1,0,0]]},
         "objects": [{"kind": "gate", "at": 20, "side": 0, "op": "add", "value": 5}, {"kind": "minion", "at": 30},
                     {"kind": "wall", "at": 40, "layout": "middle"}]}
        """;

    /// <summary>
    /// Process-wide state is reset before the new world becomes current, and exceptions are
    /// rethrown so that a failure inside a step fails the test. The closing step lets the built
    /// objects start up before they are inspected.
    /// </summary>
    private static World Build()
    {
        ProcessState.Reset();
        var world = new World(5) { RethrowExceptions = true }.MakeCurrent();
        world.Services.Haptics = new NullHaptics();
        LevelSceneBuilder.Build(LevelFileReader.Parse(Level));
        world.Step(1f / 60f);
        return world;
    }

    [Theory]
    [InlineData(CollisionLayers.RoadTriggers, CollisionLayers.Arrows, true)]
    [InlineData(CollisionLayers.RoadTriggers, CollisionLayers.Mover, false)]
    [InlineData(CollisionLayers.RoadTriggers, CollisionLayers.Shards, false)]
    [InlineData(CollisionLayers.RoadTriggers, CollisionLayers.Hordes, false)]
    [InlineData(CollisionLayers.RoadTriggers, CollisionLayers.Enemies, false)]
    [InlineData(CollisionLayers.RoadTriggers, CollisionLayers.Default, false)]
    [InlineData(CollisionLayers.RoadTriggers, CollisionLayers.RoadTriggers, false)]
    [InlineData(CollisionLayers.Enemies, CollisionLayers.Arrows, true)]
    [InlineData(CollisionLayers.Enemies, CollisionLayers.Shards, false)]
    [InlineData(CollisionLayers.Hordes, CollisionLayers.Arrows, true)]
    [InlineData(CollisionLayers.Hordes, CollisionLayers.Mover, true)]
    [InlineData(CollisionLayers.ForkZones, CollisionLayers.Mover, true)]
    [InlineData(CollisionLayers.ForkZones, CollisionLayers.Arrows, false)]
    [InlineData(CollisionLayers.ForkZones, CollisionLayers.RoadTriggers, false)]
    [InlineData(CollisionLayers.Shards, CollisionLayers.Shards, false)]
    [InlineData(CollisionLayers.Shards, CollisionLayers.Default, false)]
    [InlineData(CollisionLayers.BonusPlatform, CollisionLayers.BonusSensor, true)]
    [InlineData(CollisionLayers.BonusPlatform, CollisionLayers.Arrows, false)]
    [InlineData(CollisionLayers.BonusSensor, CollisionLayers.RoadTriggers, false)]
    [InlineData(CollisionLayers.Default, CollisionLayers.Default, true)]
    public void TheLevelsMatrixLetsOnlyTheseLayersMeet(int a, int b, bool meet)
    {
        var world = Build();
        Assert.Equal(meet, world.Physics.GetLayerCollision(a, b));
        // Asked in both orders, since a pair of layers must give the same answer whichever comes
        // first.
        Assert.Equal(meet, world.Physics.GetLayerCollision(b, a));
    }

    [Fact]
    public void TheBuiltLevelPutsEachColliderOnItsLayer()
    {
        var world = Build();
        // The true brings in inactive arrows as well, so arrows kept in reserve are also checked
        // for their layer.
        Assert.All(world.FindObjectsOfType<Arrow>(true), a => Assert.Equal(CollisionLayers.Arrows, a.GameObject.Layer));
        Assert.Equal(CollisionLayers.Mover, world.FindWithTag("LeftRightMover")!.Layer);
        Assert.Equal(CollisionLayers.RoadTriggers, world.FindObjectOfType<Door>(false)!.GameObject.Layer);
        Assert.Equal(CollisionLayers.RoadTriggers, world.FindObjectOfType<FinishLine>(false)!.GameObject.Layer);
        Assert.Equal(CollisionLayers.Enemies, world.FindObjectOfType<EnemyHealth>(false)!.GameObject.Layer);
        Assert.True(world.FindObjectOfType<Door>(false)!.GetComponent<Collider>()!.IsTrigger);
        Assert.True(world.FindObjectOfType<FinishLine>(false)!.GetComponent<Collider>()!.IsTrigger);
    }

    [Theory]
    [InlineData(CollisionLayers.Shards, false)]
    [InlineData(CollisionLayers.Default, false)]
    [InlineData(CollisionLayers.Mover, false)]
    [InlineData(CollisionLayers.Arrows, true)]
    public void OnlyAnArrowUsesUpAGateAWallOrTheFinishLine(int layer, bool used)
    {
        var world = Build();
        var door = world.FindObjectOfType<Door>(false)!;
        var finish = world.FindObjectOfType<FinishLine>(false)!;
        var panel = world.FindObjectsOfType<HitDetector>(false).Single(p => p.shieldSide == HitDetector.ShieldSide.Middle);
        // Positions are read once, before any body exists, and follow the road: gate at 20, wall
        // at 40, finish line at 50. Each is raised by one unit when the body is placed.
        var targets = new[] { door.Transform.Position, panel.Transform.Position, finish.Transform.Position };
        foreach (var target in targets.Select(t => t + Vector3.UnitY))
        {
            // Tagged as an arrow whatever its layer: the layer alone keeps it from the triggers.
            var body = new GameObject("Passer-by") { Layer = layer, Tag = Tags.SingleArrow };
            body.Transform.Position = target;
            var box = body.AddComponent<BoxCollider>();
            // The body is solid, so the trigger in each meeting is the road object and not the
            // passer-by.
            box.IsTrigger = false;
            box.Size = new Vector3(0.3f);
            // One step is all the contact each target gets; the body is then destroyed before the
            // next one is placed.
            world.Step(1f / 30f);
            GameObject.Destroy(body);
        }
        // All three targets must agree with the row: with Shards none of them is used up, with
        // Arrows every one is.
        Assert.Equal(used, door.IsUsed);
        Assert.Equal(used, panel.isAlreadyHit);
        Assert.Equal(used, finish.alreadyHit);
    }
}
