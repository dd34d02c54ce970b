using System.Numerics;
using Quivora.Engine.Core;

namespace Quivora.Engine.Tweening;

/// <summary>
/// Moves, rotations and scales of a transform. Each tween's target is the transform, so it dies with
/// its object and <c>Tweens.Kill(transform)</c> (or the GameObject) stops it.
/// </summary>
public static class TransformTweenExtensions
{
    // ---- position ------------------------------------------------------------------------------

    /// <summary>World position.</summary>
    public static Tweener<Vector3> Move(this Transform t, Vector3 endValue, float duration) =>
        Make(t, () => t.Position, v => t.Position = v, endValue, duration);

    public static Tweener<float> MoveX(this Transform t, float endValue, float duration) =>
        Make(t, () => t.Position.X, x => t.Position = t.Position with { X = x }, endValue, duration);

    public static Tweener<float> MoveY(this Transform t, float endValue, float duration) =>
        Make(t, () => t.Position.Y, y => t.Position = t.Position with { Y = y }, endValue, duration);

    public static Tweener<float> MoveZ(this Transform t, float endValue, float duration) =>
        Make(t, () => t.Position.Z, z => t.Position = t.Position with { Z = z }, endValue, duration);

    public static Tweener<Vector3> LocalMove(this Transform t, Vector3 endValue, float duration) =>
        Make(t, () => t.LocalPosition, v => t.LocalPosition = v, endValue, duration);

    public static Tweener<float> LocalMoveX(this Transform t, float endValue, float duration) =>
        Make(t, () => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, endValue, duration);

    public static Tweener<float> LocalMoveY(this Transform t, float endValue, float duration) =>
        Make(t, () => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, endValue, duration);

    public static Tweener<float> LocalMoveZ(this Transform t, float endValue, float duration) =>
        Make(t, () => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, endValue, duration);

    // ---- rotation ------------------------------------------------------------------------------

    /// <summary>World rotation to Euler angles in degrees; <see cref="RotateMode.Full"/> turns through every degree given.</summary>
    public static Tween Rotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.Full
            ? Make(t, () => t.EulerAngles, v => t.EulerAngles = v, endEuler, duration)
            : Make(t, () => t.Rotation, q => t.Rotation = q, MathUtil.FromEuler(endEuler), duration);

    /// <summary>Local rotation to Euler angles in degrees; <see cref="RotateMode.Full"/> turns through every degree given.</summary>
    public static Tween LocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.Full
            ? Make(t, () => t.LocalEulerAngles, v => t.LocalEulerAngles = v, endEuler, duration)
            : Make(t, () => t.LocalRotation, q => t.LocalRotation = q, MathUtil.FromEuler(endEuler), duration);

    /// <summary>World rotation along the shortest way. Relative: rotate by the value after the current rotation.</summary>
    public static Tweener<Quaternion> RotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        Make(t, () => t.Rotation, q => t.Rotation = q, endValue, duration);

    public static Tweener<Quaternion> LocalRotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        Make(t, () => t.LocalRotation, q => t.LocalRotation = q, endValue, duration);

    /// <summary>Local Euler angles turned literally (a value of 360 is a whole turn), e.g. with SetRelative to spin.</summary>
    public static Tweener<Vector3> LocalRotateFull(this Transform t, Vector3 endEuler, float duration) =>
        Make(t, () => t.LocalEulerAngles, v => t.LocalEulerAngles = v, endEuler, duration);

    /// <summary>World Euler angles turned literally.</summary>
    public static Tweener<Vector3> RotateFull(this Transform t, Vector3 endEuler, float duration) =>
        Make(t, () => t.EulerAngles, v => t.EulerAngles = v, endEuler, duration);

    // ---- scale ---------------------------------------------------------------------------------

    public static Tweener<Vector3> Scale(this Transform t, Vector3 endValue, float duration) =>
        Make(t, () => t.LocalScale, v => t.LocalScale = v, endValue, duration);

    public static Tweener<Vector3> Scale(this Transform t, float endValue, float duration) =>
        t.Scale(new Vector3(endValue), duration);

    public static Tweener<float> ScaleX(this Transform t, float endValue, float duration) =>
        Make(t, () => t.LocalScale.X, x => t.LocalScale = t.LocalScale with { X = x }, endValue, duration);

    public static Tweener<float> ScaleY(this Transform t, float endValue, float duration) =>
        Make(t, () => t.LocalScale.Y, y => t.LocalScale = t.LocalScale with { Y = y }, endValue, duration);

    public static Tweener<float> ScaleZ(this Transform t, float endValue, float duration) =>
        Make(t, () => t.LocalScale.Z, z => t.LocalScale = t.LocalScale with { Z = z }, endValue, duration);

    // ---- shake and punch ------------------------------------------------------------------------

    /// <summary>Shakes the local position (a camera's jolt); it ends where it started.</summary>
    public static Tween ShakePosition(this Transform t, float duration, float strength, int vibrato = 10) =>
        t.GameObject.World.Tweens.Shake(() => t.LocalPosition, v => t.LocalPosition = v, duration, new Vector3(strength), vibrato)
            .SetTarget(t);

    /// <summary>Shakes the local Euler angles by up to <paramref name="strength"/> degrees per axis.</summary>
    public static Tween ShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10) =>
        t.GameObject.World.Tweens.Shake(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, duration, strength, vibrato)
            .SetTarget(t);

    public static Tween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10) =>
        t.GameObject.World.Tweens.Punch(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato).SetTarget(t);

    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10) =>
        t.GameObject.World.Tweens.Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato).SetTarget(t);

    private static Tweener<T> Make<T>(Transform t, Func<T> getter, Action<T> setter, T endValue, float duration)
        where T : struct =>
        t.GameObject.World.Tweens.To(getter, setter, endValue, duration).SetTarget(t);
}
