using System.Numerics;
using System.Text;
using Quivora.Engine.Diagnostics;
using Raylib_cs;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// The game's font, loaded with exactly the characters of its subset, and the widths the text
/// layouts need. Strings are walked rune by rune, which makes no garbage.
/// </summary>
public sealed unsafe class FontSet : IGlyphMetrics, IDisposable
{
    public const string FontFile = "Fonts/QuivoraSans-Bold.ttf";
    public const string CharsetFile = "Fonts/charset.txt";
    /// <summary>Glyph height in the atlas; large text is drawn from it, small text from its mipmaps.</summary>
    public const int AtlasSize = 128;

    private readonly bool _owned;

    /// <param name="cache">Where the atlas is kept between starts, and made ahead; none makes it afresh, here.</param>
    public FontSet(string assetsDirectory, DrawingCache? cache = null)
    {
        var picture = (cache ?? new DrawingCache(null)).TakeFont(assetsDirectory);
        if (picture == null)
        {
            Log.Warning($"Font: cannot load {Path.Combine(assetsDirectory, FontFile)}; texts fall back to the built-in pixel font.");
            Font = Raylib.GetFontDefault();
            return;
        }
        Font = Upload(picture);
        _owned = true;
        Raylib.SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
    }

    /// <summary>The font's atlas, made without a window (from the cache when it is there); null when the font files are missing.</summary>
    public static FontPicture? Picture(string assetsDirectory, DrawingCache cache)
    {
        var fontPath = Path.Combine(assetsDirectory, FontFile);
        var charsetPath = Path.Combine(assetsDirectory, CharsetFile);
        if (!File.Exists(fontPath) || !File.Exists(charsetPath)) return null;
        return FontAtlasFile.Make(cache, File.ReadAllBytes(fontPath), File.ReadAllText(charsetPath, Encoding.UTF8), AtlasSize);
    }

    private static Font Upload(FontPicture picture)
    {
        var font = new Font
        {
            BaseSize = picture.BaseSize,
            GlyphCount = picture.Glyphs.Length,
            GlyphPadding = picture.Padding,
            Texture = Raylib.LoadTextureFromImage(picture.Atlas),
        };
        if (!TextureSwizzle.AlphaFromRed(font.Texture.Id))
        {
            Raylib.UnloadTexture(font.Texture);
            var both = FontAtlasFile.WhiteWithCoverage(picture.Atlas);
            font.Texture = Raylib.LoadTextureFromImage(both);
            Raylib.UnloadImage(both);
        }
        Raylib.UnloadImage(picture.Atlas);
        var count = picture.Glyphs.Length;
        // raylib's own allocator, zeroed, so UnloadFont frees them as its own (the glyph images stay empty).
        font.Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        font.Recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var g = picture.Glyphs[i];
            font.Glyphs[i].Value = g.Value;
            font.Glyphs[i].OffsetX = g.OffsetX;
            font.Glyphs[i].OffsetY = g.OffsetY;
            font.Glyphs[i].AdvanceX = g.AdvanceX;
            font.Recs[i] = g.Rec;
        }
        return font;
    }

    public Font Font;

    public float Advance(int codepoint) => Advance(codepoint, 1f);

    public float Advance(int codepoint, float size)
    {
        var i = Raylib.GetGlyphIndex(Font, codepoint);
        var g = Font.Glyphs[i];
        var adv = g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width;
        return adv * size / Font.BaseSize;
    }

    /// <summary>Draws a line of text with its top left at <paramref name="position"/>, straight to the current target.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color)
    {
        var x = position.X;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value != ' ') Raylib.DrawTextCodepoint(Font, rune.Value, new Vector2(x, position.Y), size, color);
            x += Advance(rune.Value, size);
        }
    }

    /// <summary>Draws a line of text centred on <paramref name="centreX"/>, its top at <paramref name="top"/>.</summary>
    public void DrawCentered(ReadOnlySpan<char> text, float centreX, float top, float size, Raylib_cs.Color color) =>
        Draw(text, new Vector2(centreX - Measure(text, size) * 0.5f, top), size, color);

    /// <summary>Width of a string at a line height of <paramref name="size"/>.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var w = 0f;
        foreach (var rune in text.EnumerateRunes()) w += Advance(rune.Value, size);
        return w;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
