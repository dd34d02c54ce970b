/*
 * Runs a swarm along a road with junction connections while a finger steers it, and requires that
 * the frames allocate nothing once warmed up. Swipe feeds one pointer position and one step per
 * frame; the closing assertions show that the measured scene was really moving.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Input;
using Quivora.Engine.Navigation;
using Quivora.Engine.Paths;
using Quivora.Game.Scenes;

namespace Quivora.Tests.Engine.Paths;

public class SteeringAllocationTests
{
    /// <summary>Some frames of a finger swiping left and right.</summary>
    private static void Swipe(World world, ref float x, int frames)
    {
        // The finger goes 30 frames one way and 30 back, 210 units each, so 300 frames end where
        // they began.
        for (var i = 0; i < frames; i++)
        {
            x += (i / 30) % 2 == 0 ? 7f : -7f;
            world.Input.FeedPointer(new Vector2(x, 700), true);
            world.Step(1 / 60f);
        }
    }

    [Fact]
    public void RunningTheSwarmAlongAForkedRoadAllocatesNothingPerFrame()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var road = SplineTests.Straight(200f, 41);
        road.GameObject.AddComponent<RoadMesh>();
        var node = new GameObject("Fork").AddComponent<JunctionNode>();
        // Connects the inner points 1 to 39, 5 units apart. At speed 8.5, 300 frames cover about
        // 42 units, enough for more than five passes.
        for (var i = 1; i < 40; i++) node.AddConnection(road, i);
        var rig = SwarmBuilder.Build(Array.Empty<Vector3>(), 0, road);
        var follower = rig.Holder;
        follower.FollowSpeed = 8.5f;
        var passes = 0;
        follower.OnNodesPassed += passed => passes += passed.Count;
        var mover = rig.Mover;
        rig.DragSource.Multiplier = 10f;
        rig.Constraint.SetXRange(-1.45f, 1.45f);
        rig.Translator.SetCanMoveArrowsToTrue();
        var agent = new GameObject("Cube").AddComponent<NavigationAgent>();
        agent.SetDestination(new Vector3(0, 0, 500));

        var x = 100f;
        // A warm-up, then the measured frames.
        for (var i = 0; i < 20; i++) world.Step(1 / 60f);
        AllocationProbe.AssertAllocatesNothing(() => Swipe(world, ref x, 300));

        Assert.True(passes > 5);
        Assert.NotEqual(0f, mover.Transform.LocalPosition.X);
    }
}
