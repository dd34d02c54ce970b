using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Timing;

namespace Quivora.Game.Core;

/// <summary>Turns its object steadily about one local axis: the shop's models about their upright, the unlock screen's rays about the view axis.</summary>
public sealed class Spinner : Component
{
    public Vector3 Axis = Vector3.UnitY;
    public float DegreesPerSecond = 70f;
    private float _angle;

    protected override void Update()
    {
        _angle = (_angle + DegreesPerSecond * Time.Delta) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Axis, _angle * MathUtil.Deg2Rad);
    }
}
