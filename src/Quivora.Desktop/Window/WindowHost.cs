using System.Diagnostics;
using System.Numerics;
using Quivora.Engine;
using Quivora.Game;
using Raylib_cs;

namespace Quivora.Desktop;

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
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Quivora");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);

        var world = session.World;
        using var font = new FontSet(AppSession.AssetsDirectory);
        using var sprites = new SpriteLibrary(AppSession.AssetsDirectory);
        using var scene = new SceneRenderer(font, sprites);
        using var ui = new UiRenderer(font, sprites);
        using var audio = new RaylibAudioOutput();
        audio.Preload(SoundBank.Clips);
        world.Services.Audio = audio;
        var ads = new AdOverlayDrawer(font);
        var targets = new FrameTargets();
        world.Render = w =>
        {
            targets.BeginScene();
            scene.Draw(w, targets.SceneWidth, targets.SceneHeight);
            ui.Draw(w, targets.Supersample);
            if (session.Ads != null)
            {
                session.Ads.HandlePointer(w.Input, w.Screen.Width, w.Screen.Height);
                ads.Draw(session.Ads, targets.SceneWidth, targets.SceneHeight);
            }
            targets.EndScene();
        };

        var targetFps = int.MinValue;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var closed = false;
        var meter = new FrameAllocationMeter();
        while (!session.ShouldStop)
        {
            if (Raylib.WindowShouldClose())
            {
                closed = true;
                break;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();

            var area = GameArea.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            targets.Resize(area.Width, area.Height);
            world.Screen.Width = area.Width;
            world.Screen.Height = area.Height;
            if (world.Screen.TargetFrameRate != targetFps)
            {
                targetFps = world.Screen.TargetFrameRate;
                Raylib.SetTargetFPS(targetFps > 0 ? targetFps : 60);
            }

            if (session.Script == null) FeedInput(world.Input, area);
            var now = clock.Elapsed.TotalSeconds;
            var delta = (float)Math.Min(now - last, 0.25);
            last = now;
            session.Step(delta);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            targets.Present(area);
            Raylib.EndDrawing();
            meter.EndFrame(WarmUpFrames);
        }
        if (closed) Log.Info("The window was closed.");
        if (meter.Frames > WarmUpFrames)
            Log.Info($"Frames allocated {meter.Bytes} bytes in all after the first {WarmUpFrames} frames.");

        var code = 0;
        if (session.Options.Screenshot is { } path && !targets.SaveScreenshot(path)) code = 1;
        session.Quit();
        world.Render = null;
        targets.Dispose();
        ui.Dispose();
        sprites.Dispose();
        scene.Dispose();
        font.Dispose();
        Raylib.CloseWindow();
        return code;
    }

    private static void FeedInput(InputState input, GameArea area)
    {
        var mouse = area.ToGamePixels(Raylib.GetMousePosition() * WindowScale());
        input.FeedPointer(mouse, Raylib.IsMouseButtonDown(MouseButton.Left));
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
