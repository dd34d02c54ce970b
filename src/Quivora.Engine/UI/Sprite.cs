namespace Quivora.Engine;

/// <summary>
/// Names a picture the renderer knows: a procedural one ("white", "circle", "rounded", "coin", "finger", "play", "video", …)
/// or a file under the assets folder.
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

    public bool IsFile => Path != null;
}
