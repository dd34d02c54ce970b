using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quivora.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. World axes: x right, y up,
/// z forward; Euler angles in degrees, applied z, then x, then y.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // The world's pose clock at this transform's last change of pose or parent.
    private long _changed;
    // The world position as last worked out, and the pose clock then (-1: not yet).
    private Vector3 _position;
    private long _positionClock = -1;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;

    /// <summary>Makes room for <paramref name="count"/> children now, so one parented mid-level (an arrow sticking) needs no bigger list.</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // The same bits again is no change (a -0 for a 0 is one): what was worked out from the pose still stands.
            if (MathUtil.SameBits(value, _localPosition)) return;
            _localPosition = value;
            Touch();
        }
    }

    /// <summary>Sets the local z alone, as <c>LocalPosition = LocalPosition with { Z = z }</c> does.</summary>
    internal void SetLocalZ(float z)
    {
        _localPosition.Z = z;
        Touch();
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var r = Quaternion.Normalize(value);
            if (MathUtil.SameBits(r, _localRotation)) return;
            _localRotation = r;
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (MathUtil.SameBits(value, _localScale)) return;
            _localScale = value;
            Touch();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set
        {
            var r = MathUtil.FromEuler(value);
            if (MathUtil.SameBits(r, _localRotation)) return;
            _localRotation = r;
            Touch();
        }
    }

    /// <summary>Scale, then rotation, then translation; built directly rather than by two matrix products.</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(_localRotation);
            var s = _localScale;
            m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
            m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
            m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
            m.Translation = _localPosition;
            return m;
        }
    }

    /// <summary>Row-vector convention (System.Numerics): world = local * parent.</summary>
    public Matrix4x4 LocalToWorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;

    public Vector3 Position
    {
        get
        {
            // Kept from the last read while nothing on the way up has changed since: the same values
            // through the same arithmetic give the same point (a gate's label asks every frame).
            if (_positionClock >= 0 && !ChangedSince(_positionClock)) return _position;
            var p = _localPosition;
            for (var t = Parent; t != null; t = t.Parent) p = t._localPosition + Rotate(p * t._localScale, t._localRotation);
            _position = p;
            _positionClock = GameObject.World.PoseClock;
            return p;
        }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            var r = _localRotation;
            for (var t = Parent; t != null; t = t.Parent) r = Concatenate(r, t._localRotation);
            return r;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    public Vector3 EulerAngles { get => MathUtil.ToEuler(Rotation); set => Rotation = MathUtil.FromEuler(value); }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var t = Parent; t != null; t = t.Parent) s *= t._localScale;
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = local;
        for (var t = this; t != null; t = t.Parent) p = t._localPosition + Rotate(p * t._localScale, t._localRotation);
        return p;
    }

    /// <summary>
    /// <see cref="TransformPoint"/> of <paramref name="local"/>, <see cref="Rotation"/> and
    /// <see cref="LossyScale"/> in one walk up the parents, with the same arithmetic: the physics step
    /// asks for all three of every collider.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void GetWorld(Vector3 local, out WorldPose pose)
    {
        var p = _localPosition + Rotate(local * _localScale, _localRotation);
        var r = _localRotation;
        var s = _localScale;
        for (var t = Parent; t != null; t = t.Parent)
        {
            p = t._localPosition + Rotate(p * t._localScale, t._localRotation);
            r = Concatenate(r, t._localRotation);
            s *= t._localScale;
        }
        pose.Point = p;
        pose.Rotation = r;
        pose.Scale = s;
    }

    /// <summary>
    /// <see cref="GetWorld"/> of four children of one parent at once, each with the very arithmetic of
    /// its own walk: one walk is a chain of dependent operations, and four side by side keep the core
    /// busy while each waits (the physics step, for the swarm's arrows).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void GetWorld4(Transform a, Transform b, Transform c, Transform d, Vector3 la, Vector3 lb, Vector3 lc, Vector3 ld,
        out WorldPose wa, out WorldPose wb, out WorldPose wc, out WorldPose wd)
    {
        var pa = a._localPosition + Rotate(la * a._localScale, a._localRotation);
        var pb = b._localPosition + Rotate(lb * b._localScale, b._localRotation);
        var pc = c._localPosition + Rotate(lc * c._localScale, c._localRotation);
        var pd = d._localPosition + Rotate(ld * d._localScale, d._localRotation);
        var ra = a._localRotation;
        var rb = b._localRotation;
        var rc = c._localRotation;
        var rd = d._localRotation;
        var sa = a._localScale;
        var sb = b._localScale;
        var sc = c._localScale;
        var sd = d._localScale;
        for (var t = a.Parent; t != null; t = t.Parent)
        {
            var lp = t._localPosition;
            var ls = t._localScale;
            var lr = t._localRotation;
            if (lr.IsIdentity)
            {
                pa = lp + pa * ls;
                pb = lp + pb * ls;
                pc = lp + pc * ls;
                pd = lp + pd * ls;
            }
            else
            {
                pa = lp + Vector3.Transform(pa * ls, lr);
                pb = lp + Vector3.Transform(pb * ls, lr);
                pc = lp + Vector3.Transform(pc * ls, lr);
                pd = lp + Vector3.Transform(pd * ls, lr);
                ra = Quaternion.Concatenate(ra, lr);
                rb = Quaternion.Concatenate(rb, lr);
                rc = Quaternion.Concatenate(rc, lr);
                rd = Quaternion.Concatenate(rd, lr);
            }
            sa *= ls;
            sb *= ls;
            sc *= ls;
            sd *= ls;
        }
        wa = new WorldPose { Point = pa, Rotation = ra, Scale = sa };
        wb = new WorldPose { Point = pb, Rotation = rb, Scale = sb };
        wc = new WorldPose { Point = pc, Rotation = rc, Scale = sc };
        wd = new WorldPose { Point = pd, Rotation = rd, Scale = sd };
    }

    /// <summary>The world's pose clock at this transform's last change of pose or parent.</summary>
    internal long ChangeStamp => _changed;

    /// <summary>True when this transform or one above it has moved, turned, scaled or changed parent since the world's pose clock read <paramref name="clock"/>.</summary>
    internal bool ChangedSince(long clock)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t._changed > clock) return true;
        return false;
    }

    private void Touch() => _changed = ++GameObject.World.PoseClock;

    // Most transforms are not rotated, and rotating by the identity gives the same bits; skipping it
    // halves the cost of the walks up the parents.
    private static Vector3 Rotate(Vector3 v, Quaternion q) => q.IsIdentity ? v : Vector3.Transform(v, q);

    private static Quaternion Concatenate(Quaternion r, Quaternion q) => q.IsIdentity ? r : Quaternion.Concatenate(r, q);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(p.X, _localScale.X), Div(p.Y, _localScale.Y), Div(p.Z, _localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta) => Position += delta;

    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var t = parent; t != null; t = t.Parent)
            if (t == this) throw new InvalidOperationException("A transform cannot be parented to its own child.");
        var wasActive = GameObject.ActiveInHierarchy;
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Touch();
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        GameObject.OnParentChanged(wasActive);
    }

    /// <summary>Attaches a child without pose changes or activation callbacks; for copying object trees.</summary>
    internal void AttachRaw(Transform child)
    {
        child.GameObject.Scene?.RemoveRoot(child.GameObject);
        child.Parent = this;
        _children.Add(child);
        child.Touch();
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? GameObject.SceneRootIndex();

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent) if (t == other) return true;
        return false;
    }

    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
