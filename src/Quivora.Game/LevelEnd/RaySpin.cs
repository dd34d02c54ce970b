using Quivora.Engine.Core;
using Quivora.Engine.Timing;

namespace Quivora.Game.LevelEnd;

/// <summary>Turns the unlock screen's rays slowly about the view axis.</summary>
public sealed class RaySpin : Component
{
    public float DegreesPerSecond = 20f;
    private float _angle;

    protected override void Update()
    {
        _angle = (_angle + DegreesPerSecond * Time.Delta) % 360f;
        Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, _angle);
    }
}
