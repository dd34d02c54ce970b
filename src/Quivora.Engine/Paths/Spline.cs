using System.Numerics;
using Quivora.Engine.Core;

namespace Quivora.Engine.Paths;

/// <summary>
/// A smooth curve through control points given in the local space of its object (centripetal
/// Catmull-Rom, so tight corners never loop). A percent is the curve parameter: every segment
/// between two control points takes an equal share, so point k of an open spline sits at
/// k / (count − 1). Distances come from an arc-length table, rebuilt when the points change, and
/// are measured in local units (road objects carry unit scale).
/// </summary>
public sealed class Spline : Component
{
    private readonly List<Vector3> _points = new();
    private readonly List<JunctionPass> _nodes = new();
    private bool _closed;
    private int _samplesPerSegment = 24;
    private bool _dirty = true;
    private float[] _table = Array.Empty<float>();
    // The curve's positions at the table's percents, as Project scans them; made on the first Project after a change.
    private Vector3[] _projectSamples = Array.Empty<Vector3>();
    private bool _projectSamplesDirty = true;
    private float _length;

    /// <summary>Raised by every change of the curve, so meshes built from it know to rebuild.</summary>
    public int Version { get; private set; }

    public int PointCount => _points.Count;

    /// <summary>A closed spline runs from its last point back to its first.</summary>
    public bool Closed
    {
        get => _closed;
        set
        {
            if (_closed == value) return;
            _closed = value;
            Invalidate();
        }
    }

    /// <summary>Table entries per segment; more gives finer distances on sharp curves.</summary>
    public int SamplesPerSegment
    {
        get => _samplesPerSegment;
        set
        {
            var v = Math.Max(2, value);
            if (v == _samplesPerSegment) return;
            _samplesPerSegment = v;
            Invalidate();
        }
    }

    public int SegmentCount => _points.Count < 2 ? 0 : _closed ? _points.Count : _points.Count - 1;

    /// <summary>Length of the whole curve.</summary>
    public float Length
    {
        get
        {
            EnsureTable();
            return _length;
        }
    }

    /// <summary>The junction nodes on this spline, in point order.</summary>
    public IReadOnlyList<JunctionPass> Nodes => _nodes;

    // ---- points -------------------------------------------------------------------------------

    public Vector3 GetPoint(int index) => _points[index];

    public void SetPoint(int index, Vector3 localPosition)
    {
        _points[index] = localPosition;
        Invalidate();
    }

    public void AddPoint(Vector3 localPosition)
    {
        _points.Add(localPosition);
        Invalidate();
    }

    public void SetPoints(IReadOnlyList<Vector3> localPositions)
    {
        _points.Clear();
        for (var i = 0; i < localPositions.Count; i++) _points.Add(localPositions[i]);
        Invalidate();
    }

    /// <summary>The percent at which control point <paramref name="index"/> lies.</summary>
    public float PointPercent(int index)
    {
        var segments = SegmentCount;
        return segments == 0 ? 0f : Math.Clamp(index, 0, _points.Count - 1) / (float)segments;
    }

    private void Invalidate()
    {
        _dirty = true;
        _projectSamplesDirty = true;
        Version++;
    }

    // ---- junction nodes -----------------------------------------------------------------------

    internal void AddNode(JunctionNode node, int pointIndex)
    {
        var i = 0;
        while (i < _nodes.Count && _nodes[i].PointIndex <= pointIndex) i++;
        _nodes.Insert(i, new JunctionPass(node, pointIndex));
    }

    internal void RemoveNode(JunctionNode node)
    {
        for (var i = _nodes.Count - 1; i >= 0; i--)
            if (_nodes[i].Node == node) _nodes.RemoveAt(i);
    }

    // ---- evaluation ---------------------------------------------------------------------------

    /// <summary>Position, direction and up at a percent, in world space.</summary>
    public SplineSample Evaluate(float percent)
    {
        var local = EvaluateLocal(percent);
        var t = Transform;
        var forward = t.TransformDirection(local.Forward);
        var up = t.TransformDirection(local.Up);
        return new SplineSample(local.Percent, t.TransformPoint(local.Position), forward, up);
    }

    public Vector3 EvaluatePosition(float percent) => Transform.TransformPoint(EvaluateLocal(percent).Position);
    public Vector3 EvaluateDirection(float percent) => Transform.TransformDirection(EvaluateLocal(percent).Forward);
    public Vector3 EvaluateUp(float percent) => Transform.TransformDirection(EvaluateLocal(percent).Up);
    public Quaternion EvaluateRotation(float percent) => Evaluate(percent).Rotation;

    /// <summary>Position and frame at a percent in the spline's own space; up is the local y axis made square to the curve.</summary>
    public SplineSample EvaluateLocal(float percent)
    {
        percent = Math.Clamp(percent, 0f, 1f);
        var n = _points.Count;
        if (n == 0) return new SplineSample(percent, Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        if (n == 1) return new SplineSample(percent, _points[0], Vector3.UnitZ, Vector3.UnitY);
        Locate(percent, out var segment, out var u);
        SegmentPoint(segment, u, out var position, out var tangent);
        if (tangent.LengthSquared() < 1e-12f) tangent = Chord(segment);
        var forward = Vector3.Normalize(tangent);
        var up = Vector3.UnitY - forward * Vector3.Dot(Vector3.UnitY, forward);
        up = up.LengthSquared() < 1e-8f ? Vector3.Cross(forward, Vector3.UnitX) : Vector3.Normalize(up);
        return new SplineSample(percent, position, forward, up);
    }

    private Vector3 Chord(int segment)
    {
        var d = _points[(segment + 1) % _points.Count] - _points[segment];
        return d.LengthSquared() < 1e-12f ? Vector3.UnitZ : d;
    }

    private void Locate(float percent, out int segment, out float u)
    {
        var segments = SegmentCount;
        var x = percent * segments;
        segment = Math.Min((int)x, segments - 1);
        u = x - segment;
    }

    private Vector3 Point(int index)
    {
        var n = _points.Count;
        if (_closed) return _points[((index % n) + n) % n];
        // Open ends get a mirrored phantom neighbour, so the curve leaves straight towards the next point.
        if (index < 0) return 2f * _points[0] - _points[1];
        if (index >= n) return 2f * _points[n - 1] - _points[n - 2];
        return _points[index];
    }

    /// <summary>Centripetal Catmull-Rom (Barry–Goldman) with its derivative, for u in [0, 1] of a segment.</summary>
    private void SegmentPoint(int segment, float u, out Vector3 position, out Vector3 tangent)
    {
        var p0 = Point(segment - 1);
        var p1 = Point(segment);
        var p2 = Point(segment + 1);
        var p3 = Point(segment + 2);
        const float t0 = 0f;
        var t1 = t0 + Knot(p0, p1);
        var t2 = t1 + Knot(p1, p2);
        var t3 = t2 + Knot(p2, p3);
        var t = t1 + (t2 - t1) * u;

        var a1 = ((t1 - t) * p0 + (t - t0) * p1) / (t1 - t0);
        var a2 = ((t2 - t) * p1 + (t - t1) * p2) / (t2 - t1);
        var a3 = ((t3 - t) * p2 + (t - t2) * p3) / (t3 - t2);
        var da1 = (p1 - p0) / (t1 - t0);
        var da2 = (p2 - p1) / (t2 - t1);
        var da3 = (p3 - p2) / (t3 - t2);

        var b1 = ((t2 - t) * a1 + (t - t0) * a2) / (t2 - t0);
        var b2 = ((t3 - t) * a2 + (t - t1) * a3) / (t3 - t1);
        var db1 = (a2 - a1) / (t2 - t0) + ((t2 - t) * da1 + (t - t0) * da2) / (t2 - t0);
        var db2 = (a3 - a2) / (t3 - t1) + ((t3 - t) * da2 + (t - t1) * da3) / (t3 - t1);

        position = ((t2 - t) * b1 + (t - t1) * b2) / (t2 - t1);
        tangent = (b2 - b1) / (t2 - t1) + ((t2 - t) * db1 + (t - t1) * db2) / (t2 - t1);
    }

    // The floor keeps repeated points from blowing up the blend weights.
    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-2f);

    // ---- arc length ---------------------------------------------------------------------------

    private void EnsureTable()
    {
        if (!_dirty) return;
        _dirty = false;
        var segments = SegmentCount;
        if (segments == 0)
        {
            _table = Array.Empty<float>();
            _length = 0f;
            return;
        }
        var count = segments * _samplesPerSegment + 1;
        if (_table.Length != count) _table = new float[count];
        _table[0] = 0f;
        SegmentPoint(0, 0f, out var previous, out _);
        var total = 0f;
        for (var i = 1; i < count; i++)
        {
            var x = i / (float)_samplesPerSegment;
            var segment = Math.Min((int)x, segments - 1);
            SegmentPoint(segment, x - segment, out var p, out _);
            total += Vector3.Distance(previous, p);
            _table[i] = total;
            previous = p;
        }
        _length = total;
    }

    /// <summary>
    /// Distance from the start to a percent. Beyond either end the distance goes on at the spline's
    /// average rate, so a follower that overshoots the end still knows how far it went.
    /// </summary>
    public float DistanceAt(float percent)
    {
        EnsureTable();
        if (_table.Length == 0) return 0f;
        if (percent <= 0f) return percent * _length;
        if (percent >= 1f) return _length + (percent - 1f) * _length;
        var x = percent * (_table.Length - 1);
        var i = Math.Min((int)x, _table.Length - 2);
        return _table[i] + (_table[i + 1] - _table[i]) * (x - i);
    }

    /// <summary>Percent at a distance from the start, clamped to the ends.</summary>
    public float PercentAt(float distance)
    {
        EnsureTable();
        if (_table.Length == 0 || distance <= 0f) return 0f;
        if (distance >= _length) return 1f;
        int lo = 0, hi = _table.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_table[mid] <= distance) lo = mid;
            else hi = mid;
        }
        var span = _table[hi] - _table[lo];
        var f = span <= 0f ? 0f : (distance - _table[lo]) / span;
        return (lo + f) / (_table.Length - 1);
    }

    /// <summary>Like <see cref="PercentAt"/>, but continues past the ends at the average rate (inverse of <see cref="DistanceAt"/>).</summary>
    public float PercentAtUnclamped(float distance)
    {
        var length = Length;
        if (length <= 0f) return 0f;
        if (distance < 0f) return distance / length;
        if (distance > length) return 1f + (distance - length) / length;
        return PercentAt(distance);
    }

    /// <summary>Length of the curve between two percents, whichever comes first.</summary>
    public float CalculateLength(float fromPercent = 0f, float toPercent = 1f) =>
        MathF.Abs(DistanceAt(toPercent) - DistanceAt(fromPercent));

    /// <summary>
    /// The percent reached by going <paramref name="distance"/> from <paramref name="fromPercent"/>.
    /// An open spline stops at its ends; a closed one goes round.
    /// </summary>
    public float Travel(float fromPercent, float distance, SplineDirection direction = SplineDirection.Forward)
    {
        var length = Length;
        var d = DistanceAt(Math.Clamp(fromPercent, 0f, 1f)) + distance * (int)direction;
        if (_closed && length > 0f)
        {
            d %= length;
            if (d < 0f) d += length;
        }
        return PercentAt(d);
    }

    /// <summary>The percent of the point on the curve nearest to a world position (coarse search on the table, then refined).</summary>
    public float Project(Vector3 worldPosition)
    {
        EnsureTable();
        if (_table.Length == 0) return 0f;
        var local = Transform.InverseTransformPoint(worldPosition);
        var steps = _table.Length - 1;
        var samples = ProjectSamples(steps);
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= steps; i++)
        {
            var d = Vector3.DistanceSquared(samples[i], local);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        // Refine by halving the bracket around the best sample.
        var lo = Math.Max(0, best - 1) / (float)steps;
        var hi = Math.Min(steps, best + 1) / (float)steps;
        for (var k = 0; k < 20; k++)
        {
            var m1 = lo + (hi - lo) / 3f;
            var m2 = hi - (hi - lo) / 3f;
            if (Vector3.DistanceSquared(EvaluateLocal(m1).Position, local) <
                Vector3.DistanceSquared(EvaluateLocal(m2).Position, local)) hi = m2;
            else lo = m1;
        }
        return (lo + hi) * 0.5f;
    }

    /// <summary>Works out the tables <see cref="Project"/> reads now, so a first projection later makes nothing.</summary>
    public void PrepareProjection()
    {
        EnsureTable();
        if (_table.Length > 0) ProjectSamples(_table.Length - 1);
    }

    // Followers and the built-in player project every frame; the coarse scan reads positions worked out once.
    private Vector3[] ProjectSamples(int steps)
    {
        if (!_projectSamplesDirty && _projectSamples.Length == steps + 1) return _projectSamples;
        if (_projectSamples.Length != steps + 1) _projectSamples = new Vector3[steps + 1];
        for (var i = 0; i <= steps; i++) _projectSamples[i] = EvaluateLocal(i / (float)steps).Position;
        _projectSamplesDirty = false;
        return _projectSamples;
    }
}
