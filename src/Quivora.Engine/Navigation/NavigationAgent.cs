using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Timing;

namespace Quivora.Engine.Navigation;

/// <summary>
/// Walks its object to a destination in a straight line on the ground plane (x, z; its height is
/// kept): speeds up by <see cref="Acceleration"/>, slows down in time to stop at
/// <see cref="StoppingDistance"/> from the destination, and turns to face where it goes at
/// <see cref="AngularSpeed"/>. There is no obstacle avoidance: levels place agents on open ground.
/// </summary>
public sealed class NavigationAgent : Component
{
    public float Speed = 3.5f;
    public float Acceleration = 8f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed = 120f;
    public float StoppingDistance;
    public bool UpdateRotation = true;

    private bool _isStopped;

    public Vector3 Destination { get; private set; }
    public bool HasPath { get; private set; }
    /// <summary>True from arriving until the next <see cref="SetDestination"/>.</summary>
    public bool HasArrived { get; private set; }
    public Vector3 Velocity { get; private set; }

    /// <summary>Raised once per destination, when the agent comes to rest within the stopping distance.</summary>
    public event Action? OnArrived;

    /// <summary>A stopped agent halts where it is and keeps its destination.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value) Velocity = Vector3.Zero;
        }
    }

    /// <summary>Distance left on the ground plane; 0 without a destination.</summary>
    public float RemainingDistance => HasPath || HasArrived ? Planar(Destination - Transform.Position).Length() : 0f;

    public bool SetDestination(Vector3 target)
    {
        Destination = target;
        HasPath = true;
        HasArrived = false;
        return true;
    }

    public void ResetPath()
    {
        HasPath = false;
        Velocity = Vector3.Zero;
    }

    protected internal override void Update()
    {
        if (!HasPath || _isStopped) return;
        var dt = Time.Delta;
        if (dt <= 0f) return;
        var position = Transform.Position;
        var toTarget = Planar(Destination - position);
        var remaining = toTarget.Length() - StoppingDistance;
        if (remaining <= 1e-4f)
        {
            Arrive();
            return;
        }
        var direction = toTarget / toTarget.Length();
        // The speed from which braking at full deceleration stops exactly at the stopping distance.
        var brake = MathF.Sqrt(2f * MathF.Max(Acceleration, 1e-3f) * remaining);
        var wanted = MathF.Min(Speed, brake);
        var speed = MathUtil.MoveTowards(Velocity.Length(), wanted, Acceleration * dt);
        var step = speed * dt;
        if (step >= remaining)
        {
            Transform.Position = position + direction * remaining;
            Turn(direction, dt);
            Arrive();
            return;
        }
        Velocity = direction * speed;
        Transform.Position = position + direction * step;
        Turn(direction, dt);
    }

    private void Arrive()
    {
        Velocity = Vector3.Zero;
        HasPath = false;
        HasArrived = true;
        OnArrived?.Invoke();
    }

    private void Turn(Vector3 direction, float dt)
    {
        if (!UpdateRotation) return;
        var goal = MathUtil.LookRotation(direction, Vector3.UnitY);
        var current = Transform.Rotation;
        var angle = Angle(current, goal);
        var maxStep = AngularSpeed * dt;
        Transform.Rotation = angle <= maxStep || angle < 1e-3f
            ? goal
            : Quaternion.Slerp(current, goal, maxStep / angle);
    }

    private static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    private static Vector3 Planar(Vector3 v) => new(v.X, 0f, v.Z);
}
