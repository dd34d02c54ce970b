using System.Numerics;
using Quivora.Engine.Core;

namespace Quivora.Engine.Cameras;

/// <summary>
/// The aim of a virtual camera: turns it to look at its look-at target plus <see cref="TrackedObjectOffset"/>
/// (in the target's frame), easing yaw and pitch with their damping times in seconds.
/// </summary>
public sealed class Composer : Component
{
    public Vector3 TrackedObjectOffset;
    public float HorizontalDamping = 0.5f;
    public float VerticalDamping = 0.5f;

    private float _yaw;
    private float _pitch;

    /// <summary>The point looked at for a target pose.</summary>
    public Vector3 TrackedPoint(Transform lookAt) => lookAt.Position + Vector3.Transform(TrackedObjectOffset, lookAt.Rotation);

    internal Quaternion Compute(Vector3 cameraPosition, Transform lookAt, float deltaTime, bool snap)
    {
        var dir = TrackedPoint(lookAt) - cameraPosition;
        if (dir.LengthSquared() < 1e-10f) return MathUtil.FromEuler(_pitch, _yaw, 0f);
        var euler = MathUtil.ToEuler(MathUtil.LookRotation(dir, Vector3.UnitY));
        var yaw = MathUtil.WrapAngle(euler.Y);
        var pitch = MathUtil.WrapAngle(euler.X);
        if (snap)
        {
            _yaw = yaw;
            _pitch = pitch;
        }
        else
        {
            _yaw += MathUtil.WrapAngle(yaw - _yaw) * CameraDamping.Fraction(HorizontalDamping, deltaTime);
            _pitch += MathUtil.WrapAngle(pitch - _pitch) * CameraDamping.Fraction(VerticalDamping, deltaTime);
        }
        return MathUtil.FromEuler(_pitch, _yaw, 0f);
    }
}
