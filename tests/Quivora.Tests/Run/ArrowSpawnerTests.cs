/*
 * Checks how the arrow spawner keeps its count, the arrows on show and its events in agreement. A
 * test builds a RunFixture, steps it so that set-up takes the authored count, then drives
 * run.Spawner directly and reads back CurrentArrowCount, ShownArrows and the ordered strings in
 * run.Events. Calls made before the first step meet a spawner that has not been set up yet. The
 * fever and shield tests go through static listener lists, which the spawner joins and leaves as
 * its object is switched on and off.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Effects;
using Quivora.Engine.Services;
using Quivora.Game.Combat;
using Quivora.Game.Run;

namespace Quivora.Tests.Run;

public class ArrowSpawnerTests
{
    /// <summary>
    /// Counts the active particle effects of the whole world, not just debris, so an effect that a
    /// test adds itself would be counted too. The false leaves out inactive objects, which is how
    /// debris returned to the pool drops out of the number.
    /// </summary>
    private static int LiveDebris(World world) => world.FindObjectsOfType<ParticleEffect>(false).Count;

    [Fact]
    public void SetUpTakesTheAuthoredCountAndRecordsEveryArrowsPlace()
    {
        var run = new RunFixture(arrowObjects: 10, active: 4);
        // Moved before the first step, because that step is when the arrow's place is recorded.
        run.Arrows[7].Transform.LocalPosition = new Vector3(0.3f, 0.9f, 0.2f);
        run.Step();

        Assert.Equal(4, run.Spawner.CurrentArrowCount);
        Assert.Equal(10, run.Spawner.AllArrows.Count);
        Assert.Equal(new Vector3(0.3f, 0.9f, 0.2f), run.Arrows[7].InitialLocalPosition);
        Assert.Empty(run.Events);
    }

    /// <summary>
    /// Division rounds down, so 7 / 2 leaves 3 and 5 / 6 leaves 0, while removal stops at zero: 3 -
    /// 5 gives 0, not -2. A result of 0 is reported as running out even if the count was already 0
    /// before the call.
    /// </summary>
    [Theory]
    // start, operation, n, count after, ran out
    [InlineData(4, "add", 3, 7, false)]
    [InlineData(12, "remove", 5, 7, false)]
    [InlineData(5, "remove", 5, 0, true)]
    [InlineData(3, "remove", 5, 0, true)]
    [InlineData(0, "remove", 1, 0, true)]
    [InlineData(4, "multiply", 3, 12, false)]
    [InlineData(7, "divide", 2, 3, false)]
    [InlineData(6, "divide", 6, 1, false)]
    [InlineData(5, "divide", 5, 1, false)]
    [InlineData(5, "divide", 6, 0, true)]
    [InlineData(0, "divide", 2, 0, true)]
    public void CountOperations(int start, string operation, int n, int expected, bool ranOut)
    {
        var run = new RunFixture(arrowObjects: 20, active: 0);
        run.Step();
        // Render brings the shown arrows to the starting count, and the expected event text relies
        // on it: "shown {start}" means that running out is reported while the old arrows are still
        // visible, before the operation's own result is rendered.
        run.Spawner.CurrentArrowCount = start;
        run.Spawner.Render();

        switch (operation)
        {
            case "add": run.Spawner.Add(n); break;
            case "remove": run.Spawner.Remove(n); break;
            case "multiply": run.Spawner.Multiply(n); break;
            case "divide": run.Spawner.Divide(n); break;
        }

        Assert.Equal(expected, run.Spawner.CurrentArrowCount);
        Assert.Equal(expected, run.ShownArrows);
        // The operations report running out, never a count change: that is their callers' job.
        Assert.Equal(ranOut ? new[] { $"ran out (count 0, shown {start})" } : Array.Empty<string>(), run.Events);
    }

    [Fact]
    public void ACountBeyondTheFormationShowsEveryArrowAndKeepsTheCount()
    {
        var run = new RunFixture(arrowObjects: 300, active: 10);
        run.Step();

        // Only 300 arrow objects exist, so the display stops there, while the count and the event
        // both carry the full 400.
        run.Spawner.SetInitialArrowCount(400, false);

        Assert.Equal(400, run.Spawner.CurrentArrowCount);
        Assert.Equal(300, run.ShownArrows);
        Assert.Equal(new[] { "changed 400" }, run.Events);
    }

    [Fact]
    public void StartingCountOfOneKeepsTheAuthoredCountAndAnyOtherReplacesIt()
    {
        var run = new RunFixture(arrowObjects: 10, active: 2);
        var effects = run.Formation.GameObject.AddComponent<ArrowUpgradeEffect>();
        var burst = new GameObject("UpgradeBurst", run.Formation).AddComponent<ParticleEffect>();
        // Stopped up front, so that a true IsEmitting further down can only come from an upgrade
        // that asked for the effect.
        burst.Stop(true);
        effects.UpgradeEffects.Add(burst);
        run.Step();

        // A count of one changes nothing: the authored 2 stays, no event is raised and the burst
        // stays off, although the effect was asked for.
        run.Spawner.SetInitialArrowCount(1, true);
        Assert.Equal(2, run.Spawner.CurrentArrowCount);
        Assert.Empty(run.Events);
        Assert.False(burst.IsEmitting);

        run.Spawner.SetInitialArrowCount(3, false);
        Assert.Equal((3, 3), (run.Spawner.CurrentArrowCount, run.ShownArrows));
        Assert.False(burst.IsEmitting);

        run.Spawner.SetInitialArrowCount(8, true);
        Assert.Equal(8, run.ShownArrows);
        Assert.True(burst.IsEmitting);
        Assert.Equal(new[] { "changed 3", "changed 8" }, run.Events);
    }

    [Fact]
    public void AStartingCountBelowTheAuthoredOneNeverTakesArrowsAway()
    {
        // Level_1 starts with five arrows; played again after the progression loops, arrow level 3 keeps them.
        var run = new RunFixture(arrowObjects: 10, active: 5);
        run.Step();

        // The authored five act as a floor: asking for 3 leaves 5, asking for 6 gives 6.
        run.Spawner.SetInitialArrowCount(3, false);
        Assert.Equal((5, 5), (run.Spawner.CurrentArrowCount, run.ShownArrows));
        run.Spawner.SetInitialArrowCount(6, false);
        Assert.Equal((6, 6), (run.Spawner.CurrentArrowCount, run.ShownArrows));
    }

    [Fact]
    public void StartingCountBeforeTheFirstFrameIsNotUndoneBySetUp()
    {
        var run = new RunFixture(arrowObjects: 10, active: 2);

        // No step has run, so the authored count of 2 has not been taken yet. The set-up inside
        // the next step has to leave this 6 in place.
        run.Spawner.SetInitialArrowCount(6, false);
        run.Step();

        Assert.Equal((6, 6), (run.Spawner.CurrentArrowCount, run.ShownArrows));
    }

    [Fact]
    public void MissingUpgradeEffectOnlySkipsTheEffect()
    {
        var run = new RunFixture(arrowObjects: 10, active: 2);
        run.Step();

        // The effect is asked for although no ArrowUpgradeEffect was added here; the count change
        // and its event must still go through.
        run.Spawner.SetInitialArrowCount(4, true);

        Assert.Equal(new[] { "changed 4" }, run.Events);
    }

    /// <summary>
    /// Winning gates (multiply, add) answer with a heavy pulse and no debris, losing ones
    /// (substract, divide) with a failure pulse and one debris effect. Unlike the bare count
    /// operations, a gate pass also raises the count change.
    /// </summary>
    [Theory]
    [InlineData(PassThroughBonus.multiply, 4, 3, 12, HapticFeedback.HeavyImpact, 0)]
    [InlineData(PassThroughBonus.add, 4, 10, 14, HapticFeedback.HeavyImpact, 0)]
    [InlineData(PassThroughBonus.substract, 12, 5, 7, HapticFeedback.Failure, 1)]
    [InlineData(PassThroughBonus.divide, 7, 2, 3, HapticFeedback.Failure, 1)]
    public void GatePass(PassThroughBonus bonus, int start, int amount, int expected, HapticFeedback pulse, int debris)
    {
        var run = new RunFixture(arrowObjects: 20, active: start);
        run.Step();
        var door = run.GateGroup((bonus, amount))[0];

        run.Spawner.HandleDoorHit(door, bonus, amount);

        Assert.Equal(expected, run.Spawner.CurrentArrowCount);
        Assert.Equal(new[] { $"changed {expected}" }, run.Events);
        Assert.Equal(1, run.Haptics.PlayedCount(pulse));
        Assert.Equal(debris, LiveDebris(run.World));
        Assert.True(door.IsUsed);
    }

    [Fact]
    public void LosingGateThatEmptiesTheSwarmReportsRunningOutBeforeRenderDebrisAndTheNewCount()
    {
        var run = new RunFixture(arrowObjects: 10, active: 3);
        run.Step();
        // Handlers run in the order they were added, so this entry follows the fixture's own
        // "changed" entry. It samples the world at that moment, which shows that the arrows were
        // hidden and the debris spawned before the event went out.
        run.Spawner.OnArrowCountChanged += n => run.Events.Add($"then shown {run.ShownArrows}, debris {LiveDebris(run.World)}");
        var door = run.GateGroup((PassThroughBonus.substract, 5))[0];

        run.Spawner.HandleDoorHit(door, PassThroughBonus.substract, 5);

        Assert.Equal(new[] { "ran out (count 0, shown 3)", "changed 0", "then shown 0, debris 1" }, run.Events);
    }

    [Fact]
    public void DebrisComesFromThePoolAtTheSwarmAndGoesBackAfterFiveSeconds()
    {
        var run = new RunFixture(arrowObjects: 10, active: 8);
        run.Mover.LocalPosition = new Vector3(1.2f, 0f, 0f);
        run.Step();
        var doors = run.GateGroup((PassThroughBonus.divide, 2));

        run.Spawner.HandleDoorHit(doors[0], PassThroughBonus.divide, 2);
        var fx = Assert.Single(run.World.FindObjectsOfType<ParticleEffect>(false));
        Assert.Equal(run.Swarm.Transform.Position, fx.Transform.Position);

        // At sixty steps a second, 300 steps make the five seconds; the extra five keep the check
        // clear of the exact boundary.
        run.Step(60 * 5 + 5);
        Assert.Equal(0, LiveDebris(run.World));

        run.Spawner.SpawnDeductionFX();
        // Getting the same object back proves reuse from the pool, as a newly made effect would be
        // a different instance.
        var again = Assert.Single(run.World.FindObjectsOfType<ParticleEffect>(false));
        Assert.Same(fx, again);
    }

    [Fact]
    public void EnteringOneGateOfAGroupClosesTheWholeGroup()
    {
        var run = new RunFixture();
        run.Step();
        var doors = run.GateGroup((PassThroughBonus.add, 5), (PassThroughBonus.substract, 2));

        run.Spawner.HandleDoorHit(doors[0], PassThroughBonus.add, 5);

        Assert.All(doors, d => Assert.True(d.IsUsed));
    }

    [Fact]
    public void DuringFeverGatesAndEnemyLossesChangeNothing()
    {
        var run = new RunFixture(arrowObjects: 20, active: 12);
        run.Step();
        var doors = run.GateGroup((PassThroughBonus.substract, 5), (PassThroughBonus.add, 5));
        // Calls the fever listeners by hand, over a copy of the list so that a listener changing
        // the list cannot break the loop.
        foreach (var f in FeverSystem.OnFeverMode.ToList()) f(true);

        run.Spawner.HandleDoorHit(doors[0], PassThroughBonus.substract, 5);
        run.Spawner.DecrementArrows(10);

        Assert.Equal(12, run.Spawner.CurrentArrowCount);
        Assert.Empty(run.Events);
        // A hit ignored during fever must not close the rest of the group either.
        Assert.False(doors[1].IsUsed);
        Assert.Equal(0, run.Haptics.PlayedCount(HapticFeedback.Failure));

        foreach (var f in FeverSystem.OnFeverMode.ToList()) f(false);
        // With fever over the same loss counts again: 12 - 10 leaves 2, and this is the only event
        // of the test.
        run.Spawner.DecrementArrows(10);
        Assert.Equal(new[] { "changed 2" }, run.Events);
    }

    [Fact]
    public void ListensToGatesShieldsAndFeverOnlyWhileActive()
    {
        var run = new RunFixture(arrowObjects: 10, active: 4);
        run.Step();
        Assert.Single(WallShieldSystem.shieldIsHit);
        Assert.Single(FeverSystem.OnFeverMode);

        run.Spawner.GameObject.SetActive(false);
        Assert.Empty(WallShieldSystem.shieldIsHit);
        Assert.Empty(FeverSystem.OnFeverMode);
        var door = new GameObject("Door").AddComponent<Door>();
        door.Bonus = PassThroughBonus.add;
        door.Amount = 3;
        // Raised by hand while the spawner is inactive, so the count must stay at 4. The same call
        // after reactivation gives 4 + 3 = 7.
        Door.RaiseDoorHitForTests(door);
        Assert.Equal(4, run.Spawner.CurrentArrowCount);

        run.Spawner.GameObject.SetActive(true);
        Door.RaiseDoorHitForTests(door);
        Assert.Equal(7, run.Spawner.CurrentArrowCount);
        foreach (var hit in WallShieldSystem.shieldIsHit) hit();
        Assert.Equal(1, LiveDebris(run.World));
    }

    [Fact]
    public void WiggleMovesEveryArrowToItsOwnDepthAndStopsWhereItStands()
    {
        var run = new RunFixture(arrowObjects: 12, active: 6, wiggle: true);
        run.Step(60 * 4);
        var zs = run.Arrows.Select(a => a.Transform.LocalPosition.Z).ToArray();
        Assert.All(zs, z => Assert.InRange(z, 0f, 0.3f + 1e-4f));
        // At least seven of the twelve depths must differ; arrows moving in unison would share
        // one.
        Assert.True(zs.Distinct().Count() > 6, "arrows wiggle out of step");

        run.Spawner.StopArrowWiggling();
        run.Step(30);

        // Compared exactly: stopping must freeze the arrows where they are, neither gliding them
        // home nor finishing the current move.
        Assert.Equal(zs, run.Arrows.Select(a => a.Transform.LocalPosition.Z).ToArray());
    }
}
