using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Timing;
using Quivora.Engine.Tweening;
using Quivora.Game.Content;

namespace Quivora.Game.Run;

/// <summary>
/// How a gate keeps out of the way: once used it sinks into the road, so it does not fill the view
/// as the camera passes it.
/// </summary>
public sealed class DoorLook : Component
{
    public const float SinkSeconds = 0.4f;
    private const float SinkDepth = RunMeshes.GateHeight + 0.4f;

    public Door? Door;

    private float _sinkAge = -1f;
    private float _restY;

    protected override void Start() => _restY = Transform.LocalPosition.Y;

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
    }
}
