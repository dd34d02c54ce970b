using Quivora.Engine.Core;
using Quivora.Engine.Tweening;
using Quivora.Game.Run;

namespace Quivora.Game.DevTools;

/// <summary>
/// A sliding gate as the built-in player follows it: it slides from its carrier's place out by
/// <see cref="Amplitude"/> and back, one slide every <see cref="Duration"/> seconds with in-out-quad
/// easing. Two looks a frame apart tell where it is in its swing; from there its place at any later
/// moment follows.
/// </summary>
internal sealed class MovingGateWatch
{
    public required Transform Door;
    public required RunObstacle Obstacle;
    /// <summary>The carrier's offset from the road's centre line, where the slide starts.</summary>
    public float From;
    public float Amplitude;
    public float Duration;

    private float _firstX;
    private float _firstTime;

    public void FirstLook(float time)
    {
        _firstX = Door.LocalPosition.X;
        _firstTime = time;
    }

    /// <summary>The gate's offset from the centre line at game time <paramref name="at"/>, seen again at <paramref name="now"/>.</summary>
    public float LateralAt(float now, float at)
    {
        if (MathF.Abs(Amplitude) < 1e-4f || Duration <= 0f) return From;
        var x = Door.LocalPosition.X;
        var p = Math.Clamp(x / Amplitude, 0f, 1f);
        // The in-out-quad ease, inverted: how far through the slide the gate is.
        var u = p < 0.5f ? MathF.Sqrt(p / 2f) : 1f - MathF.Sqrt((1f - p) / 2f);
        var outward = now <= _firstTime || (x - _firstX) / Amplitude >= 0f;
        var swing = outward ? u : 2f - u;
        swing = (swing + (at - now) / Duration) % 2f;
        var leg = swing <= 1f ? swing : 2f - swing;
        return From + Easing.Evaluate(Ease.InOutQuad, leg) * Amplitude;
    }
}
