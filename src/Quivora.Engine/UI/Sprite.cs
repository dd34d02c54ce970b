using Quivora.Engine.Rendering;

namespace Quivora.Engine.UI;

/// <summary>
/// Names a picture the renderer knows: a procedural one ("white", "circle", "rounded", "coin", "finger", "play", "video", …)
/// or a file under the assets folder, or a picture painted in code (<see cref="Pixels"/>, square,
/// rows from the top), which the renderer uploads under its name on first use.
/// </summary>
public sealed record Sprite(string Name, string? Path = null)
{
    public static readonly Sprite White = new("white");
    public static readonly Sprite Circle = new("circle");
    public static readonly Sprite Rounded = new("rounded");
    public static readonly Sprite Coin = new("coin");
    public static readonly Sprite Finger = new("finger");
    public static readonly Sprite Play = new("play");
    public static readonly Sprite Video = new("video");

    public static Sprite FromFile(string path) => new(System.IO.Path.GetFileNameWithoutExtension(path), path);

    public static Sprite FromPixels(string name, Color[] pixels) => new(name) { Pixels = pixels };

    /// <summary>
    /// A picture painted the first time its pixels are asked for (by the renderer, on its first
    /// draw), once, whichever thread asks: a headless run never shows it and so never paints it.
    /// </summary>
    public static Sprite FromPixels(string name, Func<Color[]> paint) =>
        new(name) { _painted = new Lazy<Color[]>(paint ?? throw new ArgumentNullException(nameof(paint))) };

    private Color[]? _pixels;
    private Lazy<Color[]>? _painted;

    public Color[]? Pixels
    {
        get => _pixels ?? _painted?.Value;
        init => _pixels = value;
    }

    public bool IsFile => Path != null;
}
