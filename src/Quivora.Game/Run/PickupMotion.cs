using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Timing;

namespace Quivora.Game.Run;

/// <summary>A pickup's idle life: it turns about y, bobs up and down and breathes in size.</summary>
public sealed class PickupMotion : Component
{
    /// <summary>Degrees per second about the object's up axis.</summary>
    public float SpinSpeed = 120f;
    public float BobHeight = 0.12f;
    public float BobPeriod = 1.2f;
    /// <summary>Share by which the size swells and shrinks, once per bob.</summary>
    public float Pulse;

    private Vector3 _rest;
    private Vector3 _scale;
    private float _phase;

    protected override void Start()
    {
        _rest = Transform.LocalPosition;
        _scale = Transform.LocalScale;
    }

    protected override void Update()
    {
        _phase += Time.Delta;
        var wave = MathF.Sin(_phase * MathF.Tau / BobPeriod);
        Transform.LocalPosition = _rest + new Vector3(0f, wave * BobHeight, 0f);
        if (Pulse != 0f) Transform.LocalScale = _scale * (1f + Pulse * wave);
        if (SpinSpeed != 0f)
            Transform.LocalRotation = Quaternion.Concatenate(Transform.LocalRotation,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpinSpeed * MathUtil.Deg2Rad * Time.Delta));
    }
}
