using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.Timing;
using Quivora.Engine.Tweening;
using Quivora.Game.Content;

namespace Quivora.Game.Run;

/// <summary>
/// How a gate keeps out of the way and stays readable: once used it sinks into the road, so it does
/// not fill the view as the camera passes it, and its label grows and thickens its outline with the
/// distance from the camera, so far gates can be read.
/// </summary>
public sealed class DoorLook : Component
{
    public const float SinkSeconds = 0.4f;
    private const float SinkDepth = RunMeshes.GateHeight + 0.4f;
    private const float NearDistance = 12f;
    private const float MostGrowth = 1.5f;

    public Door? Door;

    private float _baseSize;
    private float _baseOutline;
    private float _sinkAge = -1f;
    private float _restY;
    private Camera? _camera;

    protected override void Start()
    {
        if (Door?.Label == null) return;
        _baseSize = Door.Label.Size;
        _baseOutline = Door.Label.Outline;
        _restY = Transform.LocalPosition.Y;
    }

    /// <summary>True once the gate has sunk all the way.</summary>
    public bool IsSunk => _sinkAge >= SinkSeconds;

    /// <summary>Stands the gate up again (the benchmark's endless road opens its gates again).</summary>
    public void Restore()
    {
        _sinkAge = -1f;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, _restY, p.Z);
    }

    protected override void LateUpdate()
    {
        if (Door == null) return;
        if (_sinkAge < 0f && Door.IsUsed) _sinkAge = 0f;
        if (_sinkAge >= 0f && _sinkAge < SinkSeconds)
        {
            _sinkAge = MathF.Min(_sinkAge + Time.Delta, SinkSeconds);
            var p = Transform.LocalPosition;
            var down = SinkDepth * Easing.Evaluate(Ease.InQuad, _sinkAge / SinkSeconds);
            Transform.LocalPosition = new Vector3(p.X, _restY - down, p.Z);
        }
        SizeLabel();
    }

    private void SizeLabel()
    {
        var label = Door!.Label;
        if (label == null || _baseSize <= 0f) return;
        if (_camera == null || _camera.IsDestroyed) _camera = Camera.Main;
        if (_camera == null) return;
        var distance = Vector3.Distance(_camera.Transform.Position, label.Transform.Position);
        var growth = Math.Clamp(distance / NearDistance, 1f, MostGrowth);
        label.Size = _baseSize * growth;
        label.Outline = _baseOutline * growth * growth;
    }
}
