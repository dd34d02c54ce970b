using System.Numerics;
using System.Runtime.CompilerServices;
using Quivora.Engine.Core;

namespace Quivora.Engine.Physics;

/// <summary>
/// A body moved by the physics world at each fixed step, before the trigger pass. A kinematic body is
/// moved only through its transform. Rotation treats the body as a unit solid: torque is divided by
/// the mass alone.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _force;
    private Vector3 _torque;
    internal int Slot = -1;

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity;

    /// <summary>World angular velocity in radians per second (axis × rate).</summary>
    public Vector3 AngularVelocity;

    /// <summary>Linear damping per second.</summary>
    public float Drag;

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag = 0.05f;

    public bool UseGravity = true;

    /// <summary>Share of the falling speed kept when the body hits the physics world's ground.</summary>
    public float Bounciness = 0.2f;

    /// <summary>How fast sliding and spinning die out while the body lies on the ground, per second.</summary>
    public float GroundFriction = 6f;

    /// <summary>While set, the body ignores gravity and forces and keeps still unless its transform is moved.</summary>
    public bool IsKinematic;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            _mass = value;
        }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _force += force * _mass; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            default: Velocity += force; break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _torque += torque * _mass; break;
            case ForceMode.Impulse: AngularVelocity += torque / _mass; break;
            default: AngularVelocity += torque; break;
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="position"/>, full strength at the centre fading to nothing
    /// at <paramref name="radius"/> (no fade when the radius is 0). A positive
    /// <paramref name="upwardsModifier"/> moves the centre down by that much, so bodies also fly up.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f,
        ForceMode mode = ForceMode.Force)
    {
        var from = position - Vector3.UnitY * upwardsModifier;
        var delta = Transform.Position - from;
        var distance = Vector3.Distance(Transform.Position, position);
        if (radius > 0f && distance > radius) return;
        var falloff = radius > 0f ? 1f - distance / radius : 1f;
        var len = delta.Length();
        var dir = len > 1e-6f ? delta / len : Vector3.UnitY;
        AddForce(dir * (force * falloff), mode);
    }

    protected internal override void OnEnable() => GameObject.World.Physics.Register(this);
    protected internal override void OnDisable() => GameObject.World.Physics.Unregister(this);

    // Every body every step: compiled optimised at its first call, as the UI pass is.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Integrate(float dt, Vector3 gravity, float? ground)
    {
        if (IsKinematic)
        {
            _force = _torque = Vector3.Zero;
            return;
        }
        var accel = _force / _mass;
        if (UseGravity) accel += gravity;
        Velocity = (Velocity + accel * dt) / (1f + MathF.Max(0f, Drag) * dt);
        AngularVelocity = (AngularVelocity + _torque / _mass * dt) / (1f + MathF.Max(0f, AngularDrag) * dt);
        _force = _torque = Vector3.Zero;

        var t = Transform;
        if (Velocity != Vector3.Zero) t.Position += Velocity * dt;
        var rate = AngularVelocity.Length();
        if (rate > 1e-7f)
        {
            var step = Quaternion.CreateFromAxisAngle(AngularVelocity / rate, rate * dt);
            t.Rotation = Quaternion.Normalize(Quaternion.Concatenate(t.Rotation, step));
        }
        if (ground is { } g) RestOn(g, dt);
    }

    // The ground is a plane: the body's own colliders (else its position) are kept above it.
    private void RestOn(float ground, float dt)
    {
        var bottom = float.PositiveInfinity;
        var list = GameObject.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Collider c && c.IsActiveAndEnabled)
                bottom = MathF.Min(bottom, c.Bounds.Min.Y);
        if (float.IsPositiveInfinity(bottom)) bottom = Transform.Position.Y;
        if (bottom >= ground) return;
        Transform.Position += new Vector3(0f, ground - bottom, 0f);
        if (Velocity.Y < 0f) Velocity.Y = -Velocity.Y * Bounciness;
        var keep = MathF.Max(0f, 1f - GroundFriction * dt);
        Velocity.X *= keep;
        Velocity.Z *= keep;
        AngularVelocity *= keep;
    }
}
