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

    public Color[]? Pixels { get; init; }

    public bool IsFile => Path != null;
}
