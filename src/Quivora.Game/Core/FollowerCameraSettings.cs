/*
 * Carries the follow camera's offsets and distance as plain mutable fields, duplicated through
 * Copy.
 */
using System.Numerics;

namespace Quivora.Game.Core;

/// <summary>The swarm's follow camera rig.</summary>
public sealed class FollowerCameraSettings
{
    public Vector3 ShoulderOffset;
    public Vector3 TrackerOffset;
    public float CameraDistance;

    /// <summary>
    /// A field added above must be listed here too, or the copy keeps its default value.
    /// </summary>
    internal FollowerCameraSettings Copy() => new()
    {
        ShoulderOffset = ShoulderOffset,
        TrackerOffset = TrackerOffset,
        CameraDistance = CameraDistance,
    };
}
