using System.Numerics;
using Quivora.Desktop.Rendering;
using Quivora.Engine.Diagnostics;
using Raylib_cs;

namespace Quivora.Desktop.Window;

/// <summary>
/// The off-screen image of a frame: the scene at the render scale times the game area's size
/// (twice it, when the machine has room, smooths the edges), scaled straight into the window's game
/// area when it is shown. An image of the game area's own size is made only for a screenshot, by the
/// same scaling: one more copy of every pixel a frame, and one more shader variant for a software
/// renderer to compile before the first frame, would buy nothing. The scene image gets its depth
/// buffer with the first frame that draws a scene in 3D: the splash draws only flat things.
/// </summary>
public sealed class FrameTargets : IDisposable
{
    private const int MaxSceneSide = 4096;
    private const int GlZero = 0, GlOne = 1, GlFuncAdd = 0x8006;
    private static readonly Raylib_cs.Color Opaque = new(0, 0, 0, 255);

    private RenderTexture2D _scene;
    private bool _loaded;
    private bool _fillsWindow;
    // The window's picture could not be copied for a screenshot: frames go through the image again.
    private bool _cannotKeep;

    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Scene pixels per game-area pixel.</summary>
    public float Scale { get; private set; } = 2f;
    public int SceneWidth { get; private set; }
    public int SceneHeight { get; private set; }

    /// <summary>
    /// A screenshot will be taken: a frame drawn straight into the window is copied into the scene
    /// image too, so the last one shown is there to be saved.
    /// </summary>
    public bool KeepsPicture { get; set; }

    /// <summary>
    /// The last frame was drawn straight into the window (see <see cref="BeginScene"/>), and
    /// <see cref="Show"/> has nothing to copy.
    /// </summary>
    public bool DrewInWindow { get; private set; }

    /// <summary>
    /// Sizes the images for a game area and a render scale (kept under the largest texture side).
    /// <paramref name="fillsWindow"/>: the game area is the whole window, with nothing to letterbox.
    /// </summary>
    public void Resize(int width, int height, float scale, bool fillsWindow = false)
    {
        _fillsWindow = fillsWindow;
        scale = MathF.Min(scale, MaxSceneSide / (float)Math.Max(width, height));
        if (_loaded && width == Width && height == Height && scale == Scale) return;
        Unload();
        Width = width;
        Height = height;
        Scale = scale;
        SceneWidth = Math.Max(1, (int)MathF.Round(width * scale));
        SceneHeight = Math.Max(1, (int)MathF.Round(height * scale));
        _scene = FlatTarget.Load(SceneWidth, SceneHeight);
        Raylib.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
        _loaded = true;
    }

    /// <param name="withDepth">The frame draws a scene in 3D, which needs the depth buffer.</param>
    /// <remarks>
    /// A 3D frame at render scale 1 in a window the game area fills is drawn straight into the
    /// window: the scene image would only be copied into it whole, one more full-screen pass that a
    /// software renderer can start only once the whole scene is filled. The splash keeps to the
    /// image, whose shaders are compiled ahead for a first start.
    /// </remarks>
    public void BeginScene(bool withDepth)
    {
        DrewInWindow = withDepth && _fillsWindow && Scale == 1f && !_cannotKeep;
        if (DrewInWindow)
        {
            // What BeginTextureMode sets up for an image, for the window.
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(0, 0, SceneWidth, SceneHeight);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, SceneWidth, SceneHeight, 0, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            GlDirect.ClearAll(Opaque);
            return;
        }
        if (withDepth && _scene.Depth.Id == 0) AttachDepth();
        Raylib.BeginTextureMode(_scene);
        Raylib.ClearBackground(Opaque);
    }

    public void EndScene()
    {
        if (!DrewInWindow)
        {
            Raylib.EndTextureMode();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        if (KeepsPicture) _cannotKeep = !GlDirect.CopyWindowInto(_scene.Texture.Id, SceneWidth, SceneHeight);
    }

    /// <summary>The frame into the window: the scene image copied into the game area, unless it was drawn there.</summary>
    public void Show(GameArea area)
    {
        if (DrewInWindow) return;
        GlDirect.ClearColor(Opaque);
        Present(area);
    }

    /// <summary>
    /// The scene into the window's game area (the area's own size, so bilinear at exact halves is a
    /// 2 × 2 average). Its colour is copied, not blended: its alpha is whatever the translucent things
    /// left there, and blending by it would darken the picture and keep earlier frames in it.
    /// </summary>
    public void Present(GameArea area)
    {
        if (!_loaded) return;
        Copy(_scene.Texture, new Rectangle(0, 0, SceneWidth, -SceneHeight), new Rectangle(area.X, area.Y, area.Width, area.Height));
    }

    private void AttachDepth()
    {
        var depth = Rlgl.LoadTextureDepth(SceneWidth, SceneHeight, true);
        Rlgl.FramebufferAttach(_scene.Id, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        _scene.Depth = new Texture2D { Id = depth, Width = SceneWidth, Height = SceneHeight, Mipmaps = 1 };
        if (Rlgl.FramebufferComplete(_scene.Id)) return;
        // A driver that will not add one later gets raylib's own image, made with it.
        Raylib.UnloadRenderTexture(_scene);
        _scene = Raylib.LoadRenderTexture(SceneWidth, SceneHeight);
        Raylib.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Draws a texture's colour over the target, keeping the target's (opaque) alpha.</summary>
    private static void Copy(Texture2D texture, Rectangle source, Rectangle destination)
    {
        Rlgl.SetBlendFactorsSeparate(GlOne, GlZero, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        Raylib.EndBlendMode();
    }

    /// <summary>Writes the last frame as a PNG of the game area's size.</summary>
    public bool SaveScreenshot(string path)
    {
        if (!_loaded)
        {
            Log.Error($"Screenshot: no frame was drawn; {path} not written.");
            return false;
        }
        var image = AreaPicture();
        Raylib.ImageFlipVertical(ref image);
        // Shown, the picture is opaque whatever alpha the translucent things left in the image.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"Screenshot saved to {path} ({Width} x {Height}).");
        else Log.Error($"Screenshot: cannot write {path}.");
        return ok;
    }

    /// <summary>The last frame as the window shows it, the game area's size, bottom row first.</summary>
    private Image AreaPicture()
    {
        if (SceneWidth == Width && SceneHeight == Height) return Raylib.LoadImageFromTexture(_scene.Texture);
        var area = FlatTarget.Load(Width, Height);
        Raylib.BeginTextureMode(area);
        Raylib.ClearBackground(Opaque);
        Present(new GameArea(0, 0, Width, Height));
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(area.Texture);
        Raylib.UnloadRenderTexture(area);
        return image;
    }

    private void Unload()
    {
        if (!_loaded) return;
        Raylib.UnloadRenderTexture(_scene);
        _loaded = false;
    }

    public void Dispose() => Unload();
}
