using System.Numerics;

namespace Quivora.Engine.Tweening;

/// <summary>
/// Jitters a Vector3 around the value it had when the tween started, through random points that
/// fade to nothing by the end, where the value is back at its origin.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _points;
    private Vector3 _origin;

    internal ShakeTween(TweenEngine engine, Func<Vector3> getter, Action<Vector3> setter, float duration,
        Vector3 strength, int vibrato, uint seed) : base(engine, Ease.Linear)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        Duration = duration;
        // One point per shake, drawn now so that playing allocates nothing.
        var count = Math.Max(2, (int)MathF.Ceiling(Math.Max(1, vibrato) * Math.Max(duration, 0.01f)) + 1);
        _points = new Vector3[count];
        var state = seed == 0 ? 0x9E3779B9u : seed;
        for (var i = 1; i < count - 1; i++)
            _points[i] = new Vector3(Next(ref state) * strength.X, Next(ref state) * strength.Y, Next(ref state) * strength.Z);
    }

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x800000 - 1f;
    }

    private protected override void Startup() => _origin = _getter();

    private protected override void Apply(float eased, float local, bool backwards)
    {
        var p = Math.Clamp(eased, 0f, 1f) * (_points.Length - 1);
        var i = Math.Min((int)p, _points.Length - 2);
        var offset = Vector3.Lerp(_points[i], _points[i + 1], p - i) * (1f - eased);
        _setter(_origin + offset);
    }
}
