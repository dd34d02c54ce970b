using System.Text;
using Raylib_cs;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// The font's atlas kept in the drawing cache: the picture as a PNG and the glyphs' places and
/// metrics beside it, named after the font file and the character set, so a later start loads them
/// instead of rasterising every glyph again.
/// </summary>
public static unsafe class FontAtlasFile
{
    private const int Magic = 0x51464131; // "QFA1"

    /// <summary>
    /// A name that changes whenever the font file or the character set does: a 64-bit FNV-1a hash of
    /// both (a cryptographic hash would load the system's crypto library, tens of milliseconds of the start).
    /// </summary>
    public static string KeyOf(string fontPath, string charset)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in File.ReadAllBytes(fontPath)) hash = (hash ^ b) * 1099511628211UL;
        foreach (var b in Encoding.UTF8.GetBytes(charset)) hash = (hash ^ b) * 1099511628211UL;
        return hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Keeps a freshly rasterised font in the cache, and gives it the texture a cached start would
    /// make, so both starts draw alike.
    /// </summary>
    public static void Save(DrawingCache cache, string key, ref Font font)
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        cache.Store($"font-{key}.png", path => Raylib.ExportImage(image, path));
        Raylib.UnloadTexture(font.Texture);
        font.Texture = ToTexture(image);
        var saved = font;
        cache.Store($"font-{key}.bin", path =>
        {
            using var w = new BinaryWriter(File.Create(path));
            w.Write(Magic);
            w.Write(saved.BaseSize);
            w.Write(saved.GlyphCount);
            w.Write(saved.GlyphPadding);
            for (var i = 0; i < saved.GlyphCount; i++)
            {
                var g = saved.Glyphs[i];
                var r = saved.Recs[i];
                w.Write(g.Value);
                w.Write(g.OffsetX);
                w.Write(g.OffsetY);
                w.Write(g.AdvanceX);
                w.Write(r.X);
                w.Write(r.Y);
                w.Write(r.Width);
                w.Write(r.Height);
            }
            return true;
        });
    }

    /// <summary>The atlas with its smaller pictures made here, on the CPU: a fraction of what a software GPU takes.</summary>
    private static Texture2D ToTexture(Image image)
    {
        if (image.Mipmaps <= 1) Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    /// <summary>The cached font, or false when the cache lacks it or holds something that does not read.</summary>
    public static bool TryLoad(DrawingCache cache, string key, out Font font)
    {
        font = default;
        var atlas = cache.PathOf($"font-{key}.png");
        var glyphs = cache.PathOf($"font-{key}.bin");
        if (atlas == null || glyphs == null || !File.Exists(atlas) || !File.Exists(glyphs)) return false;
        try
        {
            using var r = new BinaryReader(File.OpenRead(glyphs));
            if (r.ReadInt32() != Magic) return false;
            var baseSize = r.ReadInt32();
            var count = r.ReadInt32();
            var padding = r.ReadInt32();
            if (count <= 0 || count > 100_000) return false;
            var values = new (int Value, int X, int Y, int Advance, Rectangle Rec)[count];
            for (var i = 0; i < count; i++)
                values[i] = (r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(),
                    new Rectangle(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
            var image = cache.TakePicture($"font-{key}.png") ?? Raylib.LoadImage(atlas);
            if (image.Width <= 0) return false;
            font.BaseSize = baseSize;
            font.GlyphCount = count;
            font.GlyphPadding = padding;
            font.Texture = ToTexture(image);
            // raylib's own allocator, zeroed, so UnloadFont frees them as its own (the glyph images stay empty).
            font.Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
            font.Recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
            for (var i = 0; i < count; i++)
            {
                font.Glyphs[i].Value = values[i].Value;
                font.Glyphs[i].OffsetX = values[i].X;
                font.Glyphs[i].OffsetY = values[i].Y;
                font.Glyphs[i].AdvanceX = values[i].Advance;
                font.Recs[i] = values[i].Rec;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or EndOfStreamException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
