using Quivora.Engine.Diagnostics;
using Quivora.Engine.UI;
using Raylib_cs;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// Textures of the UI's sprites: the procedural ones painted once (in parallel) and kept as PNG files
/// in the drawing cache, so later starts only load them; picture files from the assets folder loaded
/// on first use. An unknown name draws as white, logged once.
/// </summary>
public sealed unsafe class SpriteLibrary : IDisposable
{
    private const int PaintedSize = 128;

    private readonly Dictionary<string, Texture2D> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly string _assets;

    /// <param name="cache">Where the painted sprites are kept between starts, and made ahead; none paints them here.</param>
    public SpriteLibrary(string assetsDirectory, DrawingCache? cache = null)
    {
        _assets = assetsDirectory;
        var names = SpritePainter.Names;
        var pictures = (cache ?? new DrawingCache(null)).TakeSprites();
        for (var i = 0; i < names.Length; i++) _byName[names[i]] = ToTexture(pictures[i]);
        White = _byName["white"];
    }

    /// <summary>
    /// The procedural sprites' pictures with their mip pictures, in the order of their names: read
    /// from the cache, or painted (in parallel: plain arithmetic) and kept there. Needs no window.
    /// </summary>
    public static Raylib_cs.Image[] Pictures(DrawingCache cache)
    {
        var names = SpritePainter.Names;
        var pictures = new Raylib_cs.Image[names.Length];
        Parallel.For(0, names.Length, i => pictures[i] = Picture(names[i], cache));
        return pictures;
    }

    private static Raylib_cs.Image Picture(string name, DrawingCache cache)
    {
        var size = SizeOf(name);
        Raylib_cs.Image image;
        if (cache.Has(FileName(name)))
        {
            image = Raylib.LoadImage(cache.PathOf(FileName(name))!);
            if (image.Width == size && image.Height == size)
            {
                Raylib.ImageMipmaps(ref image);
                return image;
            }
            // Not what this build painted: paint it again.
            Raylib.UnloadImage(image);
        }
        image = ToImage(SpritePainter.Paint(name, size)!, size);
        cache.StoreLater(FileName(name), image);
        Raylib.ImageMipmaps(ref image);
        return image;
    }

    private static int SizeOf(string name) => name == "white" ? 4 : PaintedSize;

    private static string FileName(string name) => $"sprite-{name}-{SizeOf(name)}.png";

    public Texture2D White { get; }

    public Texture2D Get(Sprite? sprite)
    {
        if (sprite == null) return White;
        var key = sprite.Path ?? sprite.Name;
        if (_byName.TryGetValue(key, out var texture)) return texture;
        if (sprite.IsFile) texture = LoadFile(sprite.Path!);
        else if (sprite.Pixels is { Length: > 0 } pixels) texture = Upload(pixels, (int)MathF.Sqrt(pixels.Length));
        else
        {
            if (_reported.Add(key)) Log.Warning($"Sprite '{key}' is not known; drawn as white.");
            texture = White;
        }
        _byName[key] = texture;
        return texture;
    }

    private Texture2D LoadFile(string path)
    {
        // Paths are relative to the assets folder; one that is not a file there draws as white.
        var full = Path.IsPathRooted(path) ? path : Path.Combine(_assets, path);
        if (!File.Exists(full))
        {
            if (_reported.Add(path)) Log.Warning($"Sprite file {full} not found; drawn as white.");
            return White;
        }
        var texture = Raylib.LoadTexture(full);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    private static Texture2D Upload(Quivora.Engine.Rendering.Color[] pixels, int size) => ToTexture(ToImage(pixels, size));

    /// <summary>Square RGBA pixels, row by row from the top, written straight into an image.</summary>
    private static Raylib_cs.Image ToImage(Quivora.Engine.Rendering.Color[] pixels, int size)
    {
        var image = Raylib.GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 0));
        var data = (byte*)image.Data;
        var count = Math.Min(pixels.Length, size * size);
        for (var i = 0; i < count; i++)
        {
            var c = RenderColor.ToRaylib(pixels[i]);
            data[i * 4] = c.R;
            data[i * 4 + 1] = c.G;
            data[i * 4 + 2] = c.B;
            data[i * 4 + 3] = c.A;
        }
        return image;
    }

    private static Texture2D ToTexture(Raylib_cs.Image image)
    {
        if (image.Mipmaps <= 1) Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        var seen = new HashSet<uint>();
        foreach (var t in _byName.Values)
            if (seen.Add(t.Id)) Raylib.UnloadTexture(t);
        _byName.Clear();
    }
}
