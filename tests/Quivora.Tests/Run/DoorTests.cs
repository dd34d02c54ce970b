/*
 * Checks a gate from its label and colours through to its effect on the swarm. GateLooks builds a
 * door with all its visual pieces for the appearance tests, while FlyThroughPair sends ten arrows
 * through a pair of gates and records which effects fire. The remaining tests use bare doors and
 * arrows in a small world, where stepping the physics makes the door notice the contact. A touched
 * door raises its own positive or negative effect and the static OnDoorHit, which the spawner
 * turns into a count change unless fever is on.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Effects;
using Quivora.Engine.Input;
using Quivora.Engine.Physics;
using Quivora.Engine.Rendering;
using Quivora.Engine.Services;
using Quivora.Game.Run;

namespace Quivora.Tests.Run;

public class DoorTests
{
    /// <summary>
    /// Gives a door distinct materials for each choice, so a test can tell by identity which one
    /// was picked. The object is left inactive; a test that needs the door's activation behaviour
    /// switches it on itself.
    /// </summary>
    private sealed class GateLooks
    {
        public readonly Door Door;
        public readonly Material Red = new("Red", new Color(1, 0.3f, 0.3f, 0.5f));
        public readonly Material Blue = new("Blue", new Color(0.3f, 0.5f, 1, 0.5f));
        public readonly Material Dark = new("Dark", Color.Black);
        public readonly Material Bright = new("Bright", Color.White);

        public GateLooks(PassThroughBonus bonus, int amount)
        {
            var go = new GameObject("Door");
            // Switched off before the Door is added, so that its fields and children are in place
            // before activation. Remote values can also be set up in between.
            go.SetActive(false);
            Door = go.AddComponent<Door>();
            Door.Bonus = bonus;
            Door.Amount = amount;
            Door.Red = Red;
            Door.Blue = Blue;
            Door.darkArrow = Dark;
            Door.brightArrow = Bright;
            Door.Glass = new GameObject("Glass", go.Transform).AddComponent<MeshRenderer>();
            Door.gateFX = new GameObject("GateFX", go.Transform);
            Door.gateFX.AddComponent<ParticleEffect>();
            Door.Label = new GameObject("Label", go.Transform).AddComponent<WorldLabel>();
            Door.SetInitialValues();
        }
    }

    /// <summary>A gate pair across the road at z 10 and a swarm of ten arrows flying through it at x.</summary>
    private static (RunFixture Run, List<Door> Doors, List<string> Effects) FlyThroughPair(float swarmX, bool fever = false)
    {
        var run = new RunFixture(arrowObjects: 10, active: 10);
        run.AddRun(finishAt: 50f);
        var doors = run.GateGroup((PassThroughBonus.add, 5), (PassThroughBonus.divide, 2));
        // Moving the shared parent shifts both gates together and keeps their spacing.
        doors[0].Transform.Parent!.Position = new Vector3(0, 0.5f, 10f);
        var effects = new List<string>();
        foreach (var door in doors)
        {
            var box = door.GameObject.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1.9f, 2.5f, 0.3f);
            // Copied into a local, so each handler logs the name of its own door.
            var name = door.Name;
            door.OnPositiveEffect += () => effects.Add($"{name} positive");
            door.OnNegativeEffect += () => effects.Add($"{name} negative");
        }
        run.Step();
        // Set on the spawner alone: the doors are not told about fever, so they still react to
        // arrows.
        if (fever) run.Spawner.SetFeverResponse(true);
        // The key is held down across one full step, so that the press is seen by a step before it
        // is released.
        run.World.Input.FeedKey(Key.Space, true);
        run.Step();
        run.World.Input.FeedKey(Key.Space, false);
        // Arrows sit at x 0 .. 0.9 in the formation; the mover puts the swarm's left end at swarmX.
        run.Mover.LocalPosition = new Vector3(swarmX, 0, 0);
        // Two seconds at sixty steps a second, enough for the swarm to reach and pass the gates at
        // z 10.
        run.Step(120);
        return (run, doors, effects);
    }

    [Theory]
    [InlineData(PassThroughBonus.add, 10, "+10")]
    [InlineData(PassThroughBonus.substract, 5, "-5")]
    [InlineData(PassThroughBonus.multiply, 2, "x2")]
    [InlineData(PassThroughBonus.divide, 3, "÷3")]
    public void SignsAndLabels(PassThroughBonus bonus, int amount, string text)
    {
        RunFixture.ResetStatics();
        _ = new World { RethrowExceptions = true }.MakeCurrent();
        var door = new GameObject("Door").AddComponent<Door>();
        door.Label = new GameObject("Label").AddComponent<WorldLabel>();
        door.Bonus = bonus;
        door.Amount = amount;

        door.SetInitialValues();

        Assert.Equal(text, door.Label.Text);
        // The value 4 lies outside the four operations, and GetSign must reject it by parameter
        // name instead of returning some sign.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Door.GetSign((PassThroughBonus)4));
        Assert.Equal("bonus", e.ParamName);
    }

    [Theory]
    [InlineData(PassThroughBonus.add, true)]
    [InlineData(PassThroughBonus.multiply, true)]
    [InlineData(PassThroughBonus.substract, false)]
    [InlineData(PassThroughBonus.divide, false)]
    public void LooksFollowTheOperation(PassThroughBonus bonus, bool positive)
    {
        RunFixture.ResetStatics();
        _ = new World { RethrowExceptions = true }.MakeCurrent();
        var gate = new GateLooks(bonus, 3);

        Assert.Equal(Door.GetSign(bonus) + "3", gate.Door.Label!.Text);
        Assert.Same(positive ? gate.Blue : gate.Red, gate.Door.Glass!.Material);
        var fx = gate.Door.gateFX!.Transform;
        // A losing gate turns its effect upside down by negating the Y scale. Its height moves
        // from 0.403 to 1.547 to match, which mirrors it about 0.975.
        Assert.Equal(positive ? new Vector3(0.6f, 0.6f, 0.6f) : new Vector3(0.6f, -0.6f, 0.6f), fx.LocalScale);
        Assert.Equal(positive ? new Vector3(0.752f, 0.403f, 0f) : new Vector3(0.752f, 1.547f, 0f), fx.LocalPosition);
        Assert.Same(positive ? gate.Bright : gate.Dark, gate.Door.gateFX.GetComponent<ParticleEffect>()!.Material);
    }

    /// <summary>
    /// The gate takes away 5, so without remote values its glass is red and its gate effect hidden.
    /// Each switch changes only its own aspect: GateEffects shows the effect, AreAllGatesBlue
    /// recolours the glass.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, "Red")]
    [InlineData("true", null, true, "Red")]
    [InlineData(null, "true", false, "Blue")]
    public void CreationHonoursGateEffectsAndAllGatesBlue(string? gateEffects, string? allBlue, bool fxShown, string glass)
    {
        RunFixture.ResetStatics();
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var remote = new RemoteValues();
        // A null row leaves the key unset, so the defaults are exercised instead of an explicit
        // "false".
        if (gateEffects != null) remote.Set("GateEffects", gateEffects);
        if (allBlue != null) remote.Set("AreAllGatesBlue", allBlue);
        world.Remote = remote;
        var gate = new GateLooks(PassThroughBonus.substract, 5);
        var negative = 0;
        gate.Door.OnNegativeEffect += () => negative++;

        // Activation is when the remote values take effect, so they must be on the world before
        // this line.
        gate.Door.GameObject.SetActive(true);

        Assert.Equal(fxShown, gate.Door.gateFX!.ActiveSelf);
        Assert.Equal(glass, gate.Door.Glass!.Material!.Name);
        // Blue glass or not, a losing gate still flips its arrows and reads as a loss.
        Assert.Equal(-0.6f, gate.Door.gateFX.Transform.LocalScale.Y);
        gate.Door.GameObject.AddComponent(new BoxCollider { IsTrigger = true });
        new GameObject("Arrow").AddComponent<CapsuleCollider>();
        // The arrow overlaps the door for three steps, yet the loss must be announced just once.
        for (var i = 0; i < 3; i++) world.Step(1 / 60f);
        Assert.Equal(1, negative);
    }

    [Fact]
    public void TheSwarmTakesOneGateOfAPairEvenAcrossBoth()
    {
        // Arrows span x -0.45 to 0.45 and so reach both gates. Which gate wins is left open: the
        // count ends at 10 + 5 = 15 or 10 / 2 = 5, but never with both applied.
        var (run, doors, effects) = FlyThroughPair(swarmX: -0.45f);

        Assert.Single(effects);
        Assert.All(doors, d => Assert.True(d.IsUsed));
        Assert.All(doors, d => Assert.False(d.GetComponent<BoxCollider>()!.Enabled));
        var expected = effects[0] == "Door 0 positive" ? 15 : 5;
        Assert.Equal(expected, run.Spawner.CurrentArrowCount);
        Assert.Single(run.Events);
    }

    [Fact]
    public void ManyArrowsThroughOneGateApplyItOnce()
    {
        // Arrows span x -1.4 to -0.5, so all ten go through Door 0 alone. Door 1 is still used up,
        // as it belongs to the same group.
        var (run, doors, effects) = FlyThroughPair(swarmX: -1.4f);

        Assert.Equal(new[] { "Door 0 positive" }, effects);
        Assert.Equal(15, run.Spawner.CurrentArrowCount);
        Assert.Equal(new[] { "changed 15" }, run.Events);
        Assert.Equal(1, run.Haptics.PlayedCount(HapticFeedback.HeavyImpact));
        Assert.True(doors[1].IsUsed);
    }

    [Fact]
    public void DuringFeverBothGatesOfAPairAnswerButTheCountStays()
    {
        var (run, doors, effects) = FlyThroughPair(swarmX: -0.45f, fever: true);

        // Sorted before comparing, because the order in which the two gates answer does not
        // matter. Both do answer, since the spawner ignores the hit and so does not close the
        // group.
        Assert.Equal(new[] { "Door 0 positive", "Door 1 negative" }, effects.OrderBy(e => e));
        Assert.Equal(10, run.Spawner.CurrentArrowCount);
        Assert.Empty(run.Events);
        Assert.All(doors, d => Assert.True(d.IsUsed));
    }

    [Fact]
    public void DoorHitIsRaisedWithTheGatesValuesEvenWithNoSpawner()
    {
        // OnDoorHit is static, so a handler left over from another test could still be called
        // here; the statics are reset before the world is made.
        RunFixture.ResetStatics();
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var door = new GameObject("Door").AddComponent<Door>();
        door.Bonus = PassThroughBonus.multiply;
        door.Amount = 3;
        door.GameObject.AddComponent(new BoxCollider { IsTrigger = true });
        new GameObject("Arrow A").AddComponent<CapsuleCollider>();
        for (var i = 0; i < 3; i++) world.Step(1 / 60f);
        // Nobody has subscribed yet, so this first pass also shows that a hit without listeners
        // raises no exception.
        Assert.True(door.IsUsed);

        var hits = new List<(Door, PassThroughBonus, int)>();
        var second = new GameObject("Door 2").AddComponent<Door>();
        second.Bonus = PassThroughBonus.divide;
        second.Amount = 4;
        second.GameObject.AddComponent(new BoxCollider { IsTrigger = true });
        Door.OnDoorHit += (d, b, a) => hits.Add((d, b, a));
        new GameObject("Arrow B").AddComponent<CapsuleCollider>();
        new GameObject("Arrow C").AddComponent<CapsuleCollider>();
        for (var i = 0; i < 3; i++) world.Step(1 / 60f);

        // Two arrows touch the second door but only one hit is logged. The first door stands in
        // the same spot and adds nothing, as it was already used.
        Assert.Equal(new[] { (second, PassThroughBonus.divide, 4) }, hits);
    }

    /// <summary>
    /// The slide is the distance from the offset to the right edge at 1.9: from 0 it is 1.9, from
    /// 1.9 it is 0, and from -1.5 it is 3.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.9f)]
    [InlineData(1.9f, 0f)]
    [InlineData(-1.5f, 3.4f)]
    public void MovingGateSlidesToTheRightEdgeAndBack(float offset, float slide)
    {
        RunFixture.ResetStatics();
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var carrier = new GameObject("MovingDoor");
        var positioner = carrier.AddComponent<RoadPositioner>();
        positioner.Offset = new Vector2(offset, 0);
        var door = new GameObject("Door", carrier.Transform).AddComponent<Door>();
        var moving = carrier.AddComponent<MovingDoor>();
        moving.Door = door;
        moving.Duration = 1f;

        var xs = new List<float>();
        for (var i = 0; i < 240; i++)
        {
            world.Step(1 / 60f);
            xs.Add(door.Transform.LocalPosition.X);
        }

        Assert.Equal(slide, moving.xMovementValue, 4);
        Assert.Equal(slide, xs.Max(), 2);
        Assert.Equal(0f, xs.Min(), 2);
        // One leg lasts a second, or 60 steps: index 59 is the far edge, index 119 is back at the
        // start. The 240 steps cover two round trips.
        Assert.Equal(slide, xs[59], 2);
        Assert.Equal(0f, xs[119], 2);
    }
}
