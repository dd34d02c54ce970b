namespace Quivora.Engine.Tweening;

/// <summary>How an Euler-angle rotation tween travels.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the two orientations (a quaternion slerp).</summary>
    Shortest,
    /// <summary>Every angle literally, so 360 on an axis is a full turn.</summary>
    Full,
}
