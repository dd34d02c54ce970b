using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.Timing;

namespace Quivora.Engine.Cameras;

/// <summary>
/// On the object with the <see cref="Camera"/>: each LateUpdate films through the best virtual camera,
/// blending (ease in-out) over <see cref="BlendTime"/> when the live camera changes, and adds a shake.
/// </summary>
public sealed class CameraBrain : Component
{
    public float BlendTime = 0.5f;

    private VirtualCamera? _live;
    private VirtualCamera? _from;
    private CameraPose _fromPose;
    private float _blendElapsed;
    private bool _blending;
    private CameraPose _output;
    private bool _hasOutput;

    private float _shakeStrength;
    private float _shakeDuration;
    private float _shakeElapsed;
    private Vector3 _appliedShake;

    public VirtualCamera? ActiveCamera => _live;
    public bool IsBlending => _blending;

    /// <summary>0..1 through the current blend; 1 when not blending.</summary>
    public float BlendProgress => _blending && BlendTime > 0f ? MathUtil.Clamp01(_blendElapsed / BlendTime) : 1f;

    /// <summary>The pose filmed this frame, before the shake.</summary>
    public CameraPose Output => _output;

    protected internal override void OnEnable() => GameObject.World.Cameras.Add(this);
    protected internal override void OnDisable() => GameObject.World.Cameras.Remove(this);

    /// <summary>Shakes the camera by up to <paramref name="strength"/> world units, fading out over <paramref name="duration"/> seconds.</summary>
    public void Shake(float strength, float duration)
    {
        if (duration <= 0f || strength <= 0f) return;
        if (strength < CurrentShakeStrength()) return;
        _shakeStrength = strength;
        _shakeDuration = duration;
        _shakeElapsed = 0f;
    }

    /// <summary>Shakes every enabled brain of the current world.</summary>
    public static void ShakeAll(float strength, float duration)
    {
        if (World.HasCurrent) World.Current.Cameras.ShakeAll(strength, duration);
    }

    protected internal override void LateUpdate()
    {
        var dt = Time.Delta;
        Transform.Position -= _appliedShake;
        _appliedShake = Vector3.Zero;

        var cameras = GameObject.World.Cameras;
        cameras.UpdateAll(dt);
        var best = cameras.Best();
        if (best != _live)
        {
            if (_live != null) _live.IsLive = false;
            if (_hasOutput && best != null && BlendTime > 0f)
            {
                // Mid-blend switches start from what is on screen; otherwise from the outgoing camera as it moves on.
                _from = _blending || _live == null ? null : _live;
                _fromPose = _output;
                _blendElapsed = 0f;
                _blending = true;
            }
            else _blending = false;
            _live = best;
        }
        if (_live == null)
        {
            _blending = false;
            ApplyShake();
            return;
        }
        _live.IsLive = true;
        var target = _live.State;
        if (_blending)
        {
            _blendElapsed += dt;
            var t = MathUtil.Clamp01(_blendElapsed / BlendTime);
            var from = _from != null ? _from.State : _fromPose;
            _output = CameraPose.Lerp(from, target, t * t * (3f - 2f * t));
            if (t >= 1f)
            {
                _blending = false;
                _from = null;
            }
        }
        else _output = target;
        _hasOutput = true;
        Transform.Position = _output.Position;
        Transform.Rotation = _output.Rotation;
        var camera = GameObject.GetComponent<Camera>();
        if (camera != null) camera.FieldOfView = _output.FieldOfView;
        ApplyShake();
    }

    private float CurrentShakeStrength() =>
        _shakeElapsed >= _shakeDuration ? 0f : _shakeStrength * (1f - _shakeElapsed / _shakeDuration);

    private void ApplyShake()
    {
        if (_shakeElapsed >= _shakeDuration) return;
        _shakeElapsed += Time.RealDelta;
        var s = CurrentShakeStrength();
        if (s <= 0f) return;
        // Fixed sines rather than the world's random source, so shakes never change the game's draws.
        var t = _shakeElapsed * 60f;
        var dir = new Vector3(MathF.Sin(t * 1.7f), MathF.Sin(t * 2.3f + 1.1f), MathF.Sin(t * 1.3f + 2.3f) * 0.5f);
        _appliedShake = Vector3.Transform(dir * s, Transform.Rotation);
        Transform.Position += _appliedShake;
    }
}
