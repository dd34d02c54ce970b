using System.Collections;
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

    private readonly PhaseList _updates = new(ComponentPhases.Update);
    private readonly PhaseList _fixedUpdates = new(ComponentPhases.FixedUpdate);
    private readonly PhaseList _lateUpdates = new(ComponentPhases.LateUpdate);
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<Component> _deferred = new();
    private readonly List<GameObject> _pendingDestroy = new();
    private readonly List<(GameObject Obj, float Due)> _delayedDestroy = new();
    private int _deferDepth;
    private float _fixedAccumulator;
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
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>The persistent store; in memory unless the host gives a file-backed one.</summary>
    public IPersistentStore Store { get; set; } = new MemoryStore();

    /// <summary>The remote-configuration service; empty (every key reads its default) unless the host gives one.</summary>
    public IRemoteValues Remote { get; set; } = new RemoteValues();

    /// <summary>Ads, purchases, analytics and the other platform services; stand-ins unless the host gives real ones.</summary>
    public PlatformServices Services { get; set; } = new();

    /// <summary>Called between LateUpdate and the end-of-frame waits; the window draws here.</summary>
    public Action<World>? Render { get; set; }

    /// <summary>When true, an exception in a callback is thrown on after logging (tests want this).</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Exceptions caught in callbacks since start.</summary>
    public int ExceptionCount { get; private set; }

    internal Scene? SceneForNewObjects =>
        Scenes.BuildingScene ?? Scenes.ActiveScene ?? (_defaultScene ??= CreateDefaultScene());

    private Scene CreateDefaultScene()
    {
        var s = new Scene("Default", -1) { IsLoaded = true };
        return s;
    }

    // ---- the frame ----------------------------------------------------------------------------

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        _current = this;
        Clock.BeginFrame(realDelta);
        Input.BeginFrame(new Vector2(Screen.Width, Screen.Height));
        Scenes.ProcessPending();
        Ui.ProcessInput();
        RunStarts();

        _fixedAccumulator += Clock.DeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= Clock.FixedDeltaTime && steps < 8)
        {
            _fixedAccumulator -= Clock.FixedDeltaTime;
            steps++;
            Clock.InFixedStep = true;
            Clock.FixedTime += Clock.FixedDeltaTime;
            try
            {
                Physics.Step(Clock.FixedDeltaTime);
                _fixedUpdates.Run(this);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
            RunStarts();
        }
        // Only time the cap actually left over is dropped (a long stall), never a frame's remainder.
        if (_fixedAccumulator >= Clock.FixedDeltaTime) _fixedAccumulator = 0f;

        _updates.Run(this);
        Coroutines.Update();
        Tweens.Update();
        RunDelayedDestroys();
        RunStarts();
        _lateUpdates.Run(this);
        Render?.Invoke(this);
        Coroutines.EndOfFrame();
        RunPendingDestroys();
    }

    private void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startBatch)
            {
                if (c.Started || c.Destroyed || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                Invoke(c, static x => x.Start(), "Start");
                if (c.IsActiveAndEnabled && c.EnabledCalled) Register(c);
            }
            _startBatch.Clear();
        }
    }

    // ---- lifecycle ----------------------------------------------------------------------------

    internal void BeginDeferredActivation() => _deferDepth++;

    internal void EndDeferredActivation()
    {
        if (--_deferDepth > 0 || _deferred.Count == 0) return;
        var batch = _deferred.ToArray();
        _deferred.Clear();
        foreach (var c in batch)
            if (!c.Destroyed && c.GameObject.ActiveInHierarchy) ActivateComponent(c);
    }

    /// <summary>Wakes a component on an active object: Awake once, then OnEnable if enabled.</summary>
    internal void ActivateComponent(Component c)
    {
        if (_deferDepth > 0)
        {
            _deferred.Add(c);
            return;
        }
        if (!c.Awoken)
        {
            c.Awoken = true;
            Invoke(c, static x => x.Awake(), "Awake");
            if (c.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled) EnableComponent(c);
    }

    private void EnableComponent(Component c)
    {
        c.EnabledCalled = true;
        Invoke(c, static x => x.OnEnable(), "OnEnable");
        if (!c.IsActiveAndEnabled || !c.EnabledCalled) return;
        if (!c.Started) _startQueue.Add(c);
        else Register(c);
    }

    private void DisableComponent(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Unregister(c);
        Invoke(c, static x => x.OnDisable(), "OnDisable");
    }

    private void Register(Component c)
    {
        if ((c.Phases & ComponentPhases.Update) != 0) _updates.Add(c);
        if ((c.Phases & ComponentPhases.FixedUpdate) != 0) _fixedUpdates.Add(c);
        if ((c.Phases & ComponentPhases.LateUpdate) != 0) _lateUpdates.Add(c);
    }

    private void Unregister(Component c)
    {
        _updates.Remove(c);
        _fixedUpdates.Remove(c);
        _lateUpdates.Remove(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) ActivateComponent(c);
        else DisableComponent(c);
    }

    internal void OnHierarchyActiveChanged(GameObject root, bool active)
    {
        if (active) ActivateTree(root);
        else DeactivateTree(root);
    }

    private void ActivateTree(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (!go.ActiveInHierarchy) return;
            var c = list[i];
            if (!c.Destroyed) ActivateComponent(c);
            if (ListShifted(list, i, c)) i = -1;
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!go.ActiveInHierarchy) return;
            var child = children[i].GameObject;
            if (child.ActiveSelf) ActivateTree(child);
        }
    }

    private void DeactivateTree(GameObject go)
    {
        Coroutines.StopAllOf(go);
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            DisableComponent(c);
            if (ListShifted(list, i, c)) i = -1;
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf) DeactivateTree(child);
        }
    }

    // A callback destroyed a component and the list closed up under the walk; the walk starts over,
    // which is safe because waking and switching off skip what is already done.
    private static bool ListShifted(List<Component> list, int i, Component c) =>
        i >= list.Count || !ReferenceEquals(list[i], c);

    // ---- destruction --------------------------------------------------------------------------

    internal void ScheduleDestroy(GameObject go, float delay)
    {
        if (delay > 0f)
        {
            _delayedDestroy.Add((go, Clock.Time + delay));
            return;
        }
        if (go.DestroyPending) return;
        go.DestroyPending = true;
        _pendingDestroy.Add(go);
    }

    private void RunDelayedDestroys()
    {
        for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayedDestroy[i];
            if (obj.IsDestroyed) { _delayedDestroy.RemoveAt(i); continue; }
            if (Clock.Time < due) continue;
            _delayedDestroy.RemoveAt(i);
            ScheduleDestroy(obj, 0f);
        }
    }

    private void RunPendingDestroys()
    {
        for (var i = 0; i < _pendingDestroy.Count; i++) DestroyImmediate(_pendingDestroy[i]);
        _pendingDestroy.Clear();
    }

    /// <summary>Disables and destroys an object tree now: OnDisable for what was enabled, OnDestroy for what woke.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.ActiveInHierarchy) DeactivateTree(go);
        DestroyTree(go);
        var parent = go.Transform.Parent;
        parent?.DetachChildForDestroy(go.Transform);
        go.Scene?.RemoveRoot(go);
    }

    private void DestroyTree(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go.ComponentList)
        {
            if (c.Destroyed) continue;
            c.Destroyed = true;
            Unregister(c);
            if (c.Awoken) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        }
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
    }

    internal void DestroyComponent(Component c)
    {
        DisableComponent(c);
        Coroutines.StopAll(c);
        c.Destroyed = true;
        Unregister(c);
        if (c.Awoken) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        c.GameObject.ComponentList.Remove(c);
    }

    // ---- application events -------------------------------------------------------------------

    /// <summary>Tells every live component that the application is shutting down.</summary>
    public void Quit()
    {
        foreach (var c in AllComponents(false).ToArray())
            Invoke(c, static x => x.OnApplicationQuit(), "OnApplicationQuit");
    }

    public void Pause(bool paused)
    {
        foreach (var c in AllComponents(false).ToArray())
            Invoke(c, x => x.OnApplicationPause(paused), "OnApplicationPause");
    }

    // ---- finding ------------------------------------------------------------------------------

    /// <summary>Every object of the loaded scenes, depth first, in scene order.</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var scene in LoadedScenesWithDefault())
            foreach (var root in scene.RootObjects.ToArray())
                foreach (var go in Walk(root, includeInactive))
                    yield return go;
    }

    private IEnumerable<Scene> LoadedScenesWithDefault()
    {
        foreach (var s in Scenes.LoadedScenes) yield return s;
        if (_defaultScene != null) yield return _defaultScene;
    }

    private static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) yield break;
        yield return go;
        foreach (var child in go.Transform.Children.ToArray())
            foreach (var x in Walk(child.GameObject, includeInactive))
                yield return x;
    }

    public IEnumerable<Component> AllComponents(bool includeInactive)
    {
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.ComponentList)
                if (!c.Destroyed && (includeInactive || c.Enabled)) yield return c;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllObjects(false)) if (go.Tag == tag) return go;
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag) => AllObjects(false).Where(g => g.Tag == tag).ToList();

    public GameObject? FindByName(string name)
    {
        foreach (var go in AllObjects(false)) if (go.Name == name) return go;
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.ComponentList)
                if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.ComponentList)
                if (c is T t && !c.Destroyed) list.Add(t);
        return list;
    }

    // ---- instantiation ------------------------------------------------------------------------

    internal GameObject Instantiate(GameObject original, Transform? parent,
        (System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation)? pose)
    {
        BeginDeferredActivation();
        try
        {
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var scene = parent?.GameObject.Scene ?? SceneForNewObjects;
            var copy = ObjectCloner.CloneTree(original, scene, map);
            if (parent != null) copy.Transform.SetParent(parent, false);
            if (pose is { } p)
            {
                copy.Transform.Position = p.Position;
                copy.Transform.Rotation = p.Rotation;
            }
            ObjectCloner.RemapFields(map);
            ActivateTree(copy);
            return copy;
        }
        finally
        {
            EndDeferredActivation();
        }
    }

    // ---- errors -------------------------------------------------------------------------------

    private void Invoke(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportException(c, what, e);
        }
    }

    internal void ReportException(Component c, string what, Exception e) =>
        ReportException($"{what} of {c.GetType().Name} on '{c.GameObject.Name}'", e);

    internal void ReportException(string what, Exception e)
    {
        ExceptionCount++;
        Log.Error($"{what} failed: {e}");
        if (RethrowExceptions) throw new TargetInvocationException($"{what} failed.", e);
    }
}
