using System.Text;
using Raylib_cs;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// The font's atlas kept in the drawing cache: the picture as a PNG and the glyphs' places and
/// metrics beside it, named after the font file and the character set, so a later start loads them
/// instead of rasterising every glyph again. Nothing here needs a window.
/// </summary>
public static unsafe class FontAtlasFile
{
    private const int Magic = 0x51464131; // "QFA1"
    // raylib's own spacing around a rasterised glyph.
    private const int Padding = 4;

    /// <summary>
    /// A name that changes whenever the font file or the character set does: a 64-bit FNV-1a hash of
    /// both (a cryptographic hash would load the system's crypto library, tens of milliseconds of the start).
    /// </summary>
    public static string KeyOf(byte[] font, string charset)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in font) hash = (hash ^ b) * 1099511628211UL;
        foreach (var b in Encoding.UTF8.GetBytes(charset)) hash = (hash ^ b) * 1099511628211UL;
        return hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The atlas with its mip pictures: the cached one when the cache holds this font's, else
    /// rasterised (and kept for the next start); null when the font does not load.
    /// </summary>
    public static FontPicture? Make(DrawingCache cache, byte[] font, string charset, int size)
    {
        var key = KeyOf(font, charset);
        var picture = Read(cache, key);
        if (picture == null)
        {
            picture = Rasterise(font, Charset.Codepoints(charset), size);
            if (picture == null) return null;
            Write(cache, key, picture);
        }
        // Made here, on the CPU: a fraction of what a software GPU takes.
        var atlas = picture.Atlas;
        Raylib.ImageMipmaps(ref atlas);
        return new FontPicture(atlas, picture.BaseSize, picture.Padding, picture.Glyphs);
    }

    /// <summary>
    /// Every glyph rasterised, a share of them on each core, then packed into one atlas as raylib
    /// packs a font, cut down to the rows the glyphs fill.
    /// </summary>
    private static FontPicture? Rasterise(byte[] font, int[] codepoints, int size)
    {
        var count = codepoints.Length;
        if (count == 0) return null;
        var shares = Math.Clamp(Environment.ProcessorCount, 1, 8);
        var per = (count + shares - 1) / shares;
        var parts = new nint[shares];
        fixed (byte* data = font)
        fixed (int* points = codepoints)
        {
            var d = (nint)data;
            var p = (nint)points;
            var length = font.Length;
            Parallel.For(0, shares, s =>
            {
                var from = s * per;
                var n = Math.Min(per, count - from);
                if (n > 0) parts[s] = (nint)Raylib.LoadFontData((byte*)d, length, size, (int*)p + from, n, FontType.Default);
            });
        }
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var failed = false;
        for (var s = 0; s < shares; s++)
        {
            var from = s * per;
            var n = Math.Min(per, count - from);
            if (n <= 0) continue;
            if (parts[s] == 0) failed = true;
            else Buffer.MemoryCopy((void*)parts[s], glyphs + from, (count - from) * sizeof(GlyphInfo), n * sizeof(GlyphInfo));
            Raylib.MemFree((void*)parts[s]);
        }
        if (failed)
        {
            Raylib.UnloadFontData(glyphs, count);
            return null;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, size, Padding, 0);
        var table = new FontGlyph[count];
        var bottom = 0f;
        for (var i = 0; i < count; i++)
        {
            table[i] = new FontGlyph(glyphs[i].Value, glyphs[i].OffsetX, glyphs[i].OffsetY, glyphs[i].AdvanceX, recs[i]);
            bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        }
        Raylib.MemFree(recs);
        Raylib.UnloadFontData(glyphs, count);
        // The packer leaves whole power-of-two rows empty below the glyphs; they would only be uploaded.
        var height = 1;
        while (height < bottom + Padding) height *= 2;
        if (height < atlas.Height) Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, height));
        return new FontPicture(CoverageOnly(atlas), size, Padding, table);
    }

    /// <summary>
    /// raylib's atlas is white plus coverage, two bytes a pixel; the coverage alone is all that
    /// differs, so that is what is kept and uploaded (the texture reads it back as white's alpha).
    /// </summary>
    private static Image CoverageOnly(Image atlas)
    {
        var count = atlas.Width * atlas.Height;
        var coverage = (byte*)Raylib.MemAlloc((uint)count);
        var pixels = (byte*)atlas.Data;
        for (var i = 0; i < count; i++) coverage[i] = pixels[i * 2 + 1];
        var image = new Image { Data = coverage, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        Raylib.UnloadImage(atlas);
        return image;
    }

    /// <summary>
    /// The coverage atlas, with its mip pictures, as white plus coverage: for a GL library whose
    /// textures cannot be told to read one channel as alpha.
    /// </summary>
    public static Image WhiteWithCoverage(Image coverage)
    {
        var bytes = 0;
        for (int level = 0, w = coverage.Width, h = coverage.Height; level < coverage.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            bytes += w * h;
        var pixels = (byte*)Raylib.MemAlloc((uint)(bytes * 2));
        var source = (byte*)coverage.Data;
        for (var i = 0; i < bytes; i++)
        {
            pixels[i * 2] = 255;
            pixels[i * 2 + 1] = source[i];
        }
        return new Image { Data = pixels, Width = coverage.Width, Height = coverage.Height, Mipmaps = coverage.Mipmaps, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>Keeps a freshly rasterised atlas (without its mip pictures) in the cache.</summary>
    private static void Write(DrawingCache cache, string key, FontPicture picture)
    {
        cache.StoreLater($"font-{key}.png", picture.Atlas);
        cache.Store($"font-{key}.bin", path =>
        {
            using var w = new BinaryWriter(File.Create(path));
            w.Write(Magic);
            w.Write(picture.BaseSize);
            w.Write(picture.Glyphs.Length);
            w.Write(picture.Padding);
            foreach (var g in picture.Glyphs)
            {
                w.Write(g.Value);
                w.Write(g.OffsetX);
                w.Write(g.OffsetY);
                w.Write(g.AdvanceX);
                w.Write(g.Rec.X);
                w.Write(g.Rec.Y);
                w.Write(g.Rec.Width);
                w.Write(g.Rec.Height);
            }
            return true;
        });
    }

    /// <summary>The cached atlas (without mip pictures), or null when the cache lacks it or holds something that does not read.</summary>
    private static FontPicture? Read(DrawingCache cache, string key)
    {
        var atlas = cache.PathOf($"font-{key}.png");
        var glyphs = cache.PathOf($"font-{key}.bin");
        if (atlas == null || glyphs == null || !File.Exists(atlas) || !File.Exists(glyphs)) return null;
        try
        {
            using var r = new BinaryReader(File.OpenRead(glyphs));
            if (r.ReadInt32() != Magic) return null;
            var baseSize = r.ReadInt32();
            var count = r.ReadInt32();
            var padding = r.ReadInt32();
            if (count <= 0 || count > 100_000) return null;
            var table = new FontGlyph[count];
            for (var i = 0; i < count; i++)
                table[i] = new FontGlyph(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(),
                    new Rectangle(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
            var image = Raylib.LoadImage(atlas);
            if (image.Width > 0 && image.Mipmaps == 1 && image.Format == PixelFormat.UncompressedGrayscale)
                return new FontPicture(image, baseSize, padding, table);
            Raylib.UnloadImage(image);
            return null;
        }
        catch (Exception e) when (e is IOException or EndOfStreamException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
