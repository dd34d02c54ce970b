/*
 * Drives components by the flags kept on them (Awoken, EnabledCalled, Started, Destroyed), which
 * change before the matching callback runs, so a call made from inside a callback does not repeat
 * it. ActivateComponent leads to EnableComponent, which queues a component for RunStarts the first
 * time and afterwards puts it straight into the phase lists. While a deferral is open, activations
 * are only collected, and the outermost EndDeferredActivation replays them. ScheduleDestroy queues
 * objects, RunDelayedDestroys moves due ones into that queue, and RunPendingDestroys empties it.
 */
namespace Quivora.Engine.Core;

/// <summary>
/// The components' lifecycle in one world: waking (Awake, OnEnable, Start), the Update, FixedUpdate and
/// LateUpdate lists they are registered in while enabled, switching off, instantiation and destruction.
/// The world's frame calls into it in its fixed order.
/// </summary>
internal sealed class ObjectLifecycle
{
    private readonly World _world;
    private readonly List<Component> _startQueue = new();
    /// <summary>
    /// Holds the entries being started, so a Start that enables something adds to _startQueue and
    /// not to the list being enumerated.
    /// </summary>
    private readonly List<Component> _startBatch = new();
    private readonly List<Component> _deferred = new();
    private readonly List<GameObject> _pendingDestroy = new();
    private readonly List<(GameObject Obj, float Due)> _delayedDestroy = new();
    private int _deferDepth;

    public ObjectLifecycle(World world) => _world = world;

    internal PhaseList Updates { get; } = new(ComponentPhases.Update);
    internal PhaseList FixedUpdates { get; } = new(ComponentPhases.FixedUpdate);
    internal PhaseList LateUpdates { get; } = new(ComponentPhases.LateUpdate);

    /// <summary>Start for every component enabled since the last call, and for those its Starts enable.</summary>
    internal void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startBatch)
            {
                // A component switched off and on before its Start is queued twice; Started drops
                // the second entry.
                if (c.Started || c.Destroyed || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                Invoke(c, static x => x.Start(), "Start");
                // Start may have switched the component off; if it was switched off and on again
                // it is already registered, and PhaseList.Add ignores the repeat.
                if (c.IsActiveAndEnabled && c.EnabledCalled) Register(c);
            }
            _startBatch.Clear();
        }
    }

    internal void BeginDeferredActivation() => _deferDepth++;

    internal void EndDeferredActivation()
    {
        if (--_deferDepth > 0 || _deferred.Count == 0) return;
        // Copied and cleared first, because an Awake in the batch may instantiate and so fill and
        // drain _deferred itself.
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
            // A component may be collected twice; the replay then finds Awoken and EnabledCalled
            // set and does nothing.
            _deferred.Add(c);
            return;
        }
        if (!c.Awoken)
        {
            c.Awoken = true;
            Invoke(c, static x => x.Awake(), "Awake");
            if (c.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        // Awake may already have led to OnEnable by switching the component; EnabledCalled keeps
        // it from running twice.
        if (c.Enabled && !c.EnabledCalled) EnableComponent(c);
    }

    private void EnableComponent(Component c)
    {
        c.EnabledCalled = true;
        Invoke(c, static x => x.OnEnable(), "OnEnable");
        // OnEnable may have switched the component off or destroyed it, in which case it must not
        // be queued or registered.
        if (!c.IsActiveAndEnabled || !c.EnabledCalled) return;
        if (!c.Started) _startQueue.Add(c);
        else Register(c);
    }

    private void DisableComponent(Component c)
    {
        // Pairs each OnDisable with an earlier OnEnable, so repeated walks over a tree are
        // harmless.
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Unregister(c);
        Invoke(c, static x => x.OnDisable(), "OnDisable");
    }

    private void Register(Component c)
    {
        if ((c.Phases & ComponentPhases.Update) != 0) Updates.Add(c);
        if ((c.Phases & ComponentPhases.FixedUpdate) != 0) FixedUpdates.Add(c);
        if ((c.Phases & ComponentPhases.LateUpdate) != 0) LateUpdates.Add(c);
    }

    private void Unregister(Component c)
    {
        // Phases is not consulted, since PhaseList.Remove ignores a component without a slot.
        Updates.Remove(c);
        FixedUpdates.Remove(c);
        LateUpdates.Remove(c);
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
            // With A, B, C and i = 1, B's Awake destroying A leaves B, C; index 1 now holds C, so
            // the walk restarts at 0, passes over B and reaches C.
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
        _world.Coroutines.StopAllOf(go);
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
            // A child that is itself switched off was already inactive, and so was its subtree.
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
            // DestroyPending stays unset, so the object can still be destroyed earlier; at time 10
            // a delay of 2 falls due at 12.
            _delayedDestroy.Add((go, _world.Clock.Time + delay));
            return;
        }
        if (go.DestroyPending) return;
        go.DestroyPending = true;
        _pendingDestroy.Add(go);
    }

    internal void RunDelayedDestroys()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayedDestroy[i];
            if (obj.IsDestroyed) { _delayedDestroy.RemoveAt(i); continue; }
            if (_world.Clock.Time < due) continue;
            _delayedDestroy.RemoveAt(i);
            ScheduleDestroy(obj, 0f);
        }
    }

    internal void RunPendingDestroys()
    {
        // Count is read again each round, so objects scheduled by an OnDestroy are appended and
        // destroyed in this same pass.
        for (var i = 0; i < _pendingDestroy.Count; i++) DestroyImmediate(_pendingDestroy[i]);
        _pendingDestroy.Clear();
    }

    /// <summary>Disables and destroys an object tree now: OnDisable for what was enabled, OnDestroy for what woke.</summary>
    internal void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed) return;
        // The whole tree gets its OnDisable calls before the first OnDestroy, while nothing in it
        // is marked destroyed by this call.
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
        // A copy: an OnDestroy may make or move objects under this one.
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
    }

    internal void DestroyComponent(Component c)
    {
        DisableComponent(c);
        _world.Coroutines.StopAll(c);
        c.Destroyed = true;
        Unregister(c);
        if (c.Awoken) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        // This removal closes up the list, which is what ListShifted detects in the tree walks.
        c.GameObject.ComponentList.Remove(c);
    }

    // ---- instantiation ------------------------------------------------------------------------

    internal GameObject Instantiate(GameObject original, Transform? parent,
        (System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation)? pose)
    {
        // Holds back Awake and OnEnable until the copy has its parent, pose and remapped
        // references.
        BeginDeferredActivation();
        try
        {
            // Keys compare by reference, so a type's own Equals cannot make two distinct objects
            // share a copy.
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var scene = parent?.GameObject.Scene ?? _world.SceneForNewObjects;
            var copy = ObjectCloner.CloneTree(original, scene, map);
            if (parent != null) copy.Transform.SetParent(parent, false);
            if (pose is { } p)
            {
                // Set after parenting, because Transform.Position converts a world point through
                // the current parent.
                copy.Transform.Position = p.Position;
                copy.Transform.Rotation = p.Rotation;
            }
            ObjectCloner.RemapFields(map);
            // With the deferral open this only collects the components, in tree order with parents
            // before children.
            ActivateTree(copy);
            return copy;
        }
        finally
        {
            // Unless an outer deferral is open, the copy wakes here, before the caller receives
            // it; Start waits for RunStarts. In the finally block, so a failed copy cannot leave
            // the depth raised.
            EndDeferredActivation();
        }
    }

    // ---- errors -------------------------------------------------------------------------------

    internal void Invoke(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            // The exception goes no further, so the other components still get their callbacks;
            // the flags already set stay, and a failed Awake or Start is not retried.
            _world.ReportException(c, what, e);
        }
    }
}
