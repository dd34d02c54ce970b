using Quivora.Engine.Core;
using Quivora.Engine.Timing;

namespace Quivora.Game.Shop;

/// <summary>Turns a shop model about its upright, so the skin shows from every side.</summary>
public sealed class PreviewSpin : Component
{
    public float DegreesPerSecond = 70f;
    private float _angle;

    protected override void Update()
    {
        _angle = (_angle + DegreesPerSecond * Time.Delta) % 360f;
        Transform.LocalRotation = MathUtil.FromEuler(0f, _angle, 0f);
    }
}
