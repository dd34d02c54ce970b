/*
 * Checks how a Rigidbody moves when the world is stepped by hand: falling, being held kinematic,
 * forces, explosions, drag, landing and being switched off. Tests build bodies with Body, which
 * starts each at height 10, and advance them with Run in steps of 0.02 seconds, so 50 steps make
 * one second. xUnit creates a new instance for each case, so each gets its own world, which must
 * be current before a GameObject is made. Expected values come from the motion formulas, with
 * ranges where the result depends on how a step integrates.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Physics;
using Quivora.Engine.UI;

namespace Quivora.Tests.Engine.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// With RethrowExceptions on, an exception thrown in a callback during a step fails the test
    /// instead of just being counted.
    /// </summary>
    private readonly World _world = new World() { RethrowExceptions = true }.MakeCurrent();

    private static Rigidbody Body(string name, bool kinematic, bool gravity = true, float mass = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0f, 10f, 0f);
        return (Rigidbody)go.AddComponent(new Rigidbody { IsKinematic = kinematic, UseGravity = gravity, Mass = mass });
    }

    private void Run(int steps)
    {
        for (var i = 0; i < steps; i++) _world.Step(0.02f);
    }

    [Fact]
    public void FreeBodyFallsUnderGravityWhileAKinematicOneMovesOnlyWithItsTransform()
    {
        var falling = Body("falling", kinematic: false);
        var held = Body("held", kinematic: true);
        // A kinematic body has to ignore this impulse, which at mass 1 would otherwise send it
        // upwards at 100 units per second.
        held.AddForce(new Vector3(0f, 100f, 0f), ForceMode.Impulse);
        Run(50);

        // One second: v = g t; the drop is g t² / 2 give or take the step's error.
        Assert.Equal(-9.81f, falling.Velocity.Y, 2);
        // The exact drop is 4.905. Updating velocity before position gives 9.81 · 0.0004 · 1275 ≈
        // 5.00, the reverse order about 4.81, and the range admits both.
        Assert.InRange(10f - falling.Transform.Position.Y, 4.8f, 5.1f);
        Assert.Equal(0f, falling.Transform.Position.X);
        Assert.Equal(new Vector3(0f, 10f, 0f), held.Transform.Position);

        held.Transform.Position = new Vector3(2f, 3f, 4f);
        Run(5);
        Assert.Equal(new Vector3(2f, 3f, 4f), held.Transform.Position);
    }

    [Fact]
    public void ReleasedFragmentStartsFallingAndItsColliderMovesWithIt()
    {
        TriggerRecorder.Log.Clear();
        var fragment = Body("fragment", kinematic: true, gravity: false);
        fragment.GameObject.AddComponent(new TriggerRecorder { Label = "fragment" });
        // The collider sits on a child without a body, so the fragment's recorder hears of
        // overlaps through the Rigidbody above the collider, while the floor's log names the
        // child.
        var child = new GameObject("shard", fragment.Transform);
        child.AddComponent(new BoxCollider { Size = new Vector3(0.2f), IsTrigger = false });
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0f, 7f, 0f);
        floor.AddComponent(new BoxCollider { Size = new Vector3(4f, 0.1f, 4f), IsTrigger = true });
        floor.AddComponent(new TriggerRecorder { Label = "floor" });
        // While kinematic the fragment stays at 10, three units above the floor's trigger, so
        // nothing may be logged yet.
        Run(10);
        Assert.Empty(TriggerRecorder.Log);

        fragment.IsKinematic = false;
        fragment.UseGravity = true;
        fragment.AngularVelocity = new Vector3(0f, 0f, 3f);
        // After 0.8 s the fall is roughly 3.2. The second run of 40 steps carries the shard well
        // clear of the trigger, so the floor's last entry can be an exit.
        Run(40);
        Assert.True(fragment.Transform.Position.Y < 9f);
        Assert.NotEqual(Quaternion.Identity, fragment.Transform.Rotation);
        Run(40);
        Assert.True(fragment.Transform.Position.Y < 6f);
        // On the way down it passed through the floor's trigger: one enter, a stay or so, one exit.
        var floorLog = TriggerRecorder.Of("floor");
        Assert.Equal("floor:Enter:shard", floorLog[0]);
        Assert.Equal("floor:Exit:shard", floorLog[^1]);
        Assert.All(floorLog.Skip(1).SkipLast(1), l => Assert.Equal("floor:Stay:shard", l));
        Assert.Equal("fragment:Enter:floor", TriggerRecorder.Of("fragment")[0]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FragmentsLandOnTheGroundWhenThereIsOne(bool ground)
    {
        if (ground) _world.Physics.GroundHeight = 0f;
        var fragment = Body("fragment", kinematic: false);
        fragment.GameObject.AddComponent(new BoxCollider { Size = new Vector3(0.4f), IsTrigger = false });
        fragment.Velocity = new Vector3(3f, 0f, 0f);
        fragment.AngularVelocity = new Vector3(0f, 0f, 4f);
        // 150 steps are 3 seconds. Without ground the body falls about 44 from height 10, hence
        // the bound of -30. With ground it arrives after about 1.4 seconds and has the remaining
        // time to settle.
        Run(150);
        if (!ground)
        {
            Assert.True(fragment.Transform.Position.Y < -30f);
            return;
        }
        // The box's lowest point is measured, not the body's position, because the height of a
        // resting centre depends on how the box has turned.
        var bottom = fragment.GetComponent<BoxCollider>()!.Bounds.Min.Y;
        Assert.InRange(bottom, -1e-3f, 0.02f);
        Assert.InRange(fragment.Velocity.Length(), 0f, 0.05f);
        Assert.InRange(fragment.AngularVelocity.Length(), 0f, 0.05f);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1f)]          // F / m at once
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]   // F at once, mass ignored
    [InlineData(ForceMode.Force, 2f, 0.02f)]         // F / m over one 0.02 s step
    [InlineData(ForceMode.Acceleration, 2f, 0.04f)]  // F over one step, mass ignored
    public void ForceModes(ForceMode mode, float mass, float expectedSpeed)
    {
        var body = Body("b", kinematic: false, gravity: false, mass: mass);
        body.AddForce(new Vector3(2f, 0f, 0f), mode);
        Run(1);
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
        // The second step must add nothing: a force is used up by the step after it, so a lasting
        // push needs AddForce before each step.
        Run(1);
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
    }

    [Fact]
    public void ExplosionPushesAwayFadingWithDistanceAndNothingBeyondItsRadius()
    {
        var near = Body("near", kinematic: false, gravity: false);
        var far = Body("far", kinematic: false, gravity: false);
        var outside = Body("outside", kinematic: false, gravity: false);
        near.Transform.Position = new Vector3(1f, 0f, 0f);
        far.Transform.Position = new Vector3(0f, 0f, -3f);
        outside.Transform.Position = new Vector3(0f, 0f, 5f);
        // The push fades linearly: 10 · (1 − 1/4) = 7.5 at distance 1 and 10 · (1 − 3/4) = 2.5 at
        // distance 3, while distance 5 is outside the radius of 4. No step runs before the
        // velocities are read, so this mode must act at once.
        foreach (var b in new[] { near, far, outside })
            b.AddExplosionForce(10f, Vector3.Zero, 4f, 0f, ForceMode.VelocityChange);

        Assert.Equal(new Vector3(7.5f, 0f, 0f), near.Velocity);
        Assert.Equal(new Vector3(0f, 0f, -2.5f), far.Velocity);
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void DragSlowsAndAnInvalidMassIsRefused()
    {
        var body = Body("b", kinematic: false, gravity: false);
        body.Drag = 5f;
        body.Velocity = new Vector3(0f, 0f, 10f);
        // One second at drag 5 leaves about 10 · e⁻⁵ ≈ 0.07, so the limit of 0.2 leaves room for
        // the step's approximation.
        Run(50);
        Assert.InRange(body.Velocity.Z, 0f, 0.2f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
    }

    [Fact]
    public void DisabledOrInactiveBodiesDoNotMove()
    {
        var disabled = Body("d", kinematic: false);
        var inactive = Body("i", kinematic: false);
        disabled.Enabled = false;
        inactive.GameObject.SetActive(false);
        Run(10);
        Assert.Equal(10f, disabled.Transform.Position.Y);
        Assert.Equal(10f, inactive.Transform.Position.Y);
        disabled.Enabled = true;
        Run(10);
        Assert.True(disabled.Transform.Position.Y < 10f);
    }
}
