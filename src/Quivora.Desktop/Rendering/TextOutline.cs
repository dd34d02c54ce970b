using System.Numerics;

namespace Quivora.Desktop.Rendering;

/// <summary>An outlined text is its glyphs drawn once more at each of these unit offsets, behind the text.</summary>
public static class TextOutline
{
    public static readonly Vector2[] Directions = Make();

    private static Vector2[] Make()
    {
        var d = new Vector2[8];
        for (var k = 0; k < d.Length; k++)
        {
            var a = MathF.Tau * k / 8f;
            d[k] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return d;
    }
}
