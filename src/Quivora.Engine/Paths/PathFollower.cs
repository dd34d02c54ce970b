using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Timing;

namespace Quivora.Engine.Paths;

/// <summary>
/// Moves its object along a spline at <see cref="FollowSpeed"/> units per second and reports the
/// junction nodes it goes past.
///
/// It moves at the physics step by default. The swarm's gates, enemies and finish lines are
/// triggers, tested once per physics step: moving there means every step sees a fresh position
/// exactly speed × step further on, the same at any frame rate, so a thin gate is never skipped
/// by a slow frame and a headless run sees the same trigger order as the window. Set
/// <see cref="UpdateMode"/> to <see cref="FollowerUpdateMode.Update"/> for scenery that only has
/// to look smooth.
/// </summary>
public sealed class PathFollower : Component
{
    private readonly List<JunctionPass> _passed = new(8);
    private Spline? _spline;
    private float _percent;
    private float _unclipped;
    private bool _relocated;
    private bool _endRaised;

    /// <summary>Units per second along the spline; negative goes against <see cref="Direction"/>.</summary>
    public float FollowSpeed { get; set; }

    public SplineDirection Direction { get; set; } = SplineDirection.Forward;

    /// <summary>When false the follower stays where it is (it still sits on its spline).</summary>
    public bool Follow { get; set; } = true;

    public PathEndMode EndMode { get; set; } = PathEndMode.Stop;

    public FollowerUpdateMode UpdateMode { get; set; } = FollowerUpdateMode.FixedUpdate;

    /// <summary>Offset from the curve in its frame: x to the right, y up, z forward.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Extra rotation (Euler degrees) on top of the curve's rotation.</summary>
    public Vector3 RotationOffset { get; set; }

    public bool ApplyPosition { get; set; } = true;
    public bool ApplyRotation { get; set; } = true;

    /// <summary>Raised when the follower arrives at an end (once per arrival; every lap when looping).</summary>
    public event Action? OnEndReached;

    /// <summary>
    /// Raised by a move that went past junction nodes, with every node passed in travel order and
    /// its point index on the spline followed. The list is reused: read it during the call.
    /// </summary>
    public event Action<IReadOnlyList<JunctionPass>>? OnNodesPassed;

    /// <summary>The spline followed. Setting it keeps the percent and fires nothing.</summary>
    public Spline? Spline
    {
        get => _spline;
        set
        {
            _spline = value;
            _relocated = true;
            _endRaised = false;
            ApplyPose();
        }
    }

    /// <summary>Where the follower is, as a percent of its spline (0 to 1).</summary>
    public float Percent => _percent;

    /// <summary>
    /// The percent before the ends are applied: during <see cref="OnNodesPassed"/> a follower that
    /// ran past the last point reads above 1, so the distance run past a node there is not lost.
    /// </summary>
    public float UnclippedPercent => _unclipped;

    /// <summary>Distance from the start of the spline.</summary>
    public float Distance => _spline?.DistanceAt(_percent) ?? 0f;

    /// <summary>The curve's point and frame at the follower (offset not included).</summary>
    public SplineSample Sample => _spline?.Evaluate(_percent) ?? new SplineSample(0f, Transform.Position, Transform.Forward, Transform.Up);

    /// <summary>Jumps to a percent: no junction handling, no end event.</summary>
    public void SetPercent(float percent)
    {
        _percent = _unclipped = Math.Clamp(percent, 0f, 1f);
        _relocated = true;
        _endRaised = false;
        ApplyPose();
    }

    public void SetDistance(float distance)
    {
        if (_spline != null) SetPercent(_spline.PercentAt(distance));
    }

    /// <summary>Puts the follower on another spline at a percent, firing nothing on the way.</summary>
    public void PutOnSpline(Spline spline, float percent)
    {
        _spline = spline;
        SetPercent(percent);
    }

    protected internal override void Start() => ApplyPose();

    protected internal override void FixedUpdate()
    {
        if (UpdateMode == FollowerUpdateMode.FixedUpdate) Step(Time.Delta);
    }

    protected internal override void Update()
    {
        if (UpdateMode == FollowerUpdateMode.Update) Step(Time.Delta);
    }

    private void Step(float dt)
    {
        if (!Follow || _spline == null || FollowSpeed == 0f || dt <= 0f) return;
        Move(FollowSpeed * dt);
    }

    /// <summary>Goes <paramref name="distance"/> along <see cref="Direction"/> now, as one step of following would.</summary>
    public void Move(float distance)
    {
        var spline = _spline;
        if (spline == null || spline.SegmentCount == 0) return;
        var length = spline.Length;
        var from = spline.DistanceAt(_percent);
        var to = from + distance * (int)Direction;
        _unclipped = spline.PercentAtUnclamped(to);
        _percent = Math.Clamp(_unclipped, 0f, 1f);

        _passed.Clear();
        var wraps = EndMode == PathEndMode.Loop && length > 0f && (to > length || to < 0f);
        if (to >= from)
        {
            CollectForward(spline, from, MathF.Min(to, length));
            if (wraps) CollectForward(spline, -1f, to - length);
        }
        else
        {
            CollectBackward(spline, MathF.Max(to, 0f), from);
            if (wraps) CollectBackward(spline, length + to, length + 1f);
        }

        if (_passed.Count > 0 && OnNodesPassed != null)
        {
            _relocated = false;
            OnNodesPassed.Invoke(_passed);
            // A handler that moved the follower (a branch switch) has placed it already.
            if (_relocated) return;
        }

        if (to > length || to < 0f || (to == length && distance > 0f) || (to == 0f && distance < 0f))
            ReachEnd(spline, to, length);
        else _endRaised = false;
        ApplyPose();
    }

    private void ReachEnd(Spline spline, float to, float length)
    {
        if (EndMode == PathEndMode.Loop && length > 0f)
        {
            var d = to % length;
            if (d < 0f) d += length;
            _percent = _unclipped = spline.PercentAt(d);
            OnEndReached?.Invoke();
            return;
        }
        _unclipped = _percent;
        if (_endRaised) return;
        _endRaised = true;
        OnEndReached?.Invoke();
    }

    private void CollectForward(Spline spline, float from, float to)
    {
        var nodes = spline.Nodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            var d = spline.DistanceAt(spline.PointPercent(nodes[i].PointIndex));
            if (d > from && d <= to && nodes[i].Node.IsActiveAndEnabled) _passed.Add(nodes[i]);
        }
    }

    private void CollectBackward(Spline spline, float to, float from)
    {
        var nodes = spline.Nodes;
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var d = spline.DistanceAt(spline.PointPercent(nodes[i].PointIndex));
            if (d >= to && d < from && nodes[i].Node.IsActiveAndEnabled) _passed.Add(nodes[i]);
        }
    }

    private void ApplyPose()
    {
        if (_spline == null || GameObject == null || (!ApplyPosition && !ApplyRotation)) return;
        var s = _spline.Evaluate(_percent);
        var forward = Direction == SplineDirection.Backward ? -s.Forward : s.Forward;
        var rotation = MathUtil.LookRotation(forward, s.Up);
        if (ApplyPosition)
        {
            var right = Vector3.Cross(s.Up, forward);
            Transform.Position = s.Position + right * Offset.X + s.Up * Offset.Y + forward * Offset.Z;
        }
        if (ApplyRotation)
            Transform.Rotation = RotationOffset == Vector3.Zero
                ? rotation
                : Quaternion.Concatenate(MathUtil.FromEuler(RotationOffset), rotation);
    }
}
