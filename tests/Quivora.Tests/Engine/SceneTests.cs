/*
 * Drives scene loading, waking and unloading through a `World` whose frames are stepped by hand.
 * Builders create game objects without naming a world, so a test calls `MakeCurrent` first, then
 * adds builders to the build list and loads them by name. An asynchronous load or unload is
 * requested first and its effects are checked after the next `Step`, while `LoadSceneNow` returns
 * the scene directly. Small private components act as probes, recording their callbacks or
 * creating objects at awkward moments. `Listener` keeps its records in static lists shared by the
 * tests, so they have to be emptied before each one.
 */
using System.Runtime.CompilerServices;
using Quivora.Engine.Core;
using Quivora.Engine.Physics;
using Quivora.Engine.Scenes;
using Quivora.Engine.Timing;
using Quivora.Engine.Tweening;

namespace Quivora.Tests.Engine;

public class SceneTests
{
    /// <summary>
    /// An instance stays in `Registered` from its enable to its disable, so an empty list after an
    /// unload means no listener is still enabled. `Calls` adds the order of the teardown callbacks,
    /// which the list alone can't show.
    /// </summary>
    private sealed class Listener : Component
    {
        public static readonly List<Listener> Registered = new();
        public static readonly List<string> Calls = new();
        protected internal override void OnEnable() => Registered.Add(this);
        protected internal override void OnDisable()
        {
            Registered.Remove(this);
            Calls.Add(Name + ".OnDisable");
        }
        protected internal override void OnDestroy() => Calls.Add(Name + ".OnDestroy");
        protected internal override void Update() { }
    }

    private sealed class Sequencer : Component
    {
        public int Steps;
        public System.Collections.IEnumerator Run()
        {
            while (true)
            {
                // Counted before the wait, so 1 only means the coroutine was entered, while 2
                // means it resumed after a wait.
                Steps++;
                yield return new WaitForSeconds(0.1f);
            }
        }
    }

    private sealed class LeavesSomethingBehind : Component
    {
        /// <summary>
        /// Creates an object in the middle of the teardown, when the unload is already walking the
        /// scene. The new listener makes a survivor visible in `Registered`.
        /// </summary>
        protected internal override void OnDisable() => new GameObject("left behind").AddComponent<Listener>();
    }

    private sealed class MakesAHelperWhenWoken : Component
    {
        public GameObject? Helper;
        protected internal override void Awake() => Helper = new GameObject("helper");
    }

    private static void BuildLevel(Scene scene)
    {
        var root = new GameObject("root");
        root.AddComponent<Listener>();
        var child = new GameObject("child", root.Transform);
        child.AddComponent<Listener>();
        var collider = new GameObject("trigger", root.Transform).AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        child.AddComponent<Sequencer>();
        // Leaves a tween holding root as its target, so the collection check in the unload test
        // also covers references kept by the tweening code.
        root.Transform.Scale(2f, 1f).SetTarget(root);
    }

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one and keeps counts
    /// from leaking between them.
    /// </summary>
    public SceneTests()
    {
        Listener.Registered.Clear();
        Listener.Calls.Clear();
    }

    [Fact]
    public void LoadCompletesOnALaterFrameWithTheSceneAwake()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        world.Scenes.AddToBuildList(new SceneBuildEntry("Level_1", "test", BuildLevel));
        var op = world.Scenes.LoadSceneAsync("Level_1");
        Scene? loaded = null;
        op.Completed += o => loaded = o.Scene;
        // The request alone must not run the builder: the handler above is attached after the call
        // and still has to see the completion.
        Assert.False(op.IsDone);
        Assert.Empty(Listener.Registered);

        world.Step(1 / 60f);
        Assert.True(op.IsDone);
        Assert.NotNull(loaded);
        Assert.Equal("Level_1", loaded!.Name);
        // Root and child carry one listener each and the trigger carries none, hence 2.
        Assert.Equal(2, Listener.Registered.Count);
        Assert.Same(loaded, world.Scenes.GetSceneByName("Level_1"));
    }

    [Fact]
    public void UnloadRunsDisableAndDestroyAndLetsTheObjectsBeCollected()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        world.Scenes.AddToBuildList(new SceneBuildEntry("Level_1", "test", BuildLevel));
        var refs = LoadRunAndUnload(world);
        // Guards against passing with nothing to check: three objects plus two listeners, a
        // collider and a sequencer make 7.
        Assert.True(refs.Count >= 7, $"only {refs.Count} references taken");

        Assert.Empty(Listener.Registered);
        // Every disable comes before the first destroy, and the parent precedes the child in both
        // passes.
        Assert.Equal(new[] { "root.OnDisable", "child.OnDisable", "root.OnDestroy", "child.OnDestroy" }, Listener.Calls);
        Assert.Empty(world.Scenes.LoadedScenes);
        Assert.Equal(0, world.Physics.ColliderCount);

        // A few frames let the engine's queues drop what they held.
        for (var i = 0; i < 3; i++) world.Step(1 / 60f);
        // Objects awaiting finalization keep what they refer to alive, so a second collection is
        // needed once the finalizers have run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        foreach (var r in refs) Assert.False(r.TryGetTarget(out _), "an unloaded object is still referenced");
    }

    [Fact]
    public void ObjectsMadeWhileTheActiveSceneUnloadsGoWithIt()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        world.Scenes.AddToBuildList(new SceneBuildEntry("Main", "test", _ => new GameObject("main")));
        world.Scenes.AddToBuildList(new SceneBuildEntry("Level_1", "test",
            _ => new GameObject("leaver").AddComponent<LeavesSomethingBehind>()));
        world.Scenes.LoadSceneNow("Main");
        var level = world.Scenes.LoadSceneNow("Level_1");
        // Makes the unloading scene the active one, so the object created in `OnDisable` is not
        // simply placed in "Main".
        world.Scenes.SetActiveScene(level);
        world.Step(1 / 60f);

        world.Scenes.UnloadSceneAsync(level);
        world.Step(1 / 60f);

        Assert.Empty(level.RootObjects);
        Assert.Empty(Listener.Registered);
        Assert.Null(world.FindByName("left behind"));
    }

    [Fact]
    public void AFailingBuilderOrCompletionHandlerStaysInsideItsOperation()
    {
        // `RethrowExceptions` is left unset here, so that failures are counted by the world
        // instead of escaping from `Step` and ending the test.
        var world = new World().MakeCurrent();
        world.Scenes.AddToBuildList(new SceneBuildEntry("Broken", "test", _ =>
        {
            new GameObject("built").AddComponent<Listener>();
            throw new InvalidOperationException("bad level data");
        }));
        world.Scenes.AddToBuildList(new SceneBuildEntry("Level_1", "test", BuildLevel));
        var broken = world.Scenes.LoadSceneAsync("Broken");
        broken.Completed += _ => throw new InvalidOperationException("bad handler");
        var next = world.Scenes.LoadSceneAsync("Level_1");

        world.Step(1 / 60f);

        Assert.True(broken.IsDone);
        Assert.Equal("Broken", broken.Scene!.Name);
        Assert.True(next.IsDone);
        // One exception comes from the builder and one from the completion handler; neither keeps
        // the second load from finishing in the same step.
        Assert.Equal(2, world.ExceptionCount);
        // What the broken builder made before it failed still woke, and so did the next level.
        Assert.Equal(3, Listener.Registered.Count);
    }

    [Fact]
    public void WhatASceneMakesAsItWakesBelongsToThatScene()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        world.Scenes.AddToBuildList(new SceneBuildEntry("Splash", "test", _ => new GameObject("splash")));
        world.Scenes.AddToBuildList(new SceneBuildEntry("Main", "test",
            _ => new GameObject("maker").AddComponent<MakesAHelperWhenWoken>()));
        var splash = world.Scenes.LoadSceneNow("Splash");
        var main = world.Scenes.LoadSceneNow("Main");
        var helper = world.FindObjectOfType<MakesAHelperWhenWoken>(false)!.Helper!;
        // "Splash" was loaded first and no test code changes the active scene, so the helper's
        // owner must follow from the scene being woken. Had it gone to "Splash", the unload below
        // would destroy it.
        Assert.Same(main, helper.Scene);

        // The splash goes; the helper stays with the scene that made it.
        world.Scenes.UnloadSceneAsync(splash);
        world.Step(1 / 60f);
        Assert.False(helper.IsDestroyed);
    }

    /// <summary>
    /// Must stay a separate, non-inlined method: its locals hold the scene, objects and components
    /// strongly, and in the caller's frame they could keep them alive through the collection. Only
    /// weak references are returned.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference<object>> LoadRunAndUnload(World world)
    {
        var op = world.Scenes.LoadSceneAsync("Level_1");
        world.Step(1 / 60f);
        var scene = op.Scene!;
        // Relies on the build order in `BuildLevel`, where "child" is attached to root before
        // "trigger".
        var child = scene.RootObjects[0].Transform.GetChild(0).GameObject;
        var seq = child.GetComponent<Sequencer>()!;
        seq.StartCoroutine(seq.Run());
        for (var i = 0; i < 30; i++) world.Step(1 / 60f);
        // 30 steps of 1/60 s make about 0.5 s, enough for several 0.1 s waits. A count above 1
        // proves the endless coroutine is really running, so the unload has to let go of it.
        Assert.True(seq.Steps > 1);

        var refs = new List<WeakReference<object>>();
        foreach (var go in world.AllObjects(true))
        {
            refs.Add(new WeakReference<object>(go));
            foreach (var c in go.Components) refs.Add(new WeakReference<object>(c));
        }
        world.Scenes.UnloadSceneAsync(scene);
        world.Step(1 / 60f);
        return refs;
    }
}
