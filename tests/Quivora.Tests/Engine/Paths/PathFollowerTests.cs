/*
 * Checks how a PathFollower moves along a Spline: speed, ends and laps, junctions, placement and
 * offset. Movement comes from World.Step through FollowSpeed or from a direct Move; both can raise
 * OnNodesPassed and OnEndReached, whereas SetPercent and PutOnSpline only place the follower. At a
 * junction the follower just reports the nodes it passed, and a handler, played here by
 * Fork.SwitchTo, puts it on another spline. A World must be current before any object is made, so
 * each test creates one first.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Paths;
using Quivora.Engine.Tweening;

namespace Quivora.Tests.Engine.Paths;

public class PathFollowerTests
{
    /// <summary>
    /// The default speed of 0 keeps the follower still during steps, for tests that place it or
    /// call Move themselves.
    /// </summary>
    private static PathFollower MakeFollower(Spline spline, float speed = 0f)
    {
        var follower = new GameObject("ArrowHolder").AddComponent<PathFollower>();
        follower.Spline = spline;
        follower.FollowSpeed = speed;
        return follower;
    }

    private static void Run(World world, int frames, float dt = 1 / 60f)
    {
        for (var i = 0; i < frames; i++) world.Step(dt);
    }

    [Theory]
    [InlineData(FollowerUpdateMode.FixedUpdate)]
    [InlineData(FollowerUpdateMode.Update)]
    public void CoversFollowSpeedUnitsPerSecondAlongTheCurve(FollowerUpdateMode mode)
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var road = SplineTests.MakeSpline(new(0, 0, 0), new(4, 0, 10), new(-4, 0, 20), new(0, 0, 40), new(0, 0, 80));
        var f = MakeFollower(road, 8.5f);
        f.UpdateMode = mode;
        // Expected distances use the clock of the chosen update mode, as fixed steps may lag
        // behind the frame time.
        float Elapsed() => mode == FollowerUpdateMode.FixedUpdate ? world.Clock.FixedTime : world.Clock.Time;

        Run(world, 90);
        Assert.Equal(8.5f * Elapsed(), f.Distance, 2);
        var first = Elapsed();
        // The new speed must count only from here on. Distance already covered stays, so the
        // expected value adds up the two stretches.
        f.FollowSpeed = 17f;
        Run(world, 60);
        Assert.Equal(8.5f * first + 17f * (Elapsed() - first), f.Distance, 2);
        Assert.Equal(road.EvaluatePosition(f.Percent), f.Transform.Position);
        Assert.True(Vector3.Dot(f.Transform.Forward, road.EvaluateDirection(f.Percent)) > 0.999f);

        f.Follow = false;
        var held = f.Distance;
        Run(world, 30);
        Assert.Equal(held, f.Distance);
    }

    [Fact]
    public void StopsAtTheEndOnceOrLoopsEveryLap()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var stop = MakeFollower(SplineTests.Straight(10f), 10f);
        var loop = MakeFollower(SplineTests.Straight(10f), 10f);
        loop.EndMode = PathEndMode.Loop;
        int stopEnds = 0, loopEnds = 0;
        stop.OnEndReached += () => stopEnds++;
        loop.OnEndReached += () => loopEnds++;

        world.Step(0.1f);
        // At 10 units per second, 26 units on a 10 unit road mean two full laps and a remainder of
        // 6 for the looping follower, while the other stays at the end and reports it once.
        for (var i = 0; i < 50; i++) world.Step(0.05f); // 2.5 s plus the first 0.1 s: 26 units

        Assert.Equal(1f, stop.Percent);
        Assert.Equal(1f, stop.UnclippedPercent);
        Assert.Equal(10f, stop.Transform.Position.Z, 3);
        Assert.Equal(1, stopEnds);
        Assert.Equal(2, loopEnds);
        Assert.Equal(10f * world.Clock.FixedTime - 20f, loop.Distance, 2);

        // Sent back from the end, a stopped follower arrives again later and says so again.
        stop.SetPercent(0.5f);
        // From the middle 5 units remain, and 1.5 s at this speed would cover 15, so the end is
        // reached again with time to spare.
        Run(world, 30, 0.05f);
        Assert.Equal(2, stopEnds);
    }

    /// <summary>
    /// A fork at z = 10: connection 0 is the main road, 1 the left branch, 2 the right branch, as the
    /// game's roads are laid out. The handler switches the way the swarm's switcher does.
    /// </summary>
    private sealed class Fork
    {
        public readonly Spline Main;
        public readonly Spline Left;
        public readonly Spline Right;
        public readonly JunctionNode Node;
        public readonly List<JunctionPass> Seen = new();

        public Fork(int mainPointIndex)
        {
            var mainPoints = new List<Vector3>();
            // Spreads the points evenly from z = 0 to 10, so the last one added here always sits
            // at the fork. Index 4 gives 0, 2.5, 5, 7.5 and 10.
            for (var i = 0; i <= mainPointIndex; i++) mainPoints.Add(new Vector3(0, 0, 10f * i / mainPointIndex));
            // Index 2 puts the fork mid-road, so the main road goes on to z = 20; with index 4 it
            // ends at the fork.
            if (mainPointIndex == 2) mainPoints.AddRange([new(0, 0, 15), new(0, 0, 20)]);
            Main = SplineTests.MakeSpline(mainPoints.ToArray());
            Left = SplineTests.MakeSpline(new(0, 0, 10), new(-2, 0, 15), new(-4, 0, 25));
            Right = SplineTests.MakeSpline(new(0, 0, 10), new(2, 0, 15), new(4, 0, 25));
            Node = new GameObject("Fork").AddComponent<JunctionNode>();
            // The order of these calls sets the connection numbers that SwitchTo takes. Both
            // branches join the node at their first point.
            Node.AddConnection(Main, mainPointIndex);
            Node.AddConnection(Left, 0);
            Node.AddConnection(Right, 0);
        }

        /// <summary>
        /// Runs inside OnNodesPassed, so the follower has already moved beyond the node. It acts on
        /// the first node passed and records them all.
        /// </summary>
        public void SwitchTo(PathFollower f, IReadOnlyList<JunctionPass> passed, int connection)
        {
            foreach (var p in passed) Seen.Add(p);
            var first = passed[0];
            var spline = f.Spline!;
            // Measures how far the follower has run past the node, for example 10.1 - 10 = 0.1.
            // The unclipped percent is needed because Percent stops at 1 on a road that ends at
            // the fork, which would lose that 0.1. This must be worked out before f.Spline is
            // replaced.
            var d = spline.CalculateLength(spline.PointPercent(first.PointIndex), f.UnclippedPercent);
            var c = first.Node.Connections[connection];
            f.Spline = c.Spline;
            // Starts at the new spline's connected point and goes the same surplus further in the
            // direction of travel.
            f.SetPercent(c.Spline.Travel(c.Spline.PointPercent(c.PointIndex), d, f.Direction));
        }
    }

    [Theory]
    [InlineData(2, 1)] // the fork in the middle of the main road, to the left branch
    [InlineData(4, 2)] // the main road ends at the fork, to the right branch
    public void SwitchAtANodeKeepsTheDistanceRunPastIt(int mainPointIndex, int connection)
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var fork = new Fork(mainPointIndex);
        var f = MakeFollower(fork.Main, 10f);
        f.OnNodesPassed += passed => fork.SwitchTo(f, passed, connection);
        var ends = 0;
        f.OnEndReached += () => ends++;
        // Each 0.02 s step covers 0.2 units, so the first one ends at 9.7, still short of the
        // node.
        f.SetDistance(9.5f);

        world.Step(0.02f);
        Assert.Same(fork.Main, f.Spline);
        Run(world, 2, 0.02f); // 9.9, then 10.1: 0.1 past the node

        var branch = connection == 1 ? fork.Left : fork.Right;
        Assert.Same(branch, f.Spline);
        Assert.Equal([new JunctionPass(fork.Node, mainPointIndex)], fork.Seen);
        Assert.Equal(0.1f, f.Distance, 3);
        Assert.Equal(branch.EvaluatePosition(f.Percent), f.Transform.Position);
        // Where the main road ends at the fork, switching to a branch must not count as reaching
        // the end.
        Assert.Equal(0, ends);

        // It carries on along the branch at its speed, and the branch's own start is not passed again.
        Run(world, 10, 0.02f);
        Assert.Equal(2.1f, f.Distance, 3);
        Assert.Single(fork.Seen);
    }

    [Fact]
    public void SeveralNodesInOneMoveAreReportedInTravelOrder()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var road = SplineTests.Straight(40f, 9); // a point every 5 units
        var a = new GameObject("A").AddComponent<JunctionNode>();
        var b = new GameObject("B").AddComponent<JunctionNode>();
        var off = new GameObject("Off").AddComponent<JunctionNode>();
        // Connected in the opposite order to that of travel, so a report in order of registration
        // would fail.
        b.AddConnection(road, 3);
        a.AddConnection(road, 2);
        off.AddConnection(road, 4);
        off.GameObject.SetActive(false);
        var f = MakeFollower(road);
        var batches = new List<string>();
        f.OnNodesPassed += passed =>
        {
            var names = "";
            foreach (var p in passed) names += p.Node.Name + p.PointIndex;
            batches.Add(names);
        };

        f.SetDistance(9f);
        f.Move(12f); // past points 2 (10), 3 (15), and the inactive node at 4 (20)
        // Move takes a positive length and Direction decides which way it goes: from 21 back to 9,
        // then to 8.
        f.Direction = SplineDirection.Backward;
        f.Move(12f); // back over 4 (ignored), 3 and 2
        f.Move(1f); // nothing passed
        _ = world;

        // Two entries for three moves: a move that passes no active node raises no event at all.
        Assert.Equal(["A2B3", "B3A2"], batches);
    }

    [Fact]
    public void PuttingOnASplineFiresNoJunctionNorEnd()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var fork = new Fork(2);
        var track = SplineTests.Straight(30f);
        var f = MakeFollower(fork.Main, 10f);
        var calls = 0;
        f.OnNodesPassed += _ => calls++;
        f.OnEndReached += () => calls++;

        f.SetPercent(0.9f); // jumps over the node at 0.5
        // Lands exactly on the branch's end, which must not raise OnEndReached because the
        // follower did not travel there.
        f.PutOnSpline(fork.Left, 1f);
        f.PutOnSpline(track, 0f);
        Assert.Equal(0, calls);
        Assert.Same(track, f.Spline);
        Assert.Equal(Vector3.Zero, f.Transform.Position);

        Run(world, 5, 0.02f);
        // Five steps of 0.02 s at 10 units per second make 1 unit, so normal following resumes
        // from the new start.
        Assert.Equal(1f, f.Distance, 3);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void OffsetIsAppliedInTheFrameOfTheCurve()
    {
        _ = new World { RethrowExceptions = true }.MakeCurrent();
        var road = SplineTests.Straight(10f);
        road.Transform.Rotation = MathUtil.FromEuler(0, 90, 0); // the road runs along +x
        var f = MakeFollower(road);
        // The offset's axes are right, up and forward as seen along the curve, not world axes.
        f.Offset = new Vector3(1f, 0.5f, 2f);
        f.SetPercent(0.5f);
        var p = f.Transform.Position;
        Assert.Equal(7f, p.X, 3);   // 5 along the road, 2 further forward
        Assert.Equal(0.5f, p.Y, 3);
        Assert.Equal(-1f, p.Z, 3);  // right of a road running along +x is −z
        Assert.Equal(1f, f.Transform.Forward.X, 3);

        f.Direction = SplineDirection.Backward;
        // Placing the follower again at the same percent applies the new direction, which turns it
        // to face back along the road.
        f.SetPercent(0.5f);
        Assert.Equal(-1f, f.Transform.Forward.X, 3);
    }
}
