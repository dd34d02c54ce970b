/*
 * Checks which trigger callbacks a world step delivers, to whom and in what order, as colliders
 * overlap, part, switch off, get destroyed or change shape. Most tests place a thin trigger box
 * from Gate and a capsule from Arrow, step the world, and compare the text that TriggerRecorder
 * wrote to its shared log. Callbacks come as an enter, then a stay for each further step of
 * overlap, then an exit. Nothing is reported until Step runs, so a change to the scene needs a
 * step before the log is read.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Physics;
using Quivora.Engine.UI;
using Quivora.Game.Run;

namespace Quivora.Tests.Engine.Physics;

public class TriggerTests
{
    private const float Step = 0.02f;
    private readonly World _world = new World() { RethrowExceptions = true }.MakeCurrent();

    /// <summary>
    /// The log is static while xUnit builds a new instance for each case, so clearing it here keeps
    /// entries of earlier cases out.
    /// </summary>
    public TriggerTests() => TriggerRecorder.Log.Clear();

    /// <summary>
    /// Builds an object with a collider and a recorder that share one name, so a log line such as
    /// "gate:Enter:arrow" reads as listener, event, other. The setup action runs before the
    /// collider is added, so it joins the world with its final size.
    /// </summary>
    private static T Make<T>(string name, Vector3 position, bool trigger, Action<T>? setup = null)
        where T : Collider, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var c = new T { IsTrigger = trigger };
        setup?.Invoke(c);
        go.AddComponent(c);
        go.AddComponent(new TriggerRecorder { Label = name });
        return c;
    }

    /// <summary>
    /// The gate is 0.2 thick in z, so it reaches 0.1 to either side of its centre.
    /// </summary>
    private static BoxCollider Gate(string name, Vector3 position) =>
        Make<BoxCollider>(name, position, true, b => b.Size = new Vector3(2f, 2f, 0.2f));

    /// <summary>
    /// The capsule's full height of 0.6 lies along z, so it reaches 0.3 ahead and behind. It is no
    /// trigger, so it pairs only with triggers.
    /// </summary>
    private static CapsuleCollider Arrow(string name, Vector3 position) =>
        Make<CapsuleCollider>(name, position, false, c =>
        {
            c.Radius = 0.1f;
            c.Height = 0.6f;
            c.Direction = CapsuleDirection.Z;
        });

    [Fact]
    public void EnterOnceWhenOverlapStartsStayWhileItLastsExitOnceWhenItEnds()
    {
        Gate("gate", new Vector3(0f, 0f, 5f));
        var arrow = Arrow("arrow", Vector3.Zero);
        // A stride of 0.25 is exact in binary, so z hits 4.75, 5.0 and 5.25 without rounding. At
        // 4.5 the distance is 0.5, beyond the reach of 0.4, and at 5.5 the exit follows.
        for (var z = 0f; z <= 10f; z += 0.25f)
        {
            arrow.Transform.Position = new Vector3(0f, 0f, z);
            _world.Step(Step);
        }
        // Overlap while |z - 5| <= 0.1 + 0.3: z = 4.75, 5.0, 5.25 (three passes).
        var expected = new[] { "Enter", "Stay", "Stay", "Exit" };
        Assert.Equal(expected.Select(k => $"gate:{k}:arrow"), TriggerRecorder.Of("gate"));
        Assert.Equal(expected.Select(k => $"arrow:{k}:gate"), TriggerRecorder.Of("arrow"));
        // An ended pair must also be dropped from the physics bookkeeping, not merely fall silent.
        Assert.Equal(0, _world.Physics.ActivePairCount);
    }

    [Fact]
    public void APairEndsInTheSameStepOthersStayAndOneBegins()
    {
        Gate("gate", new Vector3(0f, 0f, 5f));
        var leaving = Arrow("leaving", new Vector3(0f, 0f, 5f));
        Arrow("staying", new Vector3(0.5f, 0f, 5f));
        var coming = Arrow("coming", Vector3.Zero);
        // Steps once and returns only that step's entries for the gate, because the log is emptied
        // after they are copied.
        string[] Pass()
        {
            _world.Step(Step);
            var log = TriggerRecorder.Of("gate").ToArray();
            TriggerRecorder.Log.Clear();
            return log;
        }

        // Sorted before comparing, since the order among pairs within one step is not part of what
        // is checked here.
        Assert.Equal(new[] { "gate:Enter:leaving", "gate:Enter:staying" }, Pass().Order());
        Assert.Equal(new[] { "gate:Stay:leaving", "gate:Stay:staying" }, Pass().Order());
        leaving.Transform.Position = new Vector3(0f, 0f, 9f);
        coming.Transform.Position = new Vector3(-0.5f, 0f, 5f);
        var turn = Pass();
        // Exits come before the enters and stays of the same step, so this entry is checked by
        // position while the rest are sorted.
        Assert.Equal("gate:Exit:leaving", turn[0]);
        Assert.Equal(new[] { "gate:Enter:coming", "gate:Stay:staying" }, turn.Skip(1).Order());
        // Every live pair found again: nothing ends.
        Assert.Equal(new[] { "gate:Stay:coming", "gate:Stay:staying" }, Pass().Order());
        Assert.Equal(2, _world.Physics.ActivePairCount);
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    [InlineData("both non-triggers")]
    [InlineData("same object")]
    public void NoCallbacksForPairsThatDoNotTakePart(string setup)
    {
        // Both colliders sit at the origin and would overlap, so silence can come only from the
        // case's setup.
        var gate = Gate("gate", Vector3.Zero);
        var arrow = Arrow("arrow", Vector3.Zero);
        switch (setup)
        {
            case "collider disabled": arrow.Enabled = false; break;
            case "object inactive": arrow.GameObject.SetActive(false); break;
            // The arrow's own object stays switched on here; only its parent is off, which must be
            // enough to keep it out.
            case "parent inactive":
                var parent = new GameObject("parent");
                arrow.Transform.SetParent(parent.Transform);
                parent.SetActive(false);
                break;
            case "both non-triggers": gate.IsTrigger = false; break;
            // With the arrow disabled, the only candidates left are the gate's box and the sphere
            // on the same object. One is a trigger and the other is not, so just the shared object
            // rules them out.
            case "same object": gate.GameObject.AddComponent(new SphereCollider { IsTrigger = false }); arrow.Enabled = false; break;
        }
        for (var i = 0; i < 3; i++) _world.Step(Step);
        Assert.Empty(TriggerRecorder.Log);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void LeavingTheWorldWhileOverlappingEndsThePairWithOneExit(string how)
    {
        Gate("gate", Vector3.Zero);
        var arrow = Arrow("arrow", Vector3.Zero);
        _world.Step(Step);
        switch (how)
        {
            case "disable": arrow.Enabled = false; break;
            case "deactivate": arrow.GameObject.SetActive(false); break;
            // The arrow's recorder goes with its object and hears no exit, but the gate still gets
            // one, with the arrow's name.
            case "destroy": _world.DestroyImmediate(arrow.GameObject); break;
        }
        _world.Step(Step);
        // The extra step would expose a second exit.
        _world.Step(Step);
        Assert.Equal(new[] { "gate:Enter:arrow", "gate:Exit:arrow" }, TriggerRecorder.Of("gate"));
        // A disabled collider's object is still active, so its own components hear the end too.
        var arrowSide = how == "disable" ? new[] { "arrow:Enter:gate", "arrow:Exit:gate" } : new[] { "arrow:Enter:gate" };
        Assert.Equal(arrowSide, TriggerRecorder.Of("arrow"));
        Assert.Equal(0, _world.Physics.ActivePairCount);
    }

    [Fact]
    public void ColliderDisabledInItsOwnEnterGetsNoSecondEnterAndReEnablingGivesAFreshOne()
    {
        var gate = Gate("gate", Vector3.Zero);
        // The gate switches itself off inside its first enter. The four other arrows overlap it
        // too, so the rest of that same pass has to notice the change and skip them.
        gate.GetComponent<TriggerRecorder>()!.OnEnter = _ => gate.Enabled = false;
        for (var i = 0; i < 5; i++) Arrow("arrow" + i, new Vector3(i * 0.3f - 0.6f, 0f, 0f));

        _world.Step(Step);
        _world.Step(Step);
        var gateLog = TriggerRecorder.Of("gate");
        Assert.Equal(2, gateLog.Count);
        Assert.StartsWith("gate:Enter:", gateLog[0]);
        // Swapping the word keeps the name, so the exit must belong to the same arrow that
        // entered.
        Assert.Equal(gateLog[0].Replace("Enter", "Exit"), gateLog[1]);
        // Exactly one arrow took the gate, and it heard both ends.
        var arrowEnters = TriggerRecorder.Log.Where(l => l.StartsWith("arrow") && l.Contains(":Enter:")).ToList();
        Assert.Single(arrowEnters);

        TriggerRecorder.Log.Clear();
        gate.Enabled = true;
        _world.Step(Step);
        // The handler is still attached and disables the gate again. Only the enter is logged so
        // far, because the exit waits for the next step.
        Assert.Single(TriggerRecorder.Of("gate"));
        Assert.StartsWith("gate:Enter:", TriggerRecorder.Of("gate")[0]);
    }

    [Fact]
    public void DisableAndEnableBetweenPassesEndsTheOldPairAndStartsANewOne()
    {
        var gate = Gate("gate", Vector3.Zero);
        Arrow("arrow", Vector3.Zero);
        _world.Step(Step);
        // No step sees the disabled state, and the colliders overlap before and after. The pair
        // must still end and start anew rather than go on with a stay.
        gate.Enabled = false;
        gate.Enabled = true;
        _world.Step(Step);
        Assert.Equal(new[] { "gate:Enter:arrow", "gate:Exit:arrow", "gate:Enter:arrow" }, TriggerRecorder.Of("gate"));
    }

    [Fact]
    public void CallbacksReachTheNearestRigidBodysObjectAndOnlyEnabledComponents()
    {
        // The chain is swarm with a body, then holder, then arrow with the collider. The arrow's
        // object and the body's object hear the enter; the holder between them does not.
        var swarm = new GameObject("swarm");
        swarm.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        swarm.AddComponent(new TriggerRecorder { Label = "swarm" });
        var muted = swarm.AddComponent(new TriggerRecorder { Label = "muted" });
        muted.Enabled = false;
        var holder = new GameObject("holder", swarm.Transform);
        holder.AddComponent(new TriggerRecorder { Label = "holder" });
        var arrow = new GameObject("arrow", holder.Transform);
        arrow.AddComponent(new SphereCollider { IsTrigger = false, Radius = 0.2f });
        arrow.AddComponent(new TriggerRecorder { Label = "arrow" });
        // A body on the collider's own object adds no second delivery.
        Gate("gate", Vector3.Zero).GameObject.AddComponent(new Rigidbody { IsKinematic = true });

        _world.Step(Step);
        Assert.Equal(new[] { "arrow:Enter:gate" }, TriggerRecorder.Of("arrow"));
        Assert.Equal(new[] { "swarm:Enter:gate" }, TriggerRecorder.Of("swarm"));
        Assert.Empty(TriggerRecorder.Of("holder"));
        Assert.Empty(TriggerRecorder.Of("muted"));
        // The gate is told of the collider's object, "arrow", not of the body's object above it.
        Assert.Equal(new[] { "gate:Enter:arrow" }, TriggerRecorder.Of("gate"));
    }

    [Theory]
    [InlineData(3, 5, false, false)]
    [InlineData(5, 3, false, false)]
    [InlineData(3, 5, true, true)]
    [InlineData(3, 3, false, false)]
    public void LayerMatrixDecidesWhetherTwoLayersMeet(int gateLayer, int arrowLayer, bool meet, bool expectEnter)
    {
        var gate = Gate("gate", Vector3.Zero);
        var arrow = Arrow("arrow", Vector3.Zero);
        gate.GameObject.Layer = gateLayer;
        arrow.GameObject.Layer = arrowLayer;
        _world.Physics.SetLayerCollision(3, 5, false);
        _world.Physics.SetLayerCollision(3, 3, false);
        // Set last, so it overrides the two blocks above when the case allows the meeting. The
        // layers are passed in the opposite order to the read below, which shows that the matrix
        // is symmetric.
        _world.Physics.SetLayerCollision(arrowLayer, gateLayer, meet);
        Assert.Equal(meet, _world.Physics.GetLayerCollision(gateLayer, arrowLayer));
        // A pair of layers nobody touched still meets.
        Assert.True(_world.Physics.GetLayerCollision(3, 4));

        _world.Step(Step);
        Assert.Equal(expectEnter, TriggerRecorder.Of("gate").Contains("gate:Enter:arrow"));
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Physics.SetLayerCollision(32, 0, true));
    }

    [Fact]
    public void CallbacksMayDestroyDisableAndCreateCollidersMidPass()
    {
        var gate = Gate("gate", Vector3.Zero);
        var arrows = new List<CapsuleCollider>();
        for (var i = 0; i < 6; i++) arrows.Add(Arrow("arrow" + i, new Vector3(i * 0.2f - 0.5f, 0f, 0f)));
        var created = 0;
        // Changes the scene from inside the pass: the entered object is destroyed, the surviving
        // arrows flip between on and off, and the first call adds a new arrow. The first call thus
        // disables the other five, and a second one turns them on again.
        gate.GetComponent<TriggerRecorder>()!.OnEnter = other =>
        {
            _world.DestroyImmediate(other.GameObject);
            // Destroyed arrows stay in this list, so they are skipped before Enabled is touched.
            foreach (var a in arrows) if (!a.IsDestroyed && a != other) a.Enabled = !a.Enabled;
            if (created++ == 0) Arrow("late", Vector3.Zero);
        };
        _world.Step(Step);
        _world.Step(Step);
        _world.Step(Step);
        // Switching the gate off ends whatever pair is still open, so each enter has its exit by
        // the time the log is checked.
        gate.Enabled = false;
        _world.Step(Step);
        Assert.Contains("gate:Enter:late", TriggerRecorder.Of("gate"));
        Assert.Equal(0, _world.ExceptionCount);
        // Every enter the gate heard was answered by exactly one exit.
        foreach (var enter in TriggerRecorder.Of("gate").Where(l => l.Contains(":Enter:")))
            Assert.Single(TriggerRecorder.Of("gate"), l => l == enter.Replace("Enter", "Exit"));
    }

    [Fact]
    public void InstantiatedCopiesTakePartOnTheirOwn()
    {
        var template = GameObject.CreateTemplate("arrow");
        template.AddComponent(new SphereCollider { IsTrigger = false, Radius = 0.2f });
        template.AddComponent(new TriggerRecorder { Label = "copy" });
        var original = GameObject.Instantiate(template);
        original.Transform.Position = new Vector3(0f, 0f, 50f);
        Gate("gate", Vector3.Zero);
        _world.Step(Step);

        var copy = GameObject.Instantiate(original);
        copy.Transform.Position = Vector3.Zero;
        // The three are the first instance, its copy and the gate. The template's own collider is
        // not counted.
        Assert.Equal(3, _world.Physics.ColliderCount);
        _world.Step(Step);
        // Both instances carry the label "copy", so a single entry shows that the one at z = 50
        // stayed out of it.
        Assert.Equal(new[] { "copy:Enter:gate" }, TriggerRecorder.Of("copy"));
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void ThrowingCallbackIsCountedAndTheOtherComponentsStillHearTheEnter()
    {
        // With rethrowing off, a failing callback is logged and counted instead of ending the
        // step.
        _world.RethrowExceptions = false;
        using var log = Log.Capture();
        var gate = Gate("gate", Vector3.Zero);
        gate.GameObject.AddComponent(new Thrower());
        gate.GameObject.AddComponent(new TriggerRecorder { Label = "after" });
        Arrow("arrow", Vector3.Zero);
        _world.Step(Step);
        // Thrower fails only on enter, so the count stays at 1. The stays that follow show that
        // the failure did not undo the pair.
        _world.Step(Step);
        Assert.Equal(1, _world.ExceptionCount);
        Assert.Equal(1, log.Count("OnTriggerEnter of Thrower on 'gate' failed"));
        Assert.Equal(new[] { "after:Enter:arrow", "after:Stay:arrow" }, TriggerRecorder.Of("after"));
        Assert.Equal(new[] { "arrow:Enter:gate", "arrow:Stay:gate" }, TriggerRecorder.Of("arrow"));
    }

    // The step keeps the shapes of colliders that did not move; any change that moves a shape,
    // its own or one above it, must still be seen by a pair that has been resting apart.
    [Theory]
    [InlineData("gate centre")]
    [InlineData("gate size")]
    [InlineData("arrow radius")]
    [InlineData("parent moved")]
    [InlineData("parent turned")]
    [InlineData("parent scaled")]
    [InlineData("gate re-parented")]
    [InlineData("gate moved then back, arrow moved in")]
    public void ARestingPairNoticesEveryChangeThatBringsItTogether(string change)
    {
        var parent = new GameObject("parent");
        var other = new GameObject("other");
        other.Transform.Position = new Vector3(0f, 0f, -5f);
        var gate = Gate("gate", Vector3.Zero);
        // Passing false keeps the local position instead of the world position; the re-parenting
        // case below relies on the same choice.
        gate.Transform.SetParent(parent.Transform, false);
        gate.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        // Turning the parent by 90 degrees about y swings the gate from z = 5 to x = 5, so in that
        // case the arrow waits there.
        var arrow = Arrow("arrow", change == "parent turned" ? new Vector3(5f, 0f, 0f) : Vector3.Zero);
        // These steps let the shapes settle while the pair is apart, so a shape kept from here
        // would hide the later change.
        for (var i = 0; i < 3; i++) _world.Step(Step);
        Assert.Empty(TriggerRecorder.Log);

        switch (change)
        {
            case "gate centre": gate.Center = new Vector3(0f, 0f, -5f); break;
            // Half of 10.5 is 5.25, so the gate now spans z from -0.25 to 10.25 and covers the
            // arrow at the origin.
            case "gate size": gate.Size = new Vector3(2f, 2f, 10.5f); break;
            case "arrow radius": arrow.Radius = 5f; break;
            case "parent moved": parent.Transform.Position = new Vector3(0f, 0f, -5f); break;
            case "parent turned": parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f); break;
            // The gate's local z of 5 shrinks to 0.05, well within reach of the arrow.
            case "parent scaled": parent.Transform.LocalScale = new Vector3(1f, 1f, 0.01f); break;
            // The local z of 5 is kept under a parent at -5, which puts the gate at 0.
            case "gate re-parented": gate.Transform.SetParent(other.Transform, false); break;
            case "gate moved then back, arrow moved in":
                // The gate is stepped at z = 50 and then returned to its old place, so the step
                // must use neither the distant shape nor the fact that the gate is back where it
                // rested.
                gate.Transform.LocalPosition = new Vector3(0f, 0f, 50f);
                _world.Step(Step);
                gate.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
                arrow.Transform.Position = new Vector3(0f, 0f, 5f);
                break;
        }
        _world.Step(Step);
        Assert.Equal(new[] { "gate:Enter:arrow" }, TriggerRecorder.Of("gate"));
    }
}
