/*
 * Checks how a particle effect emits, ages, moves and clears its particles. A test makes a World
 * current, builds an effect through MakeEffect or from a pooled template, emits by hand or lets
 * the schedule run, and then reads the alive count, positions, colours or sizes. Time moves when
 * the test steps the world, except in the cone check, which advances the effect directly with
 * Simulate. The world has to be current before an object is created, and tests that draw random
 * values within a range mostly give it a fixed seed so a failure can be repeated.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Effects;
using Quivora.Engine.Rendering;

namespace Quivora.Tests.Engine.Effects;

public class ParticleEffectTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The object is inactive while the component is added and configured, so enabling happens
    /// once, with the settings already in place. PlayOnEnable is turned off first, which leaves the
    /// start to the test's own Emit or Play; configure runs later and could turn it back on.
    /// </summary>
    private static ParticleEffect MakeEffect(Action<ParticleEffect>? configure = null)
    {
        var go = new GameObject("Fx");
        go.SetActive(false);
        var fx = go.AddComponent<ParticleEffect>();
        fx.PlayOnEnable = false;
        configure?.Invoke(fx);
        go.SetActive(true);
        return fx;
    }

    /// <summary>
    /// Rounds to whole frames, because a plain cast could lose one to float error: 0.9 s at 1/60 s
    /// is 54 steps, and 0.15 s is 9.
    /// </summary>
    private static void StepSeconds(World world, float seconds, float frame = Frame)
    {
        var n = (int)MathF.Round(seconds / frame);
        for (var i = 0; i < n; i++) world.Step(frame);
    }

    [Fact]
    public void BurstLivesItsLifetimeThenExpires()
    {
        var world = new World(seed: 3) { RethrowExceptions = true }.MakeCurrent();
        var fx = MakeEffect(f => { f.StartLifetimeMin = 1f; f.StartLifetimeMax = 1f; });

        fx.Emit(30);
        Assert.Equal(30, fx.AliveCount);
        Assert.True(fx.IsAlive);
        Assert.False(fx.IsEmitting);

        // After 54 frames the age is 0.9 s, short of the 1 s lifetime; the next 9 frames bring it
        // to 1.05 s, past it.
        StepSeconds(world, 0.9f);
        Assert.Equal(30, fx.AliveCount);
        StepSeconds(world, 0.15f);
        Assert.Equal(0, fx.AliveCount);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void RandomLifetimesExpireOneByOneWithinTheirRange()
    {
        var world = new World(seed: 5) { RethrowExceptions = true }.MakeCurrent();
        var fx = MakeEffect(f => { f.StartLifetimeMin = 0.5f; f.StartLifetimeMax = 1.5f; });
        fx.Emit(50);

        // Entry i holds the count after i + 1 steps. The samples below therefore fall just before
        // the shortest lifetime of 0.5 s, near 1 s in the middle of the range, and at 100 frames
        // or 1.67 s, beyond the longest lifetime of 1.5 s.
        var counts = new List<int>();
        for (var i = 0; i < 100; i++)
        {
            world.Step(Frame);
            counts.Add(fx.AliveCount);
        }
        Assert.Equal(50, counts[(int)(0.45f / Frame)]);
        Assert.InRange(counts[(int)(1f / Frame)], 1, 49);
        Assert.Equal(0, counts[^1]);
        // With no emission after the first call the count can only fall or stay level.
        for (var i = 1; i < counts.Count; i++) Assert.True(counts[i] <= counts[i - 1]);
    }

    [Fact]
    public void EmissionBeyondCapacityIsDropped()
    {
        _ = new World().MakeCurrent();
        var fx = MakeEffect(f => f.MaxParticles = 100);
        fx.Emit(70);
        // Just 30 places are left for this call, so 40 of its 70 particles are dropped without an
        // exception.
        fx.Emit(70);
        Assert.Equal(100, fx.AliveCount);
        Assert.Equal(100, fx.Positions.Length);
    }

    /// <summary>
    /// A cycle lasts 1 s and emits 10 at its start and 5 at its middle. Looping for 2.6 s passes
    /// the starts 0, 1, 2 and the middles 0.5, 1.5, 2.5, which makes 30 + 15 = 45. At 3.0 s the
    /// fourth cycle's first burst has fired as well, giving 55. Without looping one cycle yields
    /// 15.
    /// </summary>
    [Theory]
    [InlineData(false, 2.6f, 15)]
    [InlineData(true, 0.3f, 10)]
    [InlineData(true, 2.6f, 45)]
    [InlineData(true, 3.0f, 55)]
    public void ScheduledBurstsFireOncePerCycle(bool looping, float seconds, int expected)
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var fx = MakeEffect(f =>
        {
            f.Duration = 1f;
            f.Looping = looping;
            // Particles outlive the test and the capacity below exceeds the largest total, so the
            // alive count equals the number emitted so far.
            f.StartLifetimeMin = f.StartLifetimeMax = 100f;
            f.Bursts.Add(new ParticleBurst(0f, 10));
            f.Bursts.Add(new ParticleBurst(0.5f, 5));
            f.MaxParticles = 500;
        });
        fx.Play();
        StepSeconds(world, seconds, 0.05f);
        Assert.Equal(expected, fx.AliveCount);
        Assert.Equal(looping, fx.IsEmitting);
    }

    [Fact]
    public void StreamEmitsAtItsRateUntilTheCycleEndsThenStop()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var fx = MakeEffect(f =>
        {
            f.Duration = 1f;
            f.RateOverTime = 30f;
            f.StartLifetimeMin = f.StartLifetimeMax = 100f;
        });
        fx.Play();
        StepSeconds(world, 0.5f);
        // Half a second at 30 per second is 15; one fewer is accepted because the last particle
        // may fall due just after the final step.
        Assert.InRange(fx.AliveCount, 14, 15);
        StepSeconds(world, 1.5f);
        // Two seconds have passed but the cycle lasted one, so the total stays at about 30.
        Assert.InRange(fx.AliveCount, 29, 30);
        Assert.False(fx.IsEmitting);

        // A second Play begins a new cycle, and Stop comes halfway through it. Stopping ends
        // emission but leaves living particles alone; clear: true is what removes them.
        fx.Play();
        StepSeconds(world, 0.5f);
        fx.Stop();
        var afterStop = fx.AliveCount;
        StepSeconds(world, 0.5f);
        Assert.Equal(afterStop, fx.AliveCount);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.AliveCount);
    }

    [Fact]
    public void ParticlesStayInWorldSpaceAndFallWithGravity()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var fx = MakeEffect(f =>
        {
            f.StartSpeedMin = f.StartSpeedMax = 0f;
            f.Radius = 0f;
            f.GravityModifier = 1f;
            f.StartLifetimeMin = f.StartLifetimeMax = 5f;
        });
        fx.Transform.Position = new Vector3(2, 10, 0);
        fx.Emit(1);
        // The emitter moves after the particle has left it. A particle stored relative to its
        // emitter would be dragged along, and X would no longer be 2.
        fx.Transform.Position = new Vector3(-50, 0, 0);
        StepSeconds(world, 1f);

        var p = fx.Positions[0];
        Assert.Equal(2f, p.X, 4);
        // Free fall for 1 s covers about 4.9 units; the range leaves room for the error of adding
        // up 60 separate steps.
        Assert.InRange(p.Y, 10f - 5.1f, 10f - 4.8f);

        fx.Emit(1);
        // Speed and radius are both zero, so a new particle sits exactly at the emitter's present
        // position, behind the older one in the list.
        Assert.Equal(new Vector3(-50, 0, 0), fx.Positions[1]);
    }

    [Fact]
    public void ConeAndBoxShapesFollowTheEmitterRotation()
    {
        _ = new World(seed: 11).MakeCurrent();
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // +z becomes +x
        var cone = MakeEffect(f =>
        {
            f.Shape = ParticleShape.Cone;
            f.ConeAngle = 20f;
            f.Radius = 0.5f;
            f.StartSpeedMin = f.StartSpeedMax = 2f;
        });
        cone.Transform.Rotation = turned;
        cone.Emit(200);
        // Velocities are read back through the motion of one short step.
        var before = cone.Positions[..200];
        cone.Simulate(0.01f);
        var cos20 = MathF.Cos(20f * MathF.PI / 180f);
        for (var i = 0; i < 200; i++)
        {
            // The start speed is fixed at 2, so each particle has moved and there is a non-zero
            // vector to normalize.
            var dir = Vector3.Normalize(cone.Positions[i] - before[i]);
            // ConeAngle is measured from the axis to the side, not across the whole cone: a
            // direction within 20 degrees of the axis has a dot product of at least cos 20, about
            // 0.94.
            Assert.True(Vector3.Dot(dir, Vector3.UnitX) >= cos20 - 1e-4f, $"particle {i} flies {dir}");
            Assert.True(Vector3.Distance(before[i], cone.Transform.Position) <= 0.5f + 1e-4f);
        }

        var box = MakeEffect(f =>
        {
            f.Shape = ParticleShape.Box;
            // These are full edge lengths, so particles start at most 2, 1 and 0.1 from the centre
            // along the box's own axes.
            f.BoxSize = new Vector3(4, 2, 0.2f);
        });
        box.Transform.Position = new Vector3(0, 5, 0);
        box.Transform.Rotation = turned;
        box.Emit(200);
        for (var i = 0; i < 200; i++)
        {
            var local = box.Positions[i] - new Vector3(0, 5, 0);
            // Turned a quarter about y: the box's x runs along world -z, its z along world x.
            Assert.InRange(local.Z, -2.0001f, 2.0001f);
            Assert.InRange(local.Y, -1.0001f, 1.0001f);
            Assert.InRange(local.X, -0.1001f, 0.1001f);
        }
    }

    [Fact]
    public void ColourAndSizeRunFromStartToEndOverTheLife()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var fx = MakeEffect(f =>
        {
            f.StartColor = Color.Red;
            f.EndColor = Color.Blue.WithAlpha(0f);
            f.StartSizeMin = f.StartSizeMax = 2f;
            // The end size is a factor on the particle's own start size, so 2 shrinks to 0 and
            // passes 1 at half life.
            f.EndSizeScale = 0f;
            f.StartLifetimeMin = f.StartLifetimeMax = 1f;
        });
        fx.Emit(1);
        Assert.Equal(Color.Red, fx.Colors[0]);
        // Ten steps of 0.05 s reach half of the 1 s lifetime, where red has faded to 0.5 while
        // blue has risen to 0.5, and alpha is halfway from 1 to 0.
        StepSeconds(world, 0.5f, 0.05f);
        Assert.Equal(0.5f, fx.Colors[0].R, 3);
        Assert.Equal(0.5f, fx.Colors[0].B, 3);
        Assert.Equal(0.5f, fx.Colors[0].A, 3);
        Assert.Equal(1f, fx.Sizes[0], 3);
    }

    [Fact]
    public void PooledEffectReplaysEachTimeItIsSpawnedAndClearsWhenDespawned()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var template = GameObject.CreateTemplate("Burst");
        var fx = template.AddComponent<ParticleEffect>();
        fx.Bursts.Add(new ParticleBurst(0f, 12));
        fx.StartLifetimeMin = fx.StartLifetimeMax = 3f;

        var pool = ObjectPool.Shared;
        var go = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        world.Step(Frame);
        // The spawned copy plays by itself on being enabled, with the template's settings, while
        // the template's own effect stays empty.
        var live = go.GetComponent<ParticleEffect>()!;
        Assert.Equal(12, live.AliveCount);
        Assert.Equal(0, fx.AliveCount);

        pool.Despawn(go);
        Assert.Equal(0, live.AliveCount);
        // The pool hands back the same object, so the reference in live still points at the
        // running effect and its count shows the replay.
        Assert.Same(go, pool.Spawn(template, Vector3.One, Quaternion.Identity));
        world.Step(Frame);
        Assert.Equal(12, live.AliveCount);
        for (var i = 0; i < live.AliveCount; i++)
            Assert.True(Vector3.Distance(live.Positions[i], Vector3.One) <= live.Radius + 1e-4f);
    }

    [Fact]
    public void RunningEffectsAndPoolReuseAllocateNothingPerFrame()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var stream = MakeEffect(f =>
        {
            f.Looping = true;
            f.RateOverTime = 120f;
            f.Bursts.Add(new ParticleBurst(0.2f, 20));
            f.StartLifetimeMin = 0.2f;
            f.StartLifetimeMax = 0.8f;
            f.StartColorMax = Color.Blue;
            f.EndColor = Color.Clear;
            f.GravityModifier = 1f;
            f.Shape = ParticleShape.Cone;
        });
        stream.Play();
        var template = GameObject.CreateTemplate("Debris");
        template.AddComponent<ParticleEffect>().Bursts.Add(new ParticleBurst(0f, 8));
        var pool = ObjectPool.Shared;
        // One copy is spawned every 10 frames, about 0.167 s, and returned after 0.1 s, so the
        // prewarmed four cover the demand and the loop needs no new instance.
        pool.Prewarm(template, 4);

        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                if (i % 10 == 0) pool.Despawn(pool.Spawn(template, new Vector3(i, 0, 0), Quaternion.Identity), 0.1f);
                world.Step(Frame);
            }
        }

        // Two seconds of warm-up exceed the longest lifetime of 0.8 s, so the stream reaches its
        // steady size and first-use costs are paid before measuring.
        Frames(120);
        AllocationProbe.AssertAllocatesNothing(() => Frames(300));
        // Guards against an empty pass: an effect that had stopped would allocate nothing either.
        Assert.True(stream.AliveCount > 0);
    }
}
