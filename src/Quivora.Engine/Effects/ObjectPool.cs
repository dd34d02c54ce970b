using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Timing;

namespace Quivora.Engine.Effects;

/// <summary>
/// Reuses copies of object templates. <see cref="Spawn"/> wakes an inactive copy (or makes a new one)
/// at a pose; <see cref="Despawn"/> switches it off, now or after a delay in game time, and keeps it for
/// the next spawn. Copies go through SetActive, so their components get OnEnable / OnDisable on each
/// use. A copy destroyed by someone else (its scene unloaded) is simply forgotten; the copies still
/// alive when the pool itself goes are destroyed with it.
/// </summary>
public sealed class ObjectPool : Component
{
    private sealed class Entry(GameObject template)
    {
        public readonly GameObject Template = template;
        public int Generation;
        public bool InUse;
    }

    private readonly record struct Due(GameObject Instance, Entry Entry, int Generation, float Time);

    private static ObjectPool? _shared;
    // Pools made or woken so far, and that count just after Shared made its own: while the two agree,
    // no other pool has come since, so once that one is gone (its level unloaded) there is none to find.
    private static int _made;
    private static int _madeWhenSharedMade = -1;
    // Weak, so a world let go of is not kept for this.
    private static readonly WeakReference<World?> SharedMadeIn = new(null);

    internal static void ForgetShared()
    {
        _shared = null;
        _made = 0;
        _madeWhenSharedMade = -1;
        SharedMadeIn.SetTarget(null);
    }

    public ObjectPool() => _made++;

    // A copy of a pool is made without its constructor; it counts when it wakes.
    protected internal override void Awake() => _made++;

    private readonly Dictionary<GameObject, Stack<GameObject>> _free = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Due> _due = new(64);
    private readonly List<GameObject> _gone = new();
    private readonly List<GameObject> _kept = new();
    private int _unloadsSeen;

    // Prewarmed copies are made under this switched-off object, so they do not wake before their first spawn.
    private GameObject? _sleeping;

    /// <summary>The current world's pool; made (on an object of its own) on first use.</summary>
    public static ObjectPool Shared
    {
        get
        {
            var world = World.Current;
            if (_shared != null && !_shared.IsDestroyed && _shared.GameObject.World == world) return _shared;
            // Spares a walk over every object of the loaded scenes at each level's first spawn.
            var noneLeft = _made == _madeWhenSharedMade && SharedMadeIn.TryGetTarget(out var madeIn) && madeIn == world;
            var found = noneLeft ? null : world.FindObjectOfType<ObjectPool>(true);
            if (found != null)
            {
                _shared = found;
                _madeWhenSharedMade = -1;
                return found;
            }
            _shared = new GameObject("ObjectPool").AddComponent<ObjectPool>();
            _madeWhenSharedMade = _made;
            SharedMadeIn.SetTarget(world);
            return _shared;
        }
    }

    /// <summary>Copies of <paramref name="template"/> waiting for a spawn.</summary>
    public int CountInactive(GameObject template)
    {
        if (!_free.TryGetValue(template, out var stack)) return 0;
        var n = 0;
        foreach (var go in stack) if (!go.IsDestroyed) n++;
        return n;
    }

    /// <summary>Adds every live copy of <paramref name="template"/>, spawned or waiting, to <paramref name="into"/>.</summary>
    public void CopiesOf(GameObject template, List<GameObject> into)
    {
        foreach (var (copy, entry) in _entries)
            if (entry.Template == template && !copy.IsDestroyed) into.Add(copy);
    }

    /// <summary>Makes inactive copies until <paramref name="count"/> of them wait for a spawn.</summary>
    public void Prewarm(GameObject template, int count)
    {
        var stack = FreeOf(template);
        for (var n = CountInactive(template); n < count; n++)
        {
            var go = GameObject.Instantiate(template, SleepingRoot());
            go.SetActive(false);
            _entries[go] = new Entry(template);
            stack.Push(go);
        }
    }

    /// <summary>An active copy of <paramref name="template"/> at a world pose, under <paramref name="parent"/> if given.</summary>
    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var stack = FreeOf(template);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            if (go.IsDestroyed)
            {
                _entries.Remove(go);
                continue;
            }
            var entry = _entries[go];
            entry.InUse = true;
            entry.Generation++;
            go.Transform.SetParent(parent, false);
            go.Transform.SetPositionAndRotation(position, rotation);
            go.SetActive(true);
            return go;
        }
        var copy = GameObject.Instantiate(template, position, rotation, parent);
        // A template kept switched off still gives live copies.
        copy.SetActive(true);
        _entries[copy] = new Entry(template) { InUse = true, Generation = 1 };
        return copy;
    }

    /// <summary>
    /// Switches a spawned copy off and keeps it for reuse, now or <paramref name="delay"/> seconds of game
    /// time later. A delayed despawn is dropped if the copy is despawned and spawned again meanwhile.
    /// An object the pool did not make is destroyed instead.
    /// </summary>
    public void Despawn(GameObject instance, float delay = 0f)
    {
        if (!_entries.TryGetValue(instance, out var entry))
        {
            GameObject.Destroy(instance, delay);
            return;
        }
        if (!entry.InUse) return;
        if (entry.Template.IsDestroyed && delay <= 0f)
        {
            // Its template went with a scene: the copy can never be spawned again.
            _entries.Remove(instance);
            GameObject.Destroy(instance);
            return;
        }
        if (delay > 0f)
        {
            _due.Add(new Due(instance, entry, entry.Generation, GameObject.World.Clock.Time + delay));
            return;
        }
        entry.InUse = false;
        if (instance.IsDestroyed)
        {
            _entries.Remove(instance);
            return;
        }
        instance.SetActive(false);
        FreeOf(entry.Template).Push(instance);
    }

    protected internal override void Update()
    {
        var unloads = GameObject.World.Scenes.UnloadCount;
        if (unloads != _unloadsSeen)
        {
            _unloadsSeen = unloads;
            ForgetDestroyed();
        }
        var now = GameObject.World.Clock.Time;
        for (var i = _due.Count - 1; i >= 0; i--)
        {
            var d = _due[i];
            if (d.Entry.Generation == d.Generation && d.Entry.InUse && now < d.Time) continue;
            _due[i] = _due[^1];
            _due.RemoveAt(_due.Count - 1);
            if (d.Entry.Generation == d.Generation && d.Entry.InUse) Despawn(d.Instance);
        }
    }

    /// <summary>
    /// Drops what an unloaded scene took with it: copies that lived under its objects (spawned or
    /// waiting) and templates that were its objects, whose waiting copies are destroyed as well.
    /// </summary>
    private void ForgetDestroyed()
    {
        _gone.Clear();
        foreach (var (copy, _) in _entries)
            if (copy.IsDestroyed) _gone.Add(copy);
        for (var i = 0; i < _gone.Count; i++) _entries.Remove(_gone[i]);

        _gone.Clear();
        foreach (var (template, stack) in _free)
        {
            _kept.Clear();
            while (stack.Count > 0)
            {
                var copy = stack.Pop();
                if (copy.IsDestroyed) continue;
                if (template.IsDestroyed)
                {
                    _entries.Remove(copy);
                    GameObject.Destroy(copy);
                }
                else _kept.Add(copy);
            }
            for (var i = _kept.Count - 1; i >= 0; i--) stack.Push(_kept[i]);
            if (template.IsDestroyed) _gone.Add(template);
        }
        for (var i = 0; i < _gone.Count; i++) _free.Remove(_gone[i]);
        _gone.Clear();
        _kept.Clear();
    }

    /// <summary>
    /// The copies go with their pool. Some live outside its object (a spawn without a parent lands in
    /// whatever scene was active then), and without their pool nobody would ever despawn or destroy them.
    /// </summary>
    protected internal override void OnDestroy()
    {
        if (_shared == this) _shared = null;
        foreach (var (copy, _) in _entries)
            if (!copy.IsDestroyed) GameObject.Destroy(copy);
        _entries.Clear();
        _free.Clear();
        _due.Clear();
    }

    private Transform SleepingRoot()
    {
        if (_sleeping == null || _sleeping.IsDestroyed)
        {
            _sleeping = new GameObject("Sleeping", Transform);
            _sleeping.SetActive(false);
        }
        return _sleeping.Transform;
    }

    private Stack<GameObject> FreeOf(GameObject template)
    {
        if (!_free.TryGetValue(template, out var stack))
        {
            stack = new Stack<GameObject>();
            _free[template] = stack;
        }
        return stack;
    }
}
