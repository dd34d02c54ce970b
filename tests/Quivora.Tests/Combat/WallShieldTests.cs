/*
 * Checks what a glass wall does to the swarm: what each panel costs, that a panel acts once, and
 * how the shards fall. WallRun builds a short run with one wall and feeds an arrow's collider
 * straight to a panel's trigger handler, so most tests need no flight or physics. The last two
 * tests set up their own scene: a panel with no wall, and a parsed level in which the shards fly
 * for real. Results are read from the arrow count, the run's recorded events, the haptics, the log
 * and the fragments' bodies.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Physics;
using Quivora.Engine.Services;
using Quivora.Game.Boot;
using Quivora.Game.Combat;
using Quivora.Game.Levels;
using Quivora.Game.Run;
using Quivora.Game.Scenes;
using Quivora.Tests.Run;

namespace Quivora.Tests.Combat;

public class WallShieldTests
{
    /// <summary>A run with one wall across the road at 20, built as a level builds it.</summary>
    private sealed class WallRun
    {
        public readonly RunFixture Run;
        public readonly WallShieldSystem Wall;
        public readonly List<HitDetector> Panels;
        public int Hits;

        public WallRun(int arrows, WallLayout layout = WallLayout.middle, string? share = null)
        {
            Run = new RunFixture(arrowObjects: Math.Max(arrows, 1), active: Math.Max(arrows, 1), remote: r =>
            {
                // The remote share is set only when a test gives one; without it a side hit costs
                // half.
                if (share != null) r.Set(WallShieldSystem.ShareKey, share);
            });
            Run.AddRun(roadLength: 80f, finishAt: 60f);
            // The wall is placed on Run.Road, so AddRun has to come first.
            WallSceneBuilder.Build(new[] { new LevelWall(layout, 20f, 0f) }, Run.Road!, 3.6f);
            Wall = Run.World.FindObjectOfType<WallShieldSystem>(false)!;
            Panels = Run.World.FindObjectsOfType<HitDetector>(false);
            WallShieldSystem.shieldIsHit.Add(() => Hits++);
            Run.Step();
            Run.Spawner.CurrentArrowCount = arrows;
            // Setting the count above can record events of its own; clearing them leaves only what
            // the hit causes.
            Run.Events.Clear();
        }

        /// <summary>
        /// Relies on the order in which the panels are found: the first must be a side panel, in
        /// both layouts used here.
        /// </summary>
        public HitDetector Left => Panels[0];
        /// <summary>
        /// Single throws unless exactly one panel is the middle one, so this needs a layout that
        /// has it.
        /// </summary>
        public HitDetector Middle => Panels.Single(p => p.shieldSide == HitDetector.ShieldSide.Middle);
        public Collider Arrow => Run.Arrows[0].GetComponent<Collider>()!;
        public void Enter(HitDetector panel) => ((Component)panel).OnTriggerEnter(Arrow);
        public int Count => Run.Spawner.CurrentArrowCount;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(5, 3)]
    [InlineData(7, 3)]
    [InlineData(300, 150)]
    public void ASideHitCostsHalfTheSwarmRoundedToEvenInOneStep(int arrows, int left)
    {
        // The loss is half the count, with ties going to the even number: 5 gives 2.5, so 2 are
        // lost and 3 stay, while 7 gives 3.5, so 4 are lost and 3 stay. A single arrow loses 0.5,
        // rounded to 0, and survives.
        var w = new WallRun(arrows);
        w.Enter(w.Left);
        Assert.Equal(left, w.Count);
        // One change of the count (none when it costs nothing), and never a run-out.
        Assert.Equal(arrows == left ? Array.Empty<string>() : new[] { $"changed {left}" }, w.Run.Events);
        Assert.Equal(1, w.Hits);
        Assert.Equal(1, w.Run.Haptics.PlayedCount(HapticFeedback.HeavyImpact));
    }

    /// <summary>
    /// A share of 0.25 takes 2.5 of 10 arrows, rounded to 2. A share of 50 is held to the whole
    /// swarm. Zero, negative and infinite values fall back to one half, as does 1e39, which is
    /// beyond the range of a float.
    /// </summary>
    [Theory]
    [InlineData("0.25", 10, 8)]
    [InlineData("50", 10, 0)]
    [InlineData("1e39", 10, 5)]
    [InlineData("Infinity", 10, 5)]
    [InlineData("-1", 10, 5)]
    [InlineData("0", 10, 5)]
    public void TheRemoteShareIsKeptBetweenNothingAndTheWholeSwarm(string share, int arrows, int left)
    {
        var w = new WallRun(arrows, WallLayout.side, share);
        w.Enter(w.Left);
        Assert.Equal(left, w.Count);
        // Running out is reported when the side hit takes the last arrow, not for the middle panel
        // alone.
        Assert.Equal(left == 0 ? 1 : 0, w.Run.RanOut);
    }

    [Fact]
    public void AMiddleHitEmptiesTheSwarmAndFailsTheLevelOnce()
    {
        using var log = Log.Capture();
        var w = new WallRun(12);
        w.Enter(w.Middle);
        // A wide swarm goes on into a side panel: nothing left to pay, nothing more to report.
        w.Enter(w.Left);
        Assert.Equal(0, w.Count);
        Assert.Equal(1, w.Run.RanOut);
        Assert.Equal(2, w.Run.Events.Count);
        // The order matters here: the run-out is reported before the change of count, with the
        // count already at 0.
        Assert.StartsWith("ran out (count 0", w.Run.Events[0]);
        Assert.Equal("changed 0", w.Run.Events[1]);
        // The second panel still breaks with its own hit and haptic, although the empty swarm adds
        // no event.
        Assert.Equal(2, w.Hits);
        Assert.Equal(2, w.Run.Haptics.PlayedCount(HapticFeedback.HeavyImpact));
        Assert.Equal(1, log.Count("Middle hit"));
        Assert.Equal(1, log.Count("Left right hit"));
        Assert.Equal(2, log.Count("got single arrow hit"));
    }

    [Fact]
    public void EachPanelActsOnceAndOnlyForAnArrow()
    {
        var w = new WallRun(20);
        var shard = new GameObject("Shard").AddComponent<BoxCollider>();
        ((Component)w.Left).OnTriggerEnter(shard);
        // A collider that is no arrow must leave the panel unused and the glass kinematic, ready
        // for the swarm.
        Assert.False(w.Left.isAlreadyHit);
        Assert.Equal(20, w.Count);
        Assert.Equal(0, w.Hits);
        Assert.All(w.Wall.rbFragments, rb => Assert.True(rb.IsKinematic));

        w.Enter(w.Left);
        w.Enter(w.Left);
        // A second charge on the same panel would have left 5.
        Assert.Equal(10, w.Count);
        Assert.Equal(1, w.Hits);
        Assert.All(w.Wall.rbFragments, rb => Assert.False(rb.IsKinematic));
    }

    [Fact]
    public void UnderFeverTheWallBreaksForFree()
    {
        var w = new WallRun(10);
        // Calls the subscribed handlers directly, which switches fever on without filling it
        // through play.
        foreach (var switchFever in FeverSystem.OnFeverMode) switchFever(true);
        w.Enter(w.Middle);
        // The middle panel would otherwise take all ten arrows. Fever removes the cost but keeps
        // the hit, the haptic and the falling glass.
        Assert.Equal(10, w.Count);
        Assert.Equal(0, w.Run.RanOut);
        Assert.Equal(1, w.Hits);
        Assert.Equal(1, w.Run.Haptics.PlayedCount(HapticFeedback.HeavyImpact));
        Assert.All(w.Wall.rbFragments, rb => Assert.True(!rb.IsKinematic && rb.UseGravity));
    }

    [Fact]
    public void ADetectorWithNoWallAboveItIsSkippedWithALogLine()
    {
        using var log = Log.Capture();
        var run = new RunFixture();
        var panel = new GameObject("Stray panel").AddComponent<HitDetector>();
        // The detector looks for its wall during this step, so the log line is expected before
        // anything touches it.
        run.Step();
        Assert.True(log.Contains("no wall above it"));
        ((Component)panel).OnTriggerEnter(run.Arrows[0].GetComponent<Collider>()!);
        // The touch must neither throw nor cost any of the fixture's four arrows.
        Assert.Equal(4, run.Spawner.CurrentArrowCount);
    }

    [Fact]
    public void TheShardsComeToRestOnTheRoadAndSpareTheGateBehind()
    {
        ProcessState.Reset();
        var world = new World(5) { RethrowExceptions = true }.MakeCurrent();
        world.Services.Haptics = new NullHaptics();
        // The gates stand 2 and 4 units behind the wall, within reach of the flying glass.
        LevelSceneBuilder.Build(LevelFileReader.Parse("""
            {"format": 1, "road": {"points": [[0,0,0],[0,0,60]]}, "finishLine": 50,
             "formation": {"active": 3, "arrows": [[0,0,0],[0.1,0,0],[-0.1,0,0]]},
             "objects": [{"kind": "wall", "at": 20, "layout": "middle"},
                         {"kind": "gate", "at": 22, "side": 0, "op": "add", "value": 5},
                         {"kind": "doubleGate", "at": 24, "left": {"op": "add", "value": 1}, "right": {"op": "add", "value": 1}}]}
            """));
        world.Step(1f / 60f);
        // The resting heights below are measured against a ground at 0.
        Assert.Equal(0f, world.Physics.GroundHeight);
        var wall = world.FindObjectOfType<WallShieldSystem>(false)!;
        var arrow = world.FindObjectOfType<Arrow>(false)!.GetComponent<Collider>()!;
        ((Component)world.FindObjectsOfType<HitDetector>(false)[0]).OnTriggerEnter(arrow);
        // Five seconds of frames give the glass time to fly, fall and settle.
        for (var i = 0; i < 5 * 60; i++) world.Step(1f / 60f);

        Assert.All(wall.rbFragments, rb =>
        {
            var bottom = rb.GetComponent<Collider>()!.Bounds.Min.Y;
            // The lowest point of each shard's bounds may sink 0.01 into the road or sit 0.05
            // above it, so glass that fell through or hangs in the air fails.
            Assert.InRange(bottom, -0.01f, 0.05f);
            Assert.True(rb.Velocity.Length() < 0.2f, $"a shard still moves at {rb.Velocity}");
        });
        // They flew through the gates' places, and every gate is still there for the swarm.
        Assert.Contains(wall.rbFragments, rb => rb.Transform.Position.Z > 22.5f);
        Assert.All(world.FindObjectsOfType<Door>(false), d => Assert.False(d.IsUsed));
    }
}
