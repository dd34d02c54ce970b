using System.Numerics;
using Quivora.Engine.Core;

namespace Quivora.Engine.Cameras;

/// <summary>
/// The body of a virtual camera that rides behind its follow target: the shoulder point is the target's
/// position plus <see cref="ShoulderOffset"/> in the target's frame, and the camera stands
/// <see cref="CameraDistance"/> behind it along the target's forward, looking the way the target looks.
/// <see cref="Damping"/> (seconds, per axis of the target's frame) lets the camera lag the target.
/// </summary>
public sealed class ThirdPersonFollow : Component
{
    public Vector3 ShoulderOffset = new(0.5f, -0.4f, 0f);
    public float CameraDistance = 2f;
    public Vector3 Damping = new(0.1f, 0.5f, 0.3f);

    private Vector3 _tracked;

    /// <summary>Where the camera stands for a target pose, without damping.</summary>
    public Vector3 DesiredPosition(Vector3 targetPosition, Quaternion targetRotation) =>
        targetPosition + Vector3.Transform(ShoulderOffset + new Vector3(0f, 0f, -CameraDistance), targetRotation);

    internal (Vector3 Position, Quaternion Rotation) Compute(Transform follow, float deltaTime, bool snap)
    {
        var rot = follow.Rotation;
        var target = follow.Position;
        if (snap) _tracked = target;
        else
        {
            // Lag the tracked point behind the target, each axis of the target's frame on its own.
            var gap = Vector3.Transform(target - _tracked, Quaternion.Inverse(rot));
            gap = new Vector3(
                gap.X * CameraDamping.Fraction(Damping.X, deltaTime),
                gap.Y * CameraDamping.Fraction(Damping.Y, deltaTime),
                gap.Z * CameraDamping.Fraction(Damping.Z, deltaTime));
            _tracked += Vector3.Transform(gap, rot);
        }
        return (DesiredPosition(_tracked, rot), rot);
    }
}
