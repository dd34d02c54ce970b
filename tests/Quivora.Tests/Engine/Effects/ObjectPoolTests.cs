/*
 * Tests a pool that hands out copies of a template object and takes them back for reuse. Spawn
 * wakes a waiting copy or makes a new one, Despawn puts it to sleep at once or after a delay in
 * game time, and counters on the copies tell reuse from creation. The shared pool belongs to the
 * current world, so each test gets a fresh one by making a new world before it touches the pool.
 * Later tests cover what happens when copies, templates, levels or the pool itself are destroyed.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Quivora.Engine.Core;
using Quivora.Engine.Effects;
using Quivora.Engine.Scenes;

namespace Quivora.Tests.Engine.Effects;

public class ObjectPoolTests
{
    /// <summary>
    /// Sits on the template, so each copy carries its own counts. A reused copy keeps them: Awakes
    /// stays at 1 while Enables grows with every spawn.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Awakes, Enables, Disables;
        protected internal override void Awake() => Awakes++;
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnDisable() => Disables++;
    }

    private static (World World, GameObject Template) Setup()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var template = GameObject.CreateTemplate("Debris");
        template.AddComponent<Counter>();
        return (world, template);
    }

    /// <summary>
    /// Counts unscaled seconds, so a time scale still applies on top. The small tolerance stops
    /// rounding in the summed time from adding a frame: 0.5 s at 60 frames per second should be 30
    /// steps, not 31.
    /// </summary>
    private static void StepSeconds(World world, float seconds, float frame = 1f / 60f)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += frame) world.Step(frame);
    }

    [Fact]
    public void DespawnedInstanceIsReusedAtTheNewPoseWithItsEnableCallbacks()
    {
        var (world, template) = Setup();
        var pool = ObjectPool.Shared;

        var first = pool.Spawn(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var counter = first.GetComponent<Counter>()!;
        Assert.True(first.ActiveInHierarchy);
        Assert.Equal((1, 1, 0), (counter.Awakes, counter.Enables, counter.Disables));

        pool.Despawn(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, counter.Disables);
        Assert.Equal(1, pool.CountInactive(template));

        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var second = pool.Spawn(template, new Vector3(-4, 0, 9), rotation);
        Assert.Same(first, second);
        Assert.True(second.ActiveInHierarchy);
        Assert.Equal(new Vector3(-4, 0, 9), second.Transform.Position);
        Assert.True(Quaternion.Dot(rotation, second.Transform.Rotation) > 0.9999f);
        // Awake ran once for both uses, while the second spawn added an enable to the one disable
        // between them.
        Assert.Equal((1, 2, 1), (counter.Awakes, counter.Enables, counter.Disables));
        Assert.Equal(0, pool.CountInactive(template));

        // The only waiting copy is in use again, so the pool has to make another.
        var third = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, third);
        world.Step(1 / 60f);
    }

    [Fact]
    public void SpawnUnderAParentKeepsTheWorldPose()
    {
        var (_, template) = Setup();
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);

        var go = ObjectPool.Shared.Spawn(template, new Vector3(11, 1, 0), Quaternion.Identity, parent.Transform);

        Assert.Same(parent.Transform, go.Transform.Parent);
        Assert.Equal(new Vector3(11, 1, 0), go.Transform.Position);
        // The pose passed in is in world space: x = 11 under a parent at x = 10 leaves a local x
        // of 1.
        Assert.Equal(new Vector3(1, 1, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void DelayedDespawnCountsGameTime()
    {
        var (world, template) = Setup();
        var pool = ObjectPool.Shared;
        var go = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        world.Clock.TimeScale = 0.5f;
        pool.Despawn(go, 1f);

        // At half speed 1.9 s is 0.95 s of game time, just short of the delay. The further 0.2 s
        // brings it to 1.05 s.
        StepSeconds(world, 1.9f);
        Assert.True(go.ActiveSelf);
        StepSeconds(world, 0.2f);
        Assert.False(go.ActiveSelf);
        Assert.Equal(1, pool.CountInactive(template));
        Assert.Same(go, pool.Spawn(template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void StaleDelayedDespawnDoesNotCutShortTheNextUse()
    {
        var (world, template) = Setup();
        var pool = ObjectPool.Shared;
        var go = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        pool.Despawn(go, 1f);
        StepSeconds(world, 0.5f);
        pool.Despawn(go);
        Assert.Same(go, pool.Spawn(template, Vector3.One, Quaternion.Identity));
        // The first delay would run out at 1 s, but the copy was returned and reused at 0.5 s, so
        // only this delay counts, ending at 2.5 s. The checks below fall at 1.5 s, past the old
        // deadline, and at 2.6 s.
        pool.Despawn(go, 2f);

        StepSeconds(world, 1f);
        Assert.True(go.ActiveSelf);
        StepSeconds(world, 1.1f);
        Assert.False(go.ActiveSelf);
        // One disable from the immediate return and one from the second delay.
        Assert.Equal(2, go.GetComponent<Counter>()!.Disables);
    }

    [Fact]
    public void PrewarmMakesSleepingCopiesThatSpawnsUseFirst()
    {
        var (world, template) = Setup();
        var pool = ObjectPool.Shared;
        pool.Prewarm(template, 3);
        // The number is a level to fill up to, not an amount to add: asking for 2 with 3 waiting
        // changes nothing.
        pool.Prewarm(template, 2);
        Assert.Equal(3, pool.CountInactive(template));
        Assert.DoesNotContain(world.FindObjectsOfType<Counter>(true), c => c.Awakes > 0);

        // One more than was prewarmed, so three copies are woken and the fourth is made new. Both
        // kinds must show one Awake and one enable.
        var spawned = Enumerable.Range(0, 4).Select(_ => pool.Spawn(template, Vector3.Zero, Quaternion.Identity)).ToList();
        Assert.Equal(4, spawned.Distinct().Count());
        Assert.Equal(0, pool.CountInactive(template));
        Assert.All(spawned, go => Assert.Equal((1, 1), (go.GetComponent<Counter>()!.Awakes, go.GetComponent<Counter>()!.Enables)));
        // Spawning without a parent leaves the copy at the root, wherever it was kept while
        // asleep.
        Assert.All(spawned, go => Assert.Null(go.Transform.Parent));
    }

    [Fact]
    public void InstanceDestroyedElsewhereIsForgotten()
    {
        var (world, template) = Setup();
        var pool = ObjectPool.Shared;
        var go = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        pool.Despawn(go);
        // Takes effect without a step, so the pool has to notice the loss by the very next count.
        world.DestroyImmediate(go);

        Assert.Equal(0, pool.CountInactive(template));
        var next = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(go, next);
        Assert.True(next.ActiveInHierarchy);
    }

    [Fact]
    public void SwitchedOffTemplateStillGivesLiveCopiesAndForeignObjectsAreDestroyed()
    {
        var (world, _) = Setup();
        var template = new GameObject("SceneTemplate");
        template.AddComponent<Counter>();
        template.SetActive(false);

        // The copy is switched on although its template is off, and the template stays as it was.
        var go = ObjectPool.Shared.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.True(go.ActiveInHierarchy);
        Assert.False(template.ActiveSelf);

        var stranger = new GameObject("Stranger");
        // This pool never spawned the object, so it has nowhere to keep it and destroys it
        // instead.
        ObjectPool.Shared.Despawn(stranger);
        world.Step(1 / 60f);
        Assert.True(stranger.IsDestroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnceTheSharedPoolIsGoneTheNextIsAPoolMadeSinceOrAFreshOne(bool anotherMadeMeanwhile)
    {
        var (world, _) = Setup();
        var first = ObjectPool.Shared;
        GameObject.Destroy(first.GameObject);
        // Carries out the destruction before the shared pool is asked for again.
        world.Step(1 / 60f);
        ObjectPool? other = null;
        if (anotherMadeMeanwhile)
        {
            // Switched off: found only by a find that takes inactive objects too.
            var holder = new GameObject("Other pool");
            holder.SetActive(false);
            other = holder.AddComponent<ObjectPool>();
        }

        var next = ObjectPool.Shared;

        Assert.NotSame(first, next);
        Assert.False(next.IsDestroyed);
        if (other != null) Assert.Same(other, next);
        // A second read must return the same pool, so the replacement is remembered and not made
        // anew each time.
        Assert.Same(next, ObjectPool.Shared);
        // No second pool beside the one found.
        Assert.Single(world.FindObjectsOfType<ObjectPool>(true));
    }

    [Fact]
    public void EachWorldGetsItsOwnSharedPool()
    {
        _ = new World().MakeCurrent();
        var first = ObjectPool.Shared;
        Assert.Same(first, ObjectPool.Shared);
        _ = new World().MakeCurrent();
        Assert.NotSame(first, ObjectPool.Shared);
    }

    [Fact]
    public void APoolThatOutlivesALevelLetsGoOfWhatTheLevelTookWithIt()
    {
        var (world, template) = Setup();
        // The pool comes from a scene of its own, so unloading the level leaves it alive.
        // ObjectPool.Shared finds this one.
        world.Scenes.AddToBuildList(new SceneBuildEntry("Main", "test", _ => new GameObject("pool").AddComponent<ObjectPool>()));
        world.Scenes.AddToBuildList(new SceneBuildEntry("Level_1", "test", _ =>
        {
            new GameObject("enemy");
            new GameObject("level fx").SetActive(false);
        }));
        world.Scenes.LoadSceneNow("Main");
        var pool = ObjectPool.Shared;
        // Hands back weak references only, so nothing in this method keeps the level's objects
        // alive.
        var refs = UseTheLevel(world, pool, template);

        for (var i = 0; i < 3; i++) world.Step(1 / 60f);
        // The second collection reclaims objects that were held until their finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        foreach (var r in refs) Assert.False(r.TryGetTarget(out _), "the pool still holds what the level took");
        Assert.Equal(0, pool.CountInactive(template));
        Assert.NotNull(pool.Spawn(template, Vector3.Zero, Quaternion.Identity));
    }

    /// <summary>
    /// Keeps the strong references in a stack frame that is gone by the time of the collection. If
    /// this were inlined, its locals could live on in the caller and the objects would not be
    /// freed.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference<object>> UseTheLevel(World world, ObjectPool pool, GameObject template)
    {
        var level = world.Scenes.LoadSceneNow("Level_1");
        world.Step(1 / 60f);
        var enemy = world.FindByName("enemy")!;
        // Root objects follow the order of creation in the build entry, so index 1 is the effect;
        // adding a root before it would shift this.
        var levelFx = level.RootObjects[1];
        // A copy stuck on an enemy, never given back; a copy of the level's own effect, given back.
        var stuck = pool.Spawn(template, Vector3.Zero, Quaternion.Identity, enemy.Transform);
        // Here the template itself belongs to the level. The pool has to drop the template and
        // also the sleeping copy made from it.
        var fx = pool.Spawn(levelFx, Vector3.Zero, Quaternion.Identity);
        pool.Despawn(fx);
        world.Step(1 / 60f);
        var refs = new List<WeakReference<object>> { new(stuck), new(levelFx), new(fx) };
        // Unloading destroys the enemy along with the copy parented to it, which the pool still
        // counted as in use.
        world.Scenes.UnloadSceneAsync(level);
        world.Step(1 / 60f);
        return refs;
    }

    [Fact]
    public void CopiesLivingOutsideThePoolGoWithIt()
    {
        var (world, template) = Setup();
        var pool = ObjectPool.Shared;
        var elsewhere = new GameObject("ElsewhereRoot");
        var waiting = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var inUse = pool.Spawn(template, Vector3.Zero, Quaternion.Identity, elsewhere.Transform);
        pool.Despawn(waiting);
        // Moves the sleeping copy to the root, so destroying the pool's object cannot reach it as
        // a child and the pool has to destroy it explicitly.
        waiting.Transform.SetParent(null, false);

        GameObject.Destroy(pool.GameObject);
        world.Step(1f / 60f);

        Assert.True(waiting.IsDestroyed);
        Assert.True(inUse.IsDestroyed);
        // Only the copy goes; the foreign parent it was attached to stays.
        Assert.False(elsewhere.IsDestroyed);
    }
}
