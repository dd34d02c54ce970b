using System.Numerics;
using System.Reflection;
using Quivora.Engine.Cameras;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Input;
using Quivora.Engine.Physics;
using Quivora.Engine.Rendering;
using Quivora.Engine.Scenes;
using Quivora.Engine.Services;
using Quivora.Engine.Storage;
using Quivora.Engine.Timing;
using Quivora.Engine.Tweening;
using Quivora.Engine.UI;

namespace Quivora.Engine.Core;

/// <summary>
/// One running game: its scenes and objects, clock, input, physics, tweens, timed sequences, UI and
/// random source. <see cref="Step"/> runs one frame in this order:
/// input → scene operations → UI events → Start → fixed steps (rigid bodies, trigger callbacks,
/// FixedUpdate) → Update → timed sequences → tweens and delayed calls → LateUpdate (cameras) →
/// render → end-of-frame waits → destruction.
/// </summary>
public sealed class World
{
    private static World? _current;

    /// <summary>Fixed steps one frame may run at most; a longer stall drops the rest rather than spiral.</summary>
    private const int MaxFixedStepsPerFrame = 8;

    private float _fixedAccumulator;

    /// <summary>Counts changes of pose or parent of this world's transforms, so a shape that saw none is kept.</summary>
    internal long PoseClock;
    private Scene? _defaultScene;

    public World(int seed = 0)
    {
        Clock = new Clock();
        Input = new InputState();
        Screen = new Screen();
        Random = new SeededRandom(seed);
        Scenes = new SceneManager(this);
        Coroutines = new CoroutineScheduler(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenEngine(this);
        Ui = new UiSystem(this);
        Lifecycle = new ObjectLifecycle(this);
        Queries = new WorldQueries(this);
    }

    /// <summary>
    /// The world that static helpers (Time, Input, Find…) and new objects speak of: the one made current,
    /// or the one stepping a frame.
    /// </summary>
    public static World Current
    {
        get => _current ?? throw new InvalidOperationException("No world is current.");
        set => _current = value;
    }

    public static bool HasCurrent => _current != null;

    /// <summary>Makes this the current world, for building its objects; returns it.</summary>
    public World MakeCurrent()
    {
        _current = this;
        return this;
    }

    /// <summary>Forgets the current world, so nothing is built into a world left over from before.</summary>
    internal static void ClearCurrent() => _current = null;

    public Clock Clock { get; }
    public InputState Input { get; }
    public Screen Screen { get; }
    public SeededRandom Random { get; }
    public SceneManager Scenes { get; }
    public CoroutineScheduler Coroutines { get; }
    public PhysicsWorld Physics { get; }
    public TweenEngine Tweens { get; }
    public UiSystem Ui { get; }
    public CameraRegistry Cameras { get; } = new();

    /// <summary>Waking, registration and destruction of this world's components.</summary>
    internal ObjectLifecycle Lifecycle { get; }

    /// <summary>Finding objects and components among the loaded scenes.</summary>
    public WorldQueries Queries { get; }
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>The persistent store; in memory unless the host gives a file-backed one.</summary>
    public IPersistentStore Store { get; set; } = new MemoryStore();

    /// <summary>The remote-configuration service; empty (every key reads its default) unless the host gives one.</summary>
    public IRemoteValues Remote { get; set; } = new RemoteValues();

    /// <summary>Ads, purchases, analytics and the other platform services; stand-ins unless the host gives real ones.</summary>
    public PlatformServices Services { get; set; } = new();

    /// <summary>Called between LateUpdate and the end-of-frame waits; the window draws here.</summary>
    public Action<World>? Render { get; set; }

    /// <summary>When set, the frames' time is booked to their parts (a run that measures itself).</summary>
    public FramePhaseTimer? PhaseTimer { get; set; }

    /// <summary>When true, an exception in a callback is thrown on after logging (tests want this).</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Exceptions caught in callbacks since start.</summary>
    public int ExceptionCount { get; private set; }

    internal Scene? SceneForNewObjects =>
        Scenes.BuildingScene ?? Scenes.ActiveScene ?? (_defaultScene ??= CreateDefaultScene());

    /// <summary>The scene objects land in before any scene is loaded; it has no build index.</summary>
    private Scene CreateDefaultScene() => new("Default", -1) { IsLoaded = true };

    /// <summary>The default scene, once something has been made in it.</summary>
    internal Scene? DefaultScene => _defaultScene;

    // ---- the frame ----------------------------------------------------------------------------

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        _current = this;
        var timer = PhaseTimer;
        timer?.BeginFrame();
        Clock.BeginFrame(realDelta);
        Input.BeginFrame(new Vector2(Screen.Width, Screen.Height));
        timer?.Mark(FramePhase.Input);
        Scenes.ProcessPending();
        timer?.Mark(FramePhase.SceneLoads);
        Ui.ProcessInput();
        timer?.Mark(FramePhase.UiInput);
        var lifecycle = Lifecycle;
        lifecycle.RunStarts();
        timer?.Mark(FramePhase.Starts);

        _fixedAccumulator += Clock.DeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= Clock.FixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= Clock.FixedDeltaTime;
            steps++;
            Clock.InFixedStep = true;
            Clock.FixedTime += Clock.FixedDeltaTime;
            try
            {
                Physics.Step(Clock.FixedDeltaTime);
                timer?.Mark(FramePhase.Physics);
                lifecycle.FixedUpdates.Run(this);
                timer?.Mark(FramePhase.FixedUpdates);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
            lifecycle.RunStarts();
            timer?.Mark(FramePhase.Starts);
        }
        // Only time the cap actually left over is dropped (a long stall), never a frame's remainder.
        if (_fixedAccumulator >= Clock.FixedDeltaTime) _fixedAccumulator = 0f;

        lifecycle.Updates.Run(this);
        timer?.Mark(FramePhase.Updates);
        Coroutines.Update();
        timer?.Mark(FramePhase.TimedSequences);
        Tweens.Update();
        timer?.Mark(FramePhase.Tweens);
        lifecycle.RunDelayedDestroys();
        lifecycle.RunStarts();
        timer?.Mark(FramePhase.Starts);
        lifecycle.LateUpdates.Run(this);
        timer?.Mark(FramePhase.LateUpdates);
        Render?.Invoke(this);
        timer?.Mark(FramePhase.Render);
        Coroutines.EndOfFrame();
        lifecycle.RunPendingDestroys();
        timer?.Mark(FramePhase.EndOfFrame);
    }

    /// <summary>Disables and destroys an object tree now: OnDisable for what was enabled, OnDestroy for what woke.</summary>
    public void DestroyImmediate(GameObject go) => Lifecycle.DestroyImmediate(go);

    // ---- application events -------------------------------------------------------------------

    /// <summary>Tells every live component that the application is shutting down.</summary>
    public void Quit()
    {
        foreach (var c in Queries.AllComponents(false))
            Lifecycle.Invoke(c, static x => x.OnApplicationQuit(), "OnApplicationQuit");
    }

    public void Pause(bool paused)
    {
        foreach (var c in Queries.AllComponents(false))
            Lifecycle.Invoke(c, x => x.OnApplicationPause(paused), "OnApplicationPause");
    }

    // ---- finding (the work is in Queries) -----------------------------------------------------

    public List<GameObject> AllObjects(bool includeInactive) => Queries.AllObjects(includeInactive);
    public List<Component> AllComponents(bool includeInactive) => Queries.AllComponents(includeInactive);
    public GameObject? FindWithTag(string tag) => Queries.FindWithTag(tag);
    public List<GameObject> FindAllWithTag(string tag) => Queries.FindAllWithTag(tag);
    public GameObject? FindByName(string name) => Queries.FindByName(name);
    public T? FindObjectOfType<T>(bool includeInactive) where T : class => Queries.FindObjectOfType<T>(includeInactive);
    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class => Queries.FindObjectsOfType<T>(includeInactive);

    // ---- errors -------------------------------------------------------------------------------

    internal void ReportException(Component c, string what, Exception e) =>
        ReportException($"{what} of {c.GetType().Name} on '{c.GameObject.Name}'", e);

    internal void ReportException(string what, Exception e)
    {
        ExceptionCount++;
        Log.Error($"{what} failed: {e}");
        if (RethrowExceptions) throw new TargetInvocationException($"{what} failed.", e);
    }
}
