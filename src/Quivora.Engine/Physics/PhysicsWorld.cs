using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quivora.Engine.Core;

namespace Quivora.Engine.Physics;

/// <summary>
/// Rigid bodies and trigger overlaps of a world, stepped at the fixed step: bodies move first, then the
/// trigger pass raises enter / stay / exit.
///
/// Pair rules. A pair reports when at least one side is a trigger, the two sit on different objects and
/// the layer matrix lets their layers meet. Enter comes once when the overlap starts, stay at every later
/// pass while it lasts, exit once when it ends. In a pass, exits come first, then enters and stays.
/// A collider that is disabled, destroyed or loses its active object leaves the world at once: in the
/// running pass its pairs that have not begun are dropped and its stays are skipped, and every pair
/// that had its enter ends with one exit at the next pass (delivered to whatever components are still
/// enabled, with the gone collider as the other side). Enabling it again starts fresh pairs, so an
/// overlap gives a new enter. Callbacks go to every enabled component of each collider's object, and
/// of the object of its nearest rigid body above it when that is another object; a throwing callback
/// is logged and the others still run (unless the world rethrows). Layers are 0–31.
///
/// Pairs are found by sweep and prune along z, the road axis: colliders stay sorted by the near end of
/// their extent, kept in order by an insertion sort since little changes between steps.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly uint[] _layerMasks = new uint[32];
    private readonly List<Rigidbody> _bodies = new();
    // The comparer is named so it is made with the world, not at the first overlap of a level.
    private readonly Dictionary<long, TriggerPair> _live = new(EqualityComparer<long>.Default);
    // Room for the components of a busy object (an enemy carries six), so a delivery never grows it.
    private readonly List<Component> _targets = new(16);
    // Colliders stay at their slot (a collider's Slot) until the list is closed up; the sort moves their
    // slot numbers in _order, not the colliders, so it stores no references.
    private Collider[] _colliders = new Collider[64];
    private Collider[] _spare = new Collider[64];
    private int[] _order = new int[64];
    // By slot, as of this step: what the sort and the sweep read of every collider they pass, in
    // arrays, so passing one that cannot pair reads no collider object.
    private float[] _minZ = new float[64];
    private float[] _maxZ = new float[64];
    private uint[] _layerBit = new uint[64];
    private uint[] _meets = new uint[64];
    private bool[] _trigger = new bool[64];
    // By place in the order: the next trigger at or after it.
    private int[] _nextTrigger = new int[65];
    private readonly Collider[] _waiting = new Collider[4];
    private TriggerPair[] _found = new TriggerPair[64];
    private TriggerPair[] _ended = new TriggerPair[64];
    private int _count;
    private int _foundCount;
    // Live pairs the last sweep found again.
    private int _liveFound;
    private int _serial;
    private int _stamp;
    private bool _hasHoles;

    internal PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_layerMasks, uint.MaxValue);
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Height of a flat ground that free bodies land on; none (bodies fall for ever) when null.</summary>
    public float? GroundHeight { get; set; }

    /// <summary>Colliders taking part now.</summary>
    public int ColliderCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _count; i++) if (_colliders[i].Serial != 0) n++;
            return n;
        }
    }

    /// <summary>Pairs that have had their enter and not yet their exit.</summary>
    public int ActivePairCount => _live.Count;

    /// <summary>Lets colliders of layers <paramref name="a"/> and <paramref name="b"/> (0–31) meet or not; all meet by default.</summary>
    public void SetLayerCollision(int a, int b, bool enabled)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (enabled)
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        else
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_layerMasks[a] & (1u << b)) != 0;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }

    // ---- registration -------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        c.Serial = ++_serial;
        c.ShapeClock = -1;
        // A copied component carries its original's slot; only an identical entry counts as present.
        if (c.Slot >= 0 && c.Slot < _count && ReferenceEquals(_colliders[c.Slot], c)) return;
        // Colliders that left since the last pass still hold their places: close those up first, so
        // the list grows only for more colliders at once than before, not for a gate's churn.
        if (_count == _colliders.Length && _hasHoles) Compact();
        if (_count == _colliders.Length) Reserve(_count * 2);
        c.Slot = _count;
        _colliders[_count] = c;
        _order[_count] = _count;
        _count++;
    }

    /// <summary>
    /// Makes room for every collider a level holds, switched on or not, counted as it loads, and for
    /// two pairs each, so the swarm filling out or a horde's arrows waking need no more.
    /// </summary>
    public void EnsureCapacity() => EnsureCapacity(_world.AllComponents(includeInactive: true));

    /// <summary>As above, counting from the world's components (inactive ones too) that the caller already has.</summary>
    public void EnsureCapacity(List<Component> all)
    {
        var total = 0;
        foreach (var c in all)
            if (c is Collider) total++;
        Reserve(total);
    }

    // Colliders join as a level loads; room for two pairs each then keeps a busy step from growing the pair buffers.
    private void Reserve(int colliders)
    {
        if (_colliders.Length < colliders)
        {
            Array.Resize(ref _colliders, colliders);
            Array.Resize(ref _spare, colliders);
            Array.Resize(ref _order, colliders);
            Array.Resize(ref _minZ, colliders);
            Array.Resize(ref _maxZ, colliders);
            Array.Resize(ref _layerBit, colliders);
            Array.Resize(ref _meets, colliders);
            Array.Resize(ref _trigger, colliders);
            Array.Resize(ref _nextTrigger, colliders + 1);
        }
        if (_found.Length < colliders * 2) Array.Resize(ref _found, colliders * 2);
        if (_ended.Length < colliders * 2) Array.Resize(ref _ended, colliders * 2);
        _live.EnsureCapacity(colliders * 2);
    }

    // The entry stays in the list until the next pass; the pass drops it and its pairs.
    internal void Unregister(Collider c)
    {
        if (c.Serial == 0) return;
        c.Serial = 0;
        _hasHoles = true;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Slot >= 0 && rb.Slot < _bodies.Count && ReferenceEquals(_bodies[rb.Slot], rb)) return;
        rb.Slot = _bodies.Count;
        _bodies.Add(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Slot < 0 || rb.Slot >= _bodies.Count || !ReferenceEquals(_bodies[rb.Slot], rb)) return;
        var last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[rb.Slot] = moved;
        moved.Slot = rb.Slot;
        _bodies.RemoveAt(last);
        rb.Slot = -1;
    }

    // ---- the step -----------------------------------------------------------------------------

    /// <summary>Moves rigid bodies, then raises trigger enter / stay / exit.</summary>
    internal void Step(float dt)
    {
        var gravity = Gravity;
        var ground = GroundHeight;
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].Integrate(dt, gravity, ground);
        FindPairs();
        Dispatch();
    }

    // Once a step over every collider: compiled optimised at its first call, as the UI pass is.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FindPairs()
    {
        if (_hasHoles) Compact();
        var n = _count;
        var colliders = _colliders;
        var order = _order;
        var minZ = _minZ;
        var maxZ = _maxZ;
        var layerBit = _layerBit;
        var meets = _meets;
        var trigger = _trigger;
        var masks = _layerMasks;
        var clock = _world.PoseClock;
        // Colliders of one parent that need their shape wait to be worked out four at a time.
        var waiting = _waiting;
        var waitingCount = 0;
        for (var slot = 0; slot < n; slot++)
        {
            var c = colliders[slot];
            var layer = c.GameObject.Layer & 31;
            layerBit[slot] = 1u << layer;
            meets[slot] = masks[layer];
            trigger[slot] = c.IsTrigger;
            if (c.NeedsShape())
            {
                c.ShapeClock = clock;
                var parent = c.Transform.Parent;
                if (waitingCount > 0 && !ReferenceEquals(parent, waiting[0].Transform.Parent))
                {
                    ShapeWaiting(waitingCount);
                    waitingCount = 0;
                }
                if (parent != null)
                {
                    waiting[waitingCount++] = c;
                    if (waitingCount == 4)
                    {
                        ShapeWaiting(4);
                        waitingCount = 0;
                    }
                    continue;
                }
                c.UpdateShape();
            }
            minZ[slot] = c.Shape.Min.Z;
            maxZ[slot] = c.Shape.Max.Z;
        }
        if (waitingCount > 0) ShapeWaiting(waitingCount);

        // Insertion sort of the order by the near end: stable, and little moves between steps.
        for (var i = 1; i < n; i++)
        {
            var slot = order[i];
            var z = minZ[slot];
            var j = i - 1;
            if (minZ[order[j]] <= z) continue;
            while (j >= 0 && minZ[order[j]] > z)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = slot;
        }

        // Non-triggers only need the triggers ahead of them.
        var next = _nextTrigger;
        next[n] = n;
        for (var i = n - 1; i >= 0; i--) next[i] = trigger[order[i]] ? i : next[i + 1];

        _foundCount = 0;
        _liveFound = 0;
        var stamp = ++_stamp;
        for (var i = 0; i < n; i++)
        {
            var sa = order[i];
            var far = maxZ[sa];
            var mask = meets[sa];
            var aTrigger = trigger[sa];
            for (var j = aTrigger ? i + 1 : next[i + 1]; j < n; j = aTrigger ? j + 1 : next[j + 1])
            {
                var sb = order[j];
                if (minZ[sb] > far) break;
                if ((mask & layerBit[sb]) == 0) continue;
                var a = colliders[sa];
                var b = colliders[sb];
                if (ReferenceEquals(a.GameObject, b.GameObject)) continue;
                ref readonly var shapeA = ref a.Shape;
                ref readonly var shapeB = ref b.Shape;
                if (shapeA.Min.X > shapeB.Max.X || shapeB.Min.X > shapeA.Max.X || shapeA.Min.Y > shapeB.Max.Y || shapeB.Min.Y > shapeA.Max.Y) continue;
                if (!Overlap.Test(in shapeA, in shapeB)) continue;
                AddFound(a, b, stamp);
            }
        }
    }

    // Works out the waiting colliders' shapes (siblings: four walk up together) and their near and far ends.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ShapeWaiting(int count)
    {
        var w = _waiting;
        if (count == 4)
        {
            Transform.GetWorld4(w[0].Transform, w[1].Transform, w[2].Transform, w[3].Transform,
                w[0].Center, w[1].Center, w[2].Center, w[3].Center, out var p0, out var p1, out var p2, out var p3);
            w[0].ShapeFrom(in p0);
            w[1].ShapeFrom(in p1);
            w[2].ShapeFrom(in p2);
            w[3].ShapeFrom(in p3);
        }
        else
        {
            for (var i = 0; i < count; i++) w[i].UpdateShape();
        }
        for (var i = 0; i < count; i++)
        {
            var c = w[i];
            _minZ[c.Slot] = c.Shape.Min.Z;
            _maxZ[c.Slot] = c.Shape.Max.Z;
            w[i] = null!;
        }
    }

    private void AddFound(Collider a, Collider b, int stamp)
    {
        if (a.Serial > b.Serial) (a, b) = (b, a);
        var pair = new TriggerPair { A = a, B = b, SerialA = a.Serial, SerialB = b.Serial, Stamp = stamp };
        ref var live = ref CollectionsMarshal.GetValueRefOrNullRef(_live, pair.Key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref live)) pair.IsNew = true;
        else
        {
            live.Stamp = stamp;
            _liveFound++;
        }
        if (_foundCount == _found.Length) Array.Resize(ref _found, _foundCount * 2);
        _found[_foundCount++] = pair;
    }

    // Closes up the colliders that left, in the sort's order, so a collider's slot is its place again.
    private void Compact()
    {
        var w = 0;
        var from = _colliders;
        var to = _spare;
        for (var r = 0; r < _count; r++)
        {
            var c = from[_order[r]];
            if (c.Serial == 0)
            {
                c.Slot = -1;
                continue;
            }
            c.Slot = w;
            to[w] = c;
            _order[w] = w;
            w++;
        }
        Array.Clear(from, 0, _count);
        _colliders = to;
        _spare = from;
        _count = w;
        _hasHoles = false;
    }

    /// <summary>
    /// After a scene unloads: its colliders leave the arrays now rather than at the next pass (the
    /// same closing up the pass starts with), and pairs with nothing left on either side go, since
    /// their exit would reach no one, so nothing here keeps the scene alive.
    /// </summary>
    internal void ForgetDestroyed()
    {
        if (_hasHoles) Compact();
        var gone = 0;
        foreach (var entry in _live)
        {
            if (!Gone(entry.Value.A) || !Gone(entry.Value.B)) continue;
            if (gone == _ended.Length) Array.Resize(ref _ended, gone * 2);
            _ended[gone++] = entry.Value;
        }
        for (var i = 0; i < gone; i++)
        {
            _live.Remove(_ended[i].Key);
            _ended[i].A = _ended[i].B = null!;
        }
    }

    private static bool Gone(Collider c) =>
        c.GameObject.IsDestroyed && (c.AttachedRigidbody is not { } rb || rb.GameObject.IsDestroyed);

    private void Dispatch()
    {
        // Pairs that were live and were not found this pass have ended; when the pass found every one
        // again, none has, and the table is not walked.
        var ended = 0;
        if (_liveFound != _live.Count)
        {
            foreach (var entry in _live)
            {
                if (entry.Value.Stamp == _stamp) continue;
                if (ended == _ended.Length) Array.Resize(ref _ended, ended * 2);
                _ended[ended++] = entry.Value;
            }
        }
        for (var i = 0; i < ended; i++) _live.Remove(_ended[i].Key);
        for (var i = 0; i < ended; i++)
        {
            ref var p = ref _ended[i];
            DeliverPair(p.A, p.B, TriggerEvent.Exit);
            p.A = p.B = null!;
        }

        for (var i = 0; i < _foundCount; i++)
        {
            ref var p = ref _found[i];
            // A callback earlier in this pass may have taken a side out of the world; a pair that had
            // not begun is dropped, a live one ends with its exit at the next pass.
            if (p.IsLive)
            {
                if (p.IsNew)
                {
                    _live[p.Key] = p;
                    DeliverPair(p.A, p.B, TriggerEvent.Enter);
                }
                else DeliverPair(p.A, p.B, TriggerEvent.Stay);
            }
            p.A = p.B = null!;
        }
        _foundCount = 0;
    }

    private void DeliverPair(Collider a, Collider b, TriggerEvent kind)
    {
        Deliver(a, b, kind);
        Deliver(b, a, kind);
    }

    private void Deliver(Collider self, Collider other, TriggerEvent kind)
    {
        var go = self.GameObject;
        DeliverTo(go, other, kind);
        var rb = self.AttachedRigidbody;
        if (rb != null && !ReferenceEquals(rb.GameObject, go)) DeliverTo(rb.GameObject, other, kind);
    }

    private void DeliverTo(GameObject go, Collider other, TriggerEvent kind)
    {
        if (go.IsDestroyed) return;
        // A snapshot, so callbacks may add or remove components of this object.
        _targets.Clear();
        _targets.AddRange(go.ComponentList);
        for (var i = 0; i < _targets.Count; i++)
        {
            var c = _targets[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case TriggerEvent.Enter: c.OnTriggerEnter(other); break;
                    case TriggerEvent.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                _world.ReportException(c, kind == TriggerEvent.Enter ? "OnTriggerEnter"
                    : kind == TriggerEvent.Stay ? "OnTriggerStay" : "OnTriggerExit", e);
            }
        }
        _targets.Clear();
    }
}
