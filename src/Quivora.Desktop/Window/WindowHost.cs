using Quivora.Engine.Hosting;
using System.Diagnostics;
using System.Numerics;
using Quivora.Desktop.Ads;
using Quivora.Desktop.Audio;
using Quivora.Desktop.Hosting;
using Quivora.Desktop.Rendering;
using Quivora.Desktop.Store;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Input;
using Quivora.Engine.Rendering;
using Quivora.Engine.Services;
using Quivora.Game.Core;
using Quivora.Game.DevTools;
using Raylib_cs;

namespace Quivora.Desktop.Window;

/// <summary>
/// The raylib window: a resizable 540 × 960 window with the 9:16 game area letterboxed in it. Each
/// frame feeds the mouse and keys into the world, steps it by the wall clock and shows what the
/// renderer drew. The game is drawn at twice the area's size and halved, which smooths its edges.
/// Closing the window is the application quit.
/// </summary>
public static class WindowHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    private const int WarmUpFrames = 60;

    public static int Run(AppSession session)
    {
        // raylib crashes instead of failing when X11 has no display to open, so look first.
        using (var probe = DisplayProbe.Open())
        {
            if (probe.Problem != null)
            {
                Log.Error(probe.Problem);
                return 1;
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(DefaultWidth, DefaultHeight, "Quivora");
        }
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Cannot open a window (is there a display?); run with --headless to play without one.");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        MouseButtonEvents.Hook();
        Raylib.SetWindowMinSize(180, 320);

        var world = session.World;
        var audio = RaylibAudioOutput.Open();
        world.Services.Audio = audio;
        // Released in reverse order below, before the window (and its GL context) closes.
        var font = new FontSet(AppSession.AssetsDirectory);
        var sprites = new SpriteLibrary(AppSession.AssetsDirectory);
        var scene = new SceneRenderer(font, sprites);
        var ui = new UiRenderer(font, sprites);
        var ads = new AdOverlayDrawer(font);
        var storeDialog = new StoreDialogDrawer(font);
        var targets = new FrameTargets();
        var canvasTargets = new CanvasTargets();
        var layers = new List<CanvasLayer>();
        world.Render = w =>
        {
            ui.BeginFrame(w);
            DrawCameraCanvases(w, ui, canvasTargets, targets, layers);
            targets.BeginScene();
            scene.Draw(w, targets.SceneWidth, targets.SceneHeight, layers);
            ui.Draw(w, targets.Supersample, withCameraCanvases: layers.Count == 0);
            if (session.Store != null) storeDialog.Draw(session.Store, targets.SceneWidth, targets.SceneHeight);
            // The ads cover everything.
            if (session.Ads != null) ads.Draw(session.Ads, targets.SceneWidth, targets.SceneHeight);
            targets.EndScene();
            canvasTargets.EndFrame();
        };

        var targetFps = int.MinValue;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var closed = false;
        var paused = false;
        var meter = new FrameAllocationMeter();
        while (!session.ShouldStop)
        {
            if (Raylib.WindowShouldClose())
            {
                closed = true;
                break;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            // A minimised window is the desktop's app in the background.
            var minimised = Raylib.IsWindowMinimized();
            if (minimised != paused)
            {
                paused = minimised;
                world.Pause(paused);
            }

            var area = GameArea.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            targets.Resize(area.Width, area.Height);
            world.Screen.Width = area.Width;
            world.Screen.Height = area.Height;
            if (world.Screen.TargetFrameRate != targetFps)
            {
                targetFps = world.Screen.TargetFrameRate;
                Raylib.SetTargetFPS(targetFps > 0 ? targetFps : 60);
            }

            // Scripted input and the built-in player drive the pointer themselves.
            if (session.Script == null && session.AutoPlayer == null) FeedInput(world.Input, area);
            var now = clock.Elapsed.TotalSeconds;
            var delta = session.Options.FixedStep ? HeadlessRunner.DefaultFrameTime : (float)Math.Min(now - last, 0.25);
            last = now;
            // A replayed recording steps the frames it recorded; a recording steps whole steps of the clock.
            session.Step(session.FrameLength(delta));

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            targets.Present(area);
            Raylib.EndDrawing();
            meter.EndFrame(WarmUpFrames);
        }
        if (closed) Log.Info("The window was closed.");
        if (meter.Frames > WarmUpFrames)
            Log.Info($"Frames allocated {meter.Bytes} bytes in all after the first {WarmUpFrames} frames; " +
                     $"{meter.Frames / Math.Max(clock.Elapsed.TotalSeconds, 1e-3):0.#} frames per second on average.");

        var code = 0;
        if (session.Options.Screenshot is { } path && !targets.SaveScreenshot(path)) code = 1;
        if (session.Quit() != 0) code = 1;
        world.Render = null;
        targets.Dispose();
        canvasTargets.Dispose();
        ui.Dispose();
        sprites.Dispose();
        scene.Dispose();
        font.Dispose();
        world.Services.Audio = new NullAudioOutput();
        (audio as IDisposable)?.Dispose();
        Raylib.CloseWindow();
        return code;
    }

    /// <summary>Each camera-space canvas into its own image, to be placed in the scene in front of its camera.</summary>
    private static void DrawCameraCanvases(World world, UiRenderer ui, CanvasTargets canvasTargets, FrameTargets targets,
        List<CanvasLayer> layers)
    {
        layers.Clear();
        var main = Quivora.Engine.Rendering.Camera.MainOf(world);
        if (main == null) return;
        var canvases = ui.CameraCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var camera = canvas.WorldCamera ?? main;
            var target = canvasTargets.For(canvas, targets.SceneWidth, targets.SceneHeight);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            // Colour over alpha while alpha adds up: the image comes out premultiplied, as it is drawn.
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            ui.Draw(world, targets.Supersample, canvas);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            layers.Add(new CanvasLayer(target.Texture, canvas.PlaneDistance, camera.Transform, camera.FieldOfView,
                targets.SceneWidth / (float)targets.SceneHeight));
        }
    }

    private static void FeedInput(InputState input, GameArea area)
    {
        var mouse = area.ToGamePixels(Raylib.GetMousePosition() * WindowScale());
        MouseButtonEvents.Feed(input, mouse, Raylib.IsMouseButtonDown(MouseButton.Left));
        foreach (var (key, code) in KeyMap.Pairs) input.FeedKey(key, Raylib.IsKeyDown(code));
    }

    /// <summary>Render pixels per window unit (above 1 on high-density screens).</summary>
    private static Vector2 WindowScale()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        return w > 0 && h > 0 ? new Vector2((float)Raylib.GetRenderWidth() / w, (float)Raylib.GetRenderHeight() / h) : Vector2.One;
    }
}
