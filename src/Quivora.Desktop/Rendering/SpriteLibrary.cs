using Quivora.Engine.Diagnostics;
using Quivora.Engine.UI;
using Raylib_cs;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// Textures of the UI's sprites: the procedural ones painted once at start, picture files from the
/// assets folder loaded on first use. An unknown name draws as white, logged once.
/// </summary>
public sealed unsafe class SpriteLibrary : IDisposable
{
    private const int PaintedSize = 128;

    private readonly Dictionary<string, Texture2D> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly string _assets;

    public SpriteLibrary(string assetsDirectory)
    {
        _assets = assetsDirectory;
        foreach (var name in SpritePainter.Names) _byName[name] = Paint(name, name == "white" ? 4 : PaintedSize);
        White = _byName["white"];
    }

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

    private static Texture2D Paint(string name, int size) => Upload(SpritePainter.Paint(name, size)!, size);

    private static Texture2D Upload(Quivora.Engine.Rendering.Color[] pixels, int size)
    {
        var image = Raylib.GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 0));
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                Raylib.ImageDrawPixel(ref image, x, y, RenderColor.ToRaylib(pixels[y * size + x]));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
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
