using Quivora.Desktop.Ads;
using Quivora.Desktop.Hosting;
using Quivora.Desktop.Notifications;
using Quivora.Desktop.Review;
using Quivora.Desktop.Rendering;
using Quivora.Desktop.Store;
using Quivora.Engine.Core;
using Raylib_cs;

namespace Quivora.Desktop.Window;

/// <summary>
/// Everything that draws one frame of the game: the camera-space canvases into their images, the
/// scene, the UI and the simulated services' overlays into the scene image, which the window then
/// scales into its game area. Made once the window is open; released before it closes.
/// </summary>
public sealed class GameRenderer : IDisposable
{
    private readonly FontSet _font;
    private readonly SpriteLibrary _sprites;
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly AdOverlayDrawer _ads;
    private readonly StoreDialogDrawer _storeDialog;
    private readonly ReminderToastDrawer _toast;
    private readonly ReviewDialogDrawer _review;
    private readonly CanvasTargets _canvasTargets = new();
    private readonly List<CanvasLayer> _layers = new();
    private readonly Texture2D _shapesTexture;
    private readonly Rectangle _shapesSource;
    private int _unloads = -1;

    /// <param name="cache">Where the painted sprites and the font atlas are kept between starts; none makes them afresh.</param>
    public GameRenderer(string assetsDirectory, DrawingCache? cache = null)
    {
        cache ??= new DrawingCache(null);
        _font = new FontSet(assetsDirectory, cache);
        _sprites = new SpriteLibrary(assetsDirectory, cache);
        // Shapes drawn from the white sprite sample what the sprites sample, so a software renderer
        // compiles one shader variant for both, not one each, before the first frame; white is white.
        _shapesTexture = Raylib.GetShapesTexture();
        _shapesSource = Raylib.GetShapesTextureRectangle();
        Raylib.SetShapesTexture(_sprites.White, new Rectangle(0, 0, _sprites.White.Width, _sprites.White.Height));
        _scene = new SceneRenderer(_font, _sprites);
        _ui = new UiRenderer(_font, _sprites);
        _ads = new AdOverlayDrawer(_font);
        _storeDialog = new StoreDialogDrawer(_font);
        _toast = new ReminderToastDrawer(_font);
        _review = new ReviewDialogDrawer(_font);
    }

    public FrameTargets Targets { get; } = new();

    /// <summary>The last frame's mesh figures (triangles sent, meshes culled, GPU meshes and batches held).</summary>
    public (int Triangles, int Culled, int GpuMeshes, int Batches) SceneStats => _scene.Stats;

    /// <summary>Off-screen images held for camera-space canvases.</summary>
    public int CanvasImages => _canvasTargets.Count;

    /// <summary>Draws the world (and the session's ad and store overlays, when given) into the scene image.</summary>
    public void Draw(World world, AppSession? session)
    {
        // A level unloaded since the last frame drawn: every holder lets go of what went with it in
        // this frame, before the collection that follows the unload, or the level outlives it.
        var unloads = world.Scenes.UnloadCount;
        var levelUnloaded = _unloads >= 0 && unloads != _unloads;
        _unloads = unloads;
        _ui.BeginFrame(world, levelUnloaded);
        var hasCamera = DrawCameraCanvases(world);
        var t = Targets;
        t.BeginScene(withDepth: hasCamera);
        _scene.Draw(world, t.SceneWidth, t.SceneHeight, _layers, levelUnloaded);
        // Without a camera there is no scene to place camera-space canvases in: they go over it.
        _ui.Draw(world, t.Scale, withCameraCanvases: !hasCamera);
        if (session?.Notifications != null) _toast.Draw(session.Notifications, (float)session.RealTime, t.SceneWidth, t.SceneHeight);
        if (session?.Review != null) _review.Draw(session.Review, t.SceneWidth, t.SceneHeight);
        if (session?.Store != null) _storeDialog.Draw(session.Store, t.SceneWidth, t.SceneHeight);
        // The ads cover everything.
        if (session?.Ads != null) _ads.Draw(session.Ads, t.SceneWidth, t.SceneHeight);
        t.EndScene();
        _canvasTargets.EndFrame(levelUnloaded);
    }

    /// <summary>
    /// Each camera-space canvas with something to show into its own image, to be placed in the scene
    /// in front of its camera. False when the world has no camera.
    /// </summary>
    private bool DrawCameraCanvases(World world)
    {
        _layers.Clear();
        var main = Quivora.Engine.Rendering.Camera.MainOf(world);
        if (main == null) return false;
        var canvases = _ui.CameraCanvases;
        var t = Targets;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!CanvasContent.ShowsAnything(world, canvas)) continue;
            var camera = canvas.WorldCamera ?? main;
            var target = _canvasTargets.For(canvas, t.SceneWidth, t.SceneHeight);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            // Colour over alpha while alpha adds up: the image comes out premultiplied, as it is drawn.
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            _ui.Draw(world, t.Scale, canvas);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            _layers.Add(new CanvasLayer(target.Texture, canvas.PlaneDistance, camera.Transform, camera.FieldOfView,
                t.SceneWidth / (float)t.SceneHeight));
        }
        return true;
    }

    public void Dispose()
    {
        // The white sprite goes with the renderer: shapes drawn after it draw from what they did before.
        Raylib.SetShapesTexture(_shapesTexture, _shapesSource);
        Targets.Dispose();
        _canvasTargets.Dispose();
        _ui.Dispose();
        _sprites.Dispose();
        _scene.Dispose();
        _font.Dispose();
    }
}
