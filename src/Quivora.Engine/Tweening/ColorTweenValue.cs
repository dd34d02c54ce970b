/*
 * Blends, adds, subtracts and measures colours channel by channel, alpha included, and leaves t
 * unclamped, so a t above 1 carries past b.
 */
using Quivora.Engine.Rendering;

namespace Quivora.Engine.Tweening;

internal sealed class ColorTweenValue : TweenValue<Color>
{
    public override Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public override Color Difference(Color from, Color to) => new(to.R - from.R, to.G - from.G, to.B - from.B, to.A - from.A);

    /// <summary>
    /// Straight-line distance over four channels: R, G and B each differing by 1 give about 1.73,
    /// not 1.
    /// </summary>
    public override float Distance(Color a, Color b)
    {
        float dr = b.R - a.R, dg = b.G - a.G, db = b.B - a.B, da = b.A - a.A;
        return MathF.Sqrt(dr * dr + dg * dg + db * db + da * da);
    }
}
