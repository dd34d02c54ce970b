/*
 * Measures the memory that physics steps and collider changes allocate, using AllocationProbe
 * around a prepared piece of work. The first test warms up with a full lap and measures the same
 * lap again; the second measures a first mass contact without such a lap; the third measures only
 * switching colliders on and off. Scene building stays outside the measured delegates, since
 * creating objects allocates by itself. Counts of callbacks or colliders confirm that the measured
 * work took place.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Physics;

namespace Quivora.Tests.Engine.Physics;

public class AllocationTests
{
    /// <summary>
    /// Counts enter, stay and exit alike, so a test can tell that trigger events were delivered.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Calls;
        protected internal override void OnTriggerEnter(Collider other) => Calls++;
        protected internal override void OnTriggerStay(Collider other) => Calls++;
        protected internal override void OnTriggerExit(Collider other) => Calls++;
    }

    [Fact]
    public void StepsAllocateNothingOnceTheSceneRuns()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var swarm = new GameObject("swarm");
        swarm.AddComponent(new Rigidbody { IsKinematic = true });
        var counter = (Counter)swarm.AddComponent(new Counter());
        for (var i = 0; i < 60; i++)
        {
            var arrow = new GameObject("arrow", swarm.Transform);
            // Integer division picks the row: ten arrows across, six rows 0.2 apart, so arrow 59
            // sits at x 0.9, z 1.0.
            arrow.Transform.LocalPosition = new Vector3((i % 10) * 0.1f, 0f, i / 10 * 0.2f);
            arrow.AddComponent(new CapsuleCollider { IsTrigger = false, Radius = 0.05f, Height = 0.4f, Direction = CapsuleDirection.Z });
        }
        for (var i = 0; i < 40; i++)
        {
            var gate = new GameObject("gate");
            gate.Transform.Position = new Vector3(0.5f, 0f, 3f + i * 2f);
            // Boxes and spheres alternate, so the capsules meet both kinds of shape along the way.
            gate.AddComponent(i % 2 == 0 ? new BoxCollider { Size = new Vector3(1f, 1f, 0.3f), IsTrigger = true } : new SphereCollider { Radius = 0.4f, IsTrigger = true });
            // Spinning free bodies keep the integration and the box axes changing.
            gate.AddComponent(new Rigidbody { UseGravity = false, IsKinematic = i % 4 == 1, AngularVelocity = new Vector3(0f, 2f, 0f) });
        }

        // Starts from z = 0 each time and ends at 199 * 0.45 = 89.55, beyond the last gate at 3 +
        // 39 * 2 = 81. Every lap therefore repeats the same contacts.
        void Lap()
        {
            for (var s = 0; s < 200; s++)
            {
                swarm.Transform.Position = new Vector3(0f, 0f, s * 0.45f);
                world.Step(0.02f);
            }
        }

        Lap();
        // Cleared after the warm-up, so that the count checked below comes from measured laps
        // only.
        counter.Calls = 0;
        AllocationProbe.AssertAllocatesNothing(Lap);
        Assert.True(counter.Calls > 100);
    }

    [Fact]
    public void AWholeSwarmEnteringATriggerAtOnceAllocatesNothingTheFirstTime()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var swarm = new GameObject("swarm");
        // Parked far from the gate, so the first step takes in the colliders without any contact.
        swarm.Transform.Position = new Vector3(0f, 0f, -50f);
        for (var i = 0; i < 300; i++)
        {
            var arrow = new GameObject("arrow", swarm.Transform);
            arrow.Transform.LocalPosition = new Vector3((i % 20) * 0.1f, 0f, i / 20 * 0.1f);
            arrow.AddComponent(new CapsuleCollider { Radius = 0.05f, Height = 0.2f, Direction = CapsuleDirection.Z });
        }
        var gate = new GameObject("gate");
        gate.Transform.Position = new Vector3(1f, 0f, 0.75f);
        var counter = (Counter)gate.AddComponent(new Counter());
        // Covers x from -1 to 3 and z from -0.25 to 1.75. The swarm at the origin spans z from
        // -0.1 to 1.5 with its caps, so all 300 capsules are inside at once.
        gate.AddComponent(new BoxCollider { Size = new Vector3(4f, 1f, 2f), IsTrigger = true });
        world.Step(0.02f);

        // The pairs' buffers were sized as the colliders joined, so 300 enters in one step need no more room.
        swarm.Transform.Position = Vector3.Zero;
        var bytes = AllocationProbe.BytesOf(() => world.Step(0.02f));

        // Exactly one call per capsule: an enter must not be followed by a stay in the same step.
        Assert.Equal(300, counter.Calls);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void CollidersLeavingAndOthersJoiningInOneStepDoNotGrowTheList()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        // 60 colliders in a list with room for 64; then a gate's step: 10 leave, 8 never seen before join.
        var stay = new List<GameObject>();
        for (var i = 0; i < 60; i++)
        {
            var go = new GameObject("c" + i);
            go.Transform.Position = new Vector3(i, 0f, 0f);
            go.AddComponent(new SphereCollider { Radius = 0.1f });
            stay.Add(go);
        }
        var joining = new List<GameObject>();
        for (var i = 0; i < 8; i++)
        {
            var go = new GameObject("j" + i);
            // Switched off before the collider is added, so it has not joined the world when the
            // measurement begins.
            go.SetActive(false);
            go.AddComponent(new SphereCollider { Radius = 0.1f });
            joining.Add(go);
        }
        // One woken and put away first, so what is measured is the list, not a first activation.
        var warm = new GameObject("warm");
        warm.SetActive(false);
        warm.AddComponent(new SphereCollider { Radius = 0.1f });
        warm.SetActive(true);
        warm.SetActive(false);
        world.Step(0.02f);

        // Only the switching is measured, with the step left outside. If the ten leavers kept
        // their places while eight joined, the list would need 60 + 8 = 68 and outgrow 64.
        var bytes = AllocationProbe.BytesOf(() =>
        {
            for (var i = 0; i < 10; i++) stay[i].SetActive(false);
            foreach (var go in joining) go.SetActive(true);
        });
        world.Step(0.02f);

        // 60 - 10 + 8 = 58; the warm-up collider is off and does not count.
        Assert.Equal(58, world.Physics.ColliderCount);
        Assert.Equal(0, bytes);
    }
}
