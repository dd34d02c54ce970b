using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;

namespace Quivora.Game.Content;

/// <summary>
/// The bonus track's looks: the platform deck and the big multiplier labels ("X1.2") laid flat on it,
/// made of bar segments so they read from the camera behind the swarm.
/// </summary>
public static class PlatformMeshes
{
    public const float DeckHeight = 0.25f;
    private const float GlyphWidth = 0.9f;
    private const float GlyphHeight = 1.5f;
    private const float Bar = 0.2f;
    private const float Gap = 0.3f;

    [NotReset("meshes built once, shared by every world")]
    private static readonly Dictionary<string, Mesh> Labels = new();
    [NotReset("meshes built once, shared by every world")]
    private static readonly Dictionary<(float, float), Mesh> Decks = new();

    /// <summary>A deck of <paramref name="width"/> × <paramref name="length"/> with its top at y = 0 and a lighter rim.</summary>
    public static Mesh Deck(float width, float length)
    {
        if (Decks.TryGetValue((width, length), out var mesh)) return mesh;
        var rim = new Color(1f, 1f, 1f);
        var top = new Color(0.82f, 0.82f, 0.86f);
        var b = new ShapeMeshBuilder()
            .Box(new Vector3(0, -DeckHeight / 2, 0), new Vector3(width - 0.3f, DeckHeight, length - 0.3f), top)
            .Box(new Vector3(-(width - 0.15f) / 2, -DeckHeight / 2 + 0.03f, 0), new Vector3(0.15f, DeckHeight, length), rim)
            .Box(new Vector3((width - 0.15f) / 2, -DeckHeight / 2 + 0.03f, 0), new Vector3(0.15f, DeckHeight, length), rim)
            .Box(new Vector3(0, -DeckHeight / 2 + 0.03f, -(length - 0.15f) / 2), new Vector3(width, DeckHeight, 0.15f), rim)
            .Box(new Vector3(0, -DeckHeight / 2 + 0.03f, (length - 0.15f) / 2), new Vector3(width, DeckHeight, 0.15f), rim);
        mesh = b.Build("PlatformDeck");
        Decks[(width, length)] = mesh;
        return mesh;
    }

    /// <summary>The multiplier text of a platform, such as "X1.4": lying on y = 0, centred, reading along +x, its top towards +z.</summary>
    public static Mesh Label(string text)
    {
        if (Labels.TryGetValue(text, out var mesh)) return mesh;
        var b = new ShapeMeshBuilder();
        var width = 0f;
        foreach (var ch in text) width += Advance(ch);
        width -= Gap;
        var x = -width / 2f;
        foreach (var ch in text)
        {
            Glyph(b, ch, x);
            x += Advance(ch);
        }
        mesh = b.Build("Label " + text);
        Labels[text] = mesh;
        return mesh;
    }

    /// <summary>Multiplier labels of a track's platforms in each mode: what reaching (or a kill on) each one brings.</summary>
    public static string LabelText(int platformIndex, bool newMode)
    {
        var value = newMode ? 1f + 0.2f * platformIndex : 1.2f + 0.2f * platformIndex;
        return "X" + MathF.Round(value, 1).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static float Advance(char ch) => (ch == '.' ? Bar * 2f : GlyphWidth) + Gap;

    // Seven segments: a top, b upper right, c lower right, d bottom, e lower left, f upper left, g middle.
    [NotReset("a fixed table")]
    private static readonly Dictionary<char, string> Segments = new()
    {
        ['0'] = "abcdef", ['1'] = "bc", ['2'] = "abged", ['3'] = "abgcd", ['4'] = "fgbc",
        ['5'] = "afgcd", ['6'] = "afgedc", ['7'] = "abc", ['8'] = "abcdefg", ['9'] = "abcdfg",
    };

    private static void Glyph(ShapeMeshBuilder b, char ch, float left)
    {
        var white = Color.White;
        const float t = 0.06f;
        if (ch == '.')
        {
            b.Box(new Vector3(left + Bar, t / 2, Bar / 2), new Vector3(Bar * 1.2f, t, Bar * 1.2f), white);
            return;
        }
        var cx = left + GlyphWidth / 2;
        if (ch is 'X' or 'x')
        {
            var diagonal = MathF.Sqrt(GlyphWidth * GlyphWidth + GlyphHeight * GlyphHeight * 0.49f);
            var angle = MathF.Atan2(GlyphHeight * 0.7f, GlyphWidth) * MathUtil.Rad2Deg;
            var mid = new Vector3(cx, t / 2, GlyphHeight * 0.35f);
            b.Box(mid, new Vector3(diagonal, t, Bar), white, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathUtil.Deg2Rad));
            b.Box(mid, new Vector3(diagonal, t, Bar), white, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle * MathUtil.Deg2Rad));
            return;
        }
        if (!Segments.TryGetValue(ch, out var on)) return;
        var w = GlyphWidth;
        var h = GlyphHeight;
        foreach (var s in on)
        {
            var (center, size) = s switch
            {
                'a' => (new Vector3(cx, 0, h - Bar / 2), new Vector3(w, t, Bar)),
                'g' => (new Vector3(cx, 0, h / 2), new Vector3(w, t, Bar)),
                'd' => (new Vector3(cx, 0, Bar / 2), new Vector3(w, t, Bar)),
                'b' => (new Vector3(left + w - Bar / 2, 0, h * 0.75f), new Vector3(Bar, t, h / 2)),
                'c' => (new Vector3(left + w - Bar / 2, 0, h * 0.25f), new Vector3(Bar, t, h / 2)),
                'f' => (new Vector3(left + Bar / 2, 0, h * 0.75f), new Vector3(Bar, t, h / 2)),
                _ => (new Vector3(left + Bar / 2, 0, h * 0.25f), new Vector3(Bar, t, h / 2)),
            };
            b.Box(center + new Vector3(0, t / 2, 0), size, white);
        }
    }
}
