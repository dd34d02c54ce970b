/*
 * Follows a horde through its life on a straight test road: taunting, running, being caught,
 * losing members to arrows and sending off its chest. HordeFixture builds the road, swarm and
 * horde and logs shots, deaths and the chest's opening with the clock's time. Most tests call
 * Catch or a trigger handler directly, then step frames and compare times measured from that
 * moment. The last test lets the swarm catch the horde by moving, to check the forecast and the
 * obstacle scan against the simulation.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Physics;
using Quivora.Engine.Services;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Game.Levels;
using Quivora.Game.DevTools;
using Quivora.Game.Run;

namespace Quivora.Tests.Combat;

/// <summary>
/// Members are listed from the front: index 0 is the leader and the highest indices form the back
/// row. The expected orders below rest on that.
/// </summary>
public class HordeTests
{
    /// <summary>
    /// Seconds per frame, used to turn a wait in seconds into a number of steps. The 0.02 s
    /// tolerances on times are slightly more than one such frame.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void TheWedgeJumpsRowByRowFromTheBackThenTheSmokeStarts()
    {
        var h = new HordeFixture(rows: 4);
        var rest = h.Members.Select(m => m.Transform.LocalPosition.Y).ToArray();
        var jumpedAt = new float?[h.Members.Count];
        var start = h.Now;
        h.Catch();
        float? smokeAt = null;
        for (var f = 0; f < 30; f++)
        {
            // Sampled before the step, so a jump is stamped with the time at which it is first
            // seen. The small margin keeps rounding noise from counting as a jump.
            for (var i = 0; i < h.Members.Count; i++)
                if (jumpedAt[i] == null && h.Members[i].Transform.LocalPosition.Y > rest[i] + 1e-4f) jumpedAt[i] = h.Now - start;
            if (smokeAt == null && h.Horde.fxSmoke!.ActiveSelf) smokeAt = h.Now - start;
            h.Step();
        }
        // Rows of 4, 3, 2, 1 counted from the end of the list, each 0.05 s after the one before.
        var groups = jumpedAt.Select((t, i) => (Group: (int)MathF.Round(t!.Value / 0.05f), Index: i))
            .GroupBy(x => x.Group).OrderBy(g => g.Key).Select(g => g.Select(x => x.Index).OrderByDescending(i => i).ToArray()).ToArray();
        // Times are rounded to the nearest 0.05 s to gather a row: a jump seen at 0.067 s gives
        // 1.33, hence group 1. A member that never jumped has no time and fails the test while the
        // groups are built.
        Assert.Equal(new[] { new[] { 9, 8, 7, 6 }, new[] { 5, 4, 3 }, new[] { 2, 1 }, new[] { 0 } }, groups);
        // Four rows at 0.05 s each put the smoke at 0.2 s, one interval after the leader's jump.
        Assert.Equal(0.2f, smokeAt!.Value, 0.02f);
        // Every member is back on its feet after 0.4 s.
        h.Step(20);
        for (var i = 0; i < h.Members.Count; i++)
            if (!h.Members[i].IsDead) Assert.Equal(rest[i], h.Members[i].Transform.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void EachMemberCostsOneArrowTheLeaderIsShotLastAndTheChestLeavesAfterTheLastShot(int rows)
    {
        var h = new HordeFixture(rows: rows, arrows: 40);
        var members = HordeLayout.Members(rows);
        var deathOrder = new List<int>();
        // Finds the first dead member not yet recorded, so IsDead must already be set when the
        // event is raised. Otherwise the index is -1 and the order check fails.
        h.Horde.OnMinionDeath += () => deathOrder.Add(h.Members.FindIndex(m => m.IsDead && !deathOrder.Contains(h.Members.IndexOf(m))));
        var start = h.Now;
        h.Catch();
        float? chestAt = null;
        // The frame limit ends the loop if deaths stop coming; the assertions after it then report
        // the shortfall.
        for (var f = 0; f < 600 && h.Log.Count(l => l.What == "death") < members; f++)
        {
            h.Step();
            if (chestAt == null && h.Chest.IsFlying) chestAt = h.Now - start;
        }
        Assert.Equal(40 - members, h.Run.Spawner.CurrentArrowCount);
        Assert.Equal(members, h.Log.Count(l => l.What == "shot"));
        // Deaths run from the highest index down to 0, which makes the leader the last to fall.
        Assert.Equal(Enumerable.Range(0, members).Reverse(), deathOrder);
        var shots = h.Log.Where(l => l.What == "shot").Select(l => l.Time - start).ToArray();
        var deaths = h.Log.Where(l => l.What == "death").Select(l => l.Time - start).ToArray();
        Assert.Equal(0.6f, shots[0], 0.02f);
        Assert.Equal(0.6f + (members - 1) * 0.15f, shots[^1], 0.02f);
        // Three rows make 6 members: shots run from 0.6 s to 1.35 s, the chest leaves at 1.5 s and
        // the last member dies at 1.85 s. The chest therefore does not wait for the last death.
        Assert.Equal(0.6f + members * 0.15f, chestAt!.Value, 0.02f);
        Assert.Equal(shots[^1] + 0.5f, deaths[^1], 0.02f);
        Assert.Equal(members, h.Run.Haptics.PlayedCount(HapticFeedback.LightImpact));
        // Every arrow found its member and stuck in it.
        h.Step(30);
        Assert.All(h.Members, m => Assert.Single(m.backBone!.GameObject.GetComponentsInChildren<ArrowHorde>(true)));
    }

    [Theory]
    [InlineData(25, "+25")]
    [InlineData(0, "+0")]
    public void TheChestPays17SecondsAfterItLeavesShowsTheAmountAndShrinksAway(int coins, string label)
    {
        var h = new HordeFixture(rows: 2, arrows: 10, coins: coins);
        // The wallet is compared by difference, so coins it already holds do not matter.
        var before = WalletAPI.Instance.Coins;
        h.Catch();
        h.StepUntil(() => h.Chest.IsFlying);
        var left = h.Now;
        var from = h.Chest.Transform.Position;
        var forward = h.Chest.Transform.Forward;
        h.StepUntil(() => h.Chest.IsOpened);
        Assert.Equal(1.7f, h.Now - left, 0.02f);
        Assert.Equal(before + coins, WalletAPI.Instance.Coins);
        Assert.Equal(label, h.Chest.txtCoinsWin!.Text);
        Assert.True(h.Chest.txtCoinsWin.GameObject.ActiveInHierarchy);
        Assert.True(h.Chest.fxCoins!.ActiveInHierarchy);
        // With no parent, the coin effect is not moved or scaled by the chest that shrinks beneath
        // it.
        Assert.Null(h.Chest.fxCoins.Transform.Parent);
        // Measures travel along the direction the chest faced when it left, leaving out any rise
        // or sideways drift.
        Assert.Equal(12.5f, Vector3.Dot(h.Chest.Transform.Position - from, forward), 1);
        // Still growing for half a second, then the body shrinks to nothing by 0.8 s after the opening.
        Assert.InRange(h.Chest.Transform.LocalScale.X, 1.3f, 1.5f);
        var body = h.Chest.chestAnim!.Transform;
        h.Step((int)(0.45f / Frame));
        // At about 0.45 s the body must still be full size, just before its shrinking begins. The
        // next wait ends at about 0.85 s, just after it is gone.
        Assert.Equal(1f, body.LocalScale.X, 2);
        h.Step((int)(0.4f / Frame));
        Assert.Equal(0f, body.LocalScale.X, 3);
        // The chest's root keeps its enlarged scale; what shrinks is the body below it.
        Assert.Equal(1.5f, h.Chest.Transform.LocalScale.X, 3);
        Assert.Single(h.Log, l => l.What == "opened");
    }

    [Theory]
    [InlineData(CollisionLayers.Default)]
    [InlineData(CollisionLayers.Mover)]
    [InlineData(CollisionLayers.Shards)]
    public void AColliderThatIsNoArrowOfTheSwarmLeavesTheTriggerArmed(int layer)
    {
        var h = new HordeFixture();
        ((Component)h.Horde).OnTriggerEnter(h.Stranger(layer));
        // An arrow-layer body with no follower above it is no swarm either.
        var loose = new GameObject("Loose") { Layer = CollisionLayers.Arrows }.AddComponent<SphereCollider>();
        ((Component)h.Horde).OnTriggerEnter(loose);
        // A refused collider must not use up the trigger, or the real swarm arriving later would
        // start no fight.
        Assert.True(h.HordeTrigger.Enabled);
        Assert.False(h.Horde.IsFighting);
        h.Catch();
        Assert.False(h.HordeTrigger.Enabled);
        Assert.True(h.Horde.IsFighting);
        Assert.Same(h.Run.Formation, h.Horde.swarmTransform);
        // In the fight the horde takes its speed from the swarm's own, plus 1, in place of its
        // running speed.
        Assert.Equal(h.Run.Holder.FollowSpeed + 1f, h.Horde.splineFollower!.FollowSpeed);
    }

    [Fact]
    public void AHordeWithAStartMarkerKeepsTauntingAfterTheTapUntilTheSwarmReachesTheMarker()
    {
        var h = new HordeFixture(at: 30f, start: 15f);
        var detector = h.Run.World.FindObjectOfType<HordeStartDetector>(false)!;
        // The marker holds the horde back even though the run has been started; IsRunning stays
        // false until the detector is entered.
        h.Horde.StartRun();
        var taunters = new HashSet<int>();
        for (var f = 0; f < 240; f++)
        {
            h.Step();
            for (var i = 0; i < h.Members.Count; i++)
                if (h.Members[i].anim!.CurrentState == HordeMemberMotion.Taunt) taunters.Add(i);
        }
        // Four seconds are 240 frames, and the set keeps each member once however often it taunts.
        Assert.False(h.Horde.IsRunning);
        // Four seconds of taunts, one member at a time, never the leader.
        Assert.InRange(taunters.Count, 2, 8);
        Assert.DoesNotContain(0, taunters);
        ((Component)detector).OnTriggerEnter(h.Stranger(CollisionLayers.Shards));
        // The stranger has a path follower above it, so a follower alone is not enough to set the
        // horde running.
        Assert.False(h.Horde.IsRunning);
        ((Component)detector).OnTriggerEnter(h.Arrow);
        Assert.True(h.Horde.IsRunning);
        // The detector switches itself off after the swarm's arrow, so it cannot start the run
        // twice.
        Assert.False(detector.GetComponent<Collider>()!.Enabled);
        Assert.Equal(4f, h.Horde.splineFollower!.FollowSpeed);
        h.Step(30);
        Assert.All(h.Members, m => Assert.True(m.anim!.GetBool(EnemyHorde.IsRunning)));
        // Turned from facing the swarm to facing along the road.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(Quaternion.Identity, h.Members[3].Transform.LocalRotation)), 4);
        Assert.Equal(0f, h.Members[0].anim!.GetFloat(EnemyHorde.RunningType));
        Assert.All(h.Members.Skip(1), m => Assert.Contains(m.anim!.GetFloat(EnemyHorde.RunningType), new[] { 0.333f, 0.666f, 1.0f }));
    }

    [Fact]
    public void ARunningHordePassesGatesAndTheFinishLineWithNoEffect()
    {
        var h = new HordeFixture(at: 20f, speed: 8f, arrows: 10);
        var gate = new GameObject("Gate") { Layer = CollisionLayers.RoadTriggers };
        gate.Transform.Position = new Vector3(0f, 0f, 30f);
        var box = gate.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 3f, 0.5f);
        var door = gate.AddComponent<Door>();
        door.Bonus = PassThroughBonus.multiply;
        door.Amount = 2;
        // Gate and finish share the layer for road triggers, so the horde meets both as it would
        // in a level.
        h.Run.Finish!.GameObject.Layer = CollisionLayers.RoadTriggers;
        h.Run.Finish.Transform.Position = new Vector3(0f, 0.5f, 40f);
        var passed = 0;
        h.Run.Finish.OnFinishLinePassed += () => passed++;
        h.Horde.StartRun();
        h.StepUntil(() => h.Horde.Transform.Position.Z > 50f);
        // StepUntil gives up silently at its frame limit, so this proves that the horde really
        // passed both places, at 30 and 40.
        Assert.True(h.Horde.Transform.Position.Z > 50f);
        Assert.False(door.IsUsed);
        Assert.Equal(0, passed);
        Assert.Equal(10, h.Run.Spawner.CurrentArrowCount);
    }

    [Fact]
    public void AShotArrowThatArrivesInOneLongFrameSticksWithoutTurningToNothing()
    {
        var h = new HordeFixture();
        var target = new GameObject("Bone").Transform;
        target.Position = new Vector3(0f, 1f, 5f);
        var arrow = new GameObject("Arrow").AddComponent<ArrowHorde>();
        arrow.Transform.Position = new Vector3(0.3f, 0.5f, 0f);
        arrow.InitConfigArrow(target);
        // One step of 0.1 s covers the whole flight. On arrival the direction to the bone can have
        // no length, and normalising that would turn the rotation into NaN.
        h.Run.World.Step(0.1f);
        var r = arrow.Transform.Rotation;
        Assert.False(float.IsNaN(r.X) || float.IsNaN(r.Y) || float.IsNaN(r.Z) || float.IsNaN(r.W));
        Assert.True(arrow.IsStuck);
        Assert.Same(target, arrow.Transform.Parent);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(12f)]
    public void TheSwarmCatchesTheHordeWhereTheReaderAndTheBuiltInPlayerForecastIt(float? start)
    {
        var h = new HordeFixture(rows: 4, at: 30f, speed: 4.5f, start: start);
        var obstacles = new List<RunObstacle>();
        LevelScan.Collect(h.Run.World, h.Run.Road!, LevelScan.Forks(h.Run.World), obstacles, new List<MovingGateWatch>(), new List<FeverSystem>());
        var horde = Assert.Single(obstacles);
        // The scan presents the horde as one obstacle that absorbs ten arrows, one per member of
        // its four rows.
        Assert.Equal((ObstacleEffect.Absorb, 10), (horde.Effect, horde.Amount));
        var forecast = HordeLayout.CatchDistance(0f, 8.5f, 30f, 4, 4.5f, start, false);

        h.Horde.StartRun();
        h.Run.Holder.FollowSpeed = 8.5f;
        h.StepUntil(() => h.Horde.IsFighting);
        Assert.True(h.Horde.IsFighting);
        // Within a frame's flight of the forecast.
        Assert.Equal(forecast, h.Run.Holder.Distance, 0.3f);
        // The forecast is the holder's distance at contact, while the obstacle lies where the
        // swarm's front touches, so SwarmFront is added.
        Assert.Equal(forecast + HordeLayout.SwarmFront, horde.Distance, 0.01f);

        // In the fight, the shots still to come, right ahead of the swarm.
        h.Step((int)(1.2f / Frame));
        // Emptied so that the first scan's entry cannot be counted with the second's.
        obstacles.Clear();
        LevelScan.Collect(h.Run.World, h.Run.Road!, LevelScan.Forks(h.Run.World), obstacles, new List<MovingGateWatch>(), new List<FeverSystem>());
        var rest = Assert.Single(obstacles);
        Assert.Equal(h.Horde.ShotsLeft, rest.Amount);
        // By 1.2 s the shots from 0.6 s on have begun but not ended, so between one and nine of
        // the ten must remain.
        Assert.InRange(rest.Amount, 1, 9);
        Assert.Equal(h.Run.Holder.Distance + HordeLayout.SwarmFront, rest.Distance, 0.01f);
    }
}
