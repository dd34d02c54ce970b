/*
 * Drives a swarm along a trunk spline to a junction node and checks which branch it ends up on, at
 * what distance, and what is logged. A nested fixture builds the trunk, two branches, the node and
 * the switcher on top of a RunFixture. Each swarm test sets the mover's local x, which the
 * switcher turns into a side, then advances the world or moves the follower past the node at
 * distance 40. Further tests cover zones that override the steering, a missing switcher,
 * allocations, and road users that pick their branch without the switcher. One test stands apart
 * and checks CubeAI in a world of its own.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Paths;
using Quivora.Engine.Physics;
using Quivora.Game.Core;
using Quivora.Game.Run;
using Quivora.Tests.Engine.Paths;

namespace Quivora.Tests.Run;

/// <summary>The swarm at a fork: which branch it takes, and that it moves on without a jump.</summary>
public class JunctionTests
{
    /// <summary>A trunk along z with a point every 10 units, forking at 40 into branches that bow out 3 either side.</summary>
    private sealed class Fork
    {
        /// <summary>
        /// Initialised before the constructor body, so its world is already current when the
        /// splines, the node and the switcher are created.
        /// </summary>
        public readonly RunFixture Run = new();
        public readonly Spline Trunk;
        public readonly Spline Left;
        public readonly Spline Right;
        public readonly JunctionNode Node;
        public readonly JunctionSwitcher Switcher;

        /// <summary>
        /// With withRight false the node holds only connections 0 and 1, so steering right asks for
        /// a connection 2 that does not exist.
        /// </summary>
        public Fork(bool withRight = true)
        {
            var points = new Vector3[11];
            for (var i = 0; i <= 10; i++) points[i] = new Vector3(0f, 0f, 10f * i);
            Trunk = SplineTests.MakeSpline(points);
            // Both branches begin at (0, 0, 40), exactly on trunk point 4. Distance 0 on a branch
            // is therefore the same place as distance 40 on the trunk, which lets a switch carry
            // the overshoot over without a jump.
            Left = SplineTests.MakeSpline(new(0, 0, 40), new(-1, 0, 50), new(-3, 0, 60), new(-3, 0, 80));
            Right = SplineTests.MakeSpline(new(0, 0, 40), new(1, 0, 50), new(3, 0, 60), new(3, 0, 80));
            Node = new GameObject("Fork 0").AddComponent<JunctionNode>();
            // The order of these calls is the connection index: trunk 0, left 1, right 2. The
            // switcher's leftOrRight holds 1 or 2 to match, so reordering them would swap or break
            // the branches.
            Node.AddConnection(Trunk, 4);
            Node.AddConnection(Left, 0);
            if (withRight) Node.AddConnection(Right, 0);
            Run.Holder.Spline = Trunk;
            Switcher = new GameObject("JunctionSwitcher").AddComponent<JunctionSwitcher>();
        }

        /// <summary>Runs the swarm from <paramref name="from"/> at the game's speed for <paramref name="seconds"/>.</summary>
        public void Ride(float from, float seconds)
        {
            // Distance covered is 8.5 × seconds, stepped at 60 frames a second. From 35 for 1 s
            // the swarm ends at 43.5, which is 3.5 past the node.
            Run.Holder.SetDistance(from);
            Run.Holder.FollowSpeed = 8.5f;
            Run.Step((int)MathF.Round(seconds * 60f));
        }
    }

    [Theory]
    [InlineData(-0.6f, -0.6f, "left")]
    [InlineData(0.6f, 0.6f, "right")]
    [InlineData(0f, 0f, "right")] // never off the centre line: the right branch
    [InlineData(-0.6f, 0f, "left")] // back on the centre line: the last side steered to holds
    [InlineData(-0.6f, 1.2f, "right")]
    public void TheSwarmTakesTheBranchOnTheSideItIsSteeredTo(float earlier, float atTheFork, string branch)
    {
        // Each case gives the side steered to in an earlier frame, the side held on the way to the
        // fork, and the branch expected. The pair -0.6 then 0 shows that the earlier side is
        // remembered, and -0.6 then 1.2 that a later one replaces it.
        var fork = new Fork();
        fork.Run.Mover.LocalPosition = new Vector3(earlier, 0f, 0f);
        // This frame lets the switcher see the earlier offset. Without it only the second value
        // would ever be read and the case that returns to the centre line would have no side to
        // hold.
        fork.Run.Step();
        fork.Run.Mover.LocalPosition = new Vector3(atTheFork, 0f, 0f);
        using var log = Log.Capture();
        fork.Ride(35f, 1f);

        Assert.Same(branch == "left" ? fork.Left : fork.Right, fork.Run.Holder.Spline);
        // Point 4 is the node's index on the trunk, the spline the swarm arrives on, not an index
        // on the branch it leaves by.
        Assert.True(log.Contains("Fork 0 at point 4"));
    }

    [Fact]
    public void TheSwitchKeepsTheDistanceRunPastTheNodeAndThePositionMovesOnWithoutAJump()
    {
        var fork = new Fork();
        fork.Run.Mover.LocalPosition = new Vector3(-1f, 0f, 0f);
        // The node is 2 units ahead, about 14 frames at 8.5 units a second, so the steering is
        // read well before the switch and the 30 frames cover both sides of it.
        fork.Run.Holder.SetDistance(38f);
        fork.Run.Holder.FollowSpeed = 8.5f;
        var last = fork.Run.Holder.Transform.Position;
        var largest = 0f;
        for (var i = 0; i < 30; i++)
        {
            fork.Run.Step();
            var now = fork.Run.Holder.Transform.Position;
            // Keeps the longest straight-line move between two frames. A switch that restarted the
            // branch at the wrong distance would show up here as one large value.
            largest = MathF.Max(largest, Vector3.Distance(now, last));
            last = now;
        }

        // 38 + 8.5 × 0.5 s = 42.25: 2.25 past the node, now measured along the branch.
        Assert.Same(fork.Left, fork.Run.Holder.Spline);
        // Compared to one decimal place, because the run is summed from many small steps.
        Assert.Equal(2.25f, fork.Run.Holder.Distance, 1);
        // Never more than one frame's run at a time (a physics step or two of 0.17 each).
        Assert.True(largest < 0.36f, $"the swarm jumped {largest}");
    }

    [Fact]
    public void OfTwoNodesPassedInOneStepOnlyTheFirstIsHandled()
    {
        // The second node sits on trunk point 5, at distance 50. Its connections 1 and 2 both lead
        // to the decoy, so whichever side is steered to, handling this node would put the swarm on
        // the decoy.
        var fork = new Fork();
        var decoy = SplineTests.Straight(30f);
        var second = new GameObject("Second").AddComponent<JunctionNode>();
        second.AddConnection(fork.Trunk, 5);
        second.AddConnection(decoy, 0);
        second.AddConnection(decoy, 0);
        fork.Run.Mover.LocalPosition = new Vector3(-1f, 0f, 0f);
        // Lets the switcher read the left steering first, since the Move below is called directly
        // and runs no frame of its own.
        fork.Run.Step();
        fork.Run.Holder.SetDistance(39f);
        using var log = Log.Capture();

        fork.Run.Holder.Move(12f); // past the fork at 40 and the second node at 50

        Assert.Same(fork.Left, fork.Run.Holder.Spline);
        // 39 + 12 = 51 on the trunk, less the 40 where the branch begins, leaves 11 along the left
        // branch. The whole overshoot is kept, including the part beyond the second node's place.
        Assert.Equal(11f, fork.Run.Holder.Distance, 1);
        Assert.Equal(1, log.Count(" at point "));
    }

    [Fact]
    public void ANodeWithoutTheConnectionAskedForKeepsTheSwarmOnItsRoadAndSaysSo()
    {
        // Steering right asks for connection 2, which this node lacks. The swarm must run on along
        // the trunk at full speed, to 43.5, as if no node were there.
        var fork = new Fork(withRight: false);
        fork.Run.Mover.LocalPosition = new Vector3(1f, 0f, 0f);
        using var log = Log.Capture();
        fork.Ride(35f, 1f);

        Assert.Same(fork.Trunk, fork.Run.Holder.Spline);
        Assert.Equal(35f + 8.5f, fork.Run.Holder.Distance, 1);
        Assert.True(log.Contains("Junction Fork 0 has no connection 2"));
    }

    [Fact]
    public void AForcingZoneSendsTheSwarmLeftWhateverTheSteeringAndLetsGoWhenItIsLeft()
    {
        // The mover steers right throughout, so ending on the left branch can only come from the
        // zone.
        var fork = new Fork();
        CollisionLayers.Apply(fork.Run.World.Physics);
        // The zone is a trigger and needs a collider to overlap. The mover carries this small one,
        // and it travels with the swarm.
        fork.Run.Mover.GameObject.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        var zone = new GameObject("ForcingZone", fork.Trunk.Transform) { Layer = CollisionLayers.ForkZones };
        zone.Transform.Position = new Vector3(0f, 0f, 38f);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(5f, 3f, 8f); // 34 to 42: across the fork
        zone.AddComponent<PathAnalyzer>();
        fork.Run.Mover.LocalPosition = new Vector3(1f, 0f, 0f);
        using var log = Log.Capture();

        // The ride covers 12.75 units, from 30 to 42.75. The mover's box has a half depth of 0.15,
        // so it clears the zone's far edge at 42 from about 42.15 on, and both the entry and the
        // exit are logged.
        fork.Ride(30f, 1.5f);

        Assert.Same(fork.Left, fork.Run.Holder.Spline);
        Assert.True(log.Contains("Setting path number True "));
        Assert.True(log.Contains("Setting path number False "));
        Assert.False(fork.Switcher.bruteSet);
        Assert.Equal(2, fork.Switcher.leftOrRight); // the steering decides again
    }

    [Fact]
    public void LeavingAZoneKeepsTheLeftBranchUntilTheNextFrameReadsTheSteering()
    {
        var fork = new Fork();
        fork.Run.Mover.LocalPosition = new Vector3(1f, 0f, 0f);
        // Forces the left branch, value 1, although the mover stands at x = 1. The step that
        // follows shows that a frame's steering does not overwrite the forced side.
        fork.Switcher.SetBruteLeftRight(true);
        fork.Run.Step();
        Assert.Equal(1, fork.Switcher.leftOrRight);

        fork.Switcher.SetBruteLeftRight(false);
        // Letting go does not choose a side by itself: the value stays 1 here and turns to 2 only
        // when the next step reads the mover's offset.
        Assert.Equal(1, fork.Switcher.leftOrRight);
        fork.Run.Step();
        Assert.Equal(2, fork.Switcher.leftOrRight);
    }

    [Fact]
    public void ADestroyedSwitcherLeavesNoInstanceAndAZoneWithoutOneDoesNothing()
    {
        var fork = new Fork();
        Assert.Same(fork.Switcher, JunctionSwitcher.Instance);
        GameObject.Destroy(fork.Switcher.GameObject);
        // The instance is checked after a full frame has run since the Destroy call.
        fork.Run.Step();
        Assert.Null(JunctionSwitcher.Instance);

        CollisionLayers.Apply(fork.Run.World.Physics);
        fork.Run.Mover.GameObject.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        var zone = new GameObject("ForcingZone") { Layer = CollisionLayers.ForkZones };
        zone.Transform.Position = new Vector3(0f, 0f, 38f);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(5f, 3f, 8f);
        zone.AddComponent<PathAnalyzer>();
        // Enters and leaves the zone with no switcher present. The fixture's world rethrows
        // exceptions, so a failure inside a trigger callback would fail this test and not pass
        // unnoticed.
        fork.Ride(30f, 1.5f);
        // No switcher: the swarm stays on the trunk and nothing throws.
        Assert.Same(fork.Trunk, fork.Run.Holder.Spline);
    }

    [Fact]
    public void SteeringFramesBeforeAndAfterTheSwitchAllocateNothing()
    {
        var fork = new Fork();
        fork.Run.Holder.FollowSpeed = 8.5f;
        fork.Run.Holder.SetDistance(10f);
        // Runs a few frames before measuring, so that first-frame work is not counted.
        fork.Run.Step(5);
        var x = 0.5f;
        void Frames()
        {
            for (var i = 0; i < 10; i++)
            {
                // The side flips every frame between -0.5 and 0.5, so the measured frames include
                // changes of side and not just a steady offset.
                x = -x;
                fork.Run.Mover.LocalPosition = new Vector3(x, 0f, 0f);
                fork.Run.Step();
            }
        }
        AllocationProbe.AssertAllocatesNothing(Frames);
        // The swarm is set on the left branch by hand between the two measurements, 6 units past
        // the node, so this move is not part of what is measured.
        fork.Run.Holder.SetDistance(45f);
        fork.Run.Holder.Spline = fork.Left;
        fork.Run.Holder.SetDistance(6f);
        AllocationProbe.AssertAllocatesNothing(Frames);
    }

    [Fact]
    public void CubeAISendsItsAgentToTheTargetOnce()
    {
        // Needs no swarm, only a world that is current before the objects are created and that
        // rethrows exceptions.
        new World { RethrowExceptions = true }.MakeCurrent();
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(4f, 0f, 6f);
        var cube = new GameObject("Cube");
        var agent = cube.AddComponent<Quivora.Engine.Navigation.NavigationAgent>();
        cube.AddComponent<CubeAI>().target = target;
        World.Current.Step(1 / 60f);

        Assert.Equal(target.Position, agent.Destination);
        target.Position = new Vector3(-4f, 0f, 0f);
        World.Current.Step(1 / 60f);
        // The first position is written out again because target.Position has changed by now. The
        // agent must still hold the old value, which shows that the destination is not refreshed
        // each frame.
        Assert.Equal(new Vector3(4f, 0f, 6f), agent.Destination);
    }

    [Fact]
    public void AnotherRoadUserTakesARandomConnectionAndAtAMergeOnlyOneThatLeadsOn()
    {
        var fork = new Fork();
        // With the swarm's switcher gone, the choice at a node rests with the JunctionScript on
        // each road user.
        GameObject.Destroy(fork.Switcher.GameObject);
        var merge = new GameObject("Merge Left").AddComponent<JunctionNode>();
        // The merge joins the left branch's last point to trunk point 8, at distance 80. The trunk
        // is connected twice, so connections 1 and 2 both lead on, while connection 0 is the
        // branch that ends here.
        merge.AddConnection(fork.Left, fork.Left.PointCount - 1);
        merge.AddConnection(fork.Trunk, 8);
        merge.AddConnection(fork.Trunk, 8);
        var taken = new HashSet<Spline>();
        for (var seed = 0; seed < 12; seed++)
        {
            var user = new GameObject("Horde");
            var follower = user.AddComponent<PathFollower>();
            follower.Spline = fork.Trunk;
            user.AddComponent<JunctionScript>();
            fork.Run.Step();
            // Set after the frame has run, so the follower starts exactly 1 unit short of the fork
            // and the Move of 2 always crosses it.
            follower.SetDistance(39f);
            follower.Move(2f);
            taken.Add(follower.Spline!);

            // On the left branch's end, the merge's own branch leads nowhere: it goes back onto the trunk.
            follower.PutOnSpline(fork.Left, 0.99f);
            follower.Move(2f);
            Assert.Same(fork.Trunk, follower.Spline);
            // The branch ends where the trunk has run 80, so any overshoot carried across must
            // give a larger distance.
            Assert.True(follower.Distance > 80f);
            GameObject.Destroy(user);
        }
        // The first argument is the allowed set: a user may stay on the trunk or take either
        // branch. The next check asks for at least two different results over the twelve rounds.
        Assert.Subset(new HashSet<Spline> { fork.Trunk, fork.Left, fork.Right }, taken);
        Assert.True(taken.Count >= 2, "twelve picks all went one way");
    }
}
