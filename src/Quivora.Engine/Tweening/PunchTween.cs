using System.Numerics;

namespace Quivora.Engine.Tweening;

/// <summary>Pushes a Vector3 by a punch from where it started and springs back, settling at the start.</summary>
internal sealed class PunchTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private Vector3 _origin;

    internal PunchTween(TweenEngine engine, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch,
        float duration, int vibrato) : base(engine, Ease.Linear)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        Duration = duration;
    }

    private protected override void Startup() => _origin = _getter();

    private protected override void Apply(float eased, float local, bool backwards)
    {
        // Swings to alternate sides that shrink to nothing by the end.
        var k = MathF.Sin(eased * (_vibrato + 0.5f) * MathF.PI) * (1f - eased);
        _setter(_origin + _punch * k);
    }
}
