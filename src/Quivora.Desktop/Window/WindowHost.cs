using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quivora.Desktop.Ads;
using Quivora.Desktop.Audio;
using Quivora.Desktop.Hosting;
using Quivora.Desktop.Rendering;
using Quivora.Desktop.Store;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Hosting;
using Quivora.Engine.Input;
using Quivora.Engine.Rendering;
using Quivora.Engine.Services;
using Quivora.Game.Content;
using Quivora.Game.Core;
using Quivora.Game.DevTools;
using Raylib_cs;

namespace Quivora.Desktop.Window;

/// <summary>
/// The raylib window: a resizable 540 × 960 window with the 9:16 game area letterboxed in it. Each
/// frame feeds the mouse and keys into the world, steps it by the wall clock and shows what the
/// renderer drew. The game is drawn at up to twice the area's size and scaled down, which smooths its edges.
/// Closing the window is the application quit.
/// </summary>
public static class WindowHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    private const int WarmUpFrames = 60;

    /// <param name="shaders">Prepared for the session's data directory when it was known before the session was made.</param>
    public static int Run(AppSession session, GlShaders? shaders = null)
    {
        NativeHeap.MapLargeBlocksApart();
        shaders ??= GlShaders.Prepare(session.DataDir);
        var shaderCache = shaders.CacheFolder;
        // A first start's splash would compile its shaders on this thread, after the window opens.
        var warmUp = shaders.WarmUp;
        // The game boots on another thread while the window opens (no game code runs meanwhile; the
        // main loop starts after it is done), and the font atlas and the sprites are made beside it.
        ArrowSkins.PaintIconsAhead = true;
        var starting = Task.Run(session.Start);
        using var drawingCache = new DrawingCache(session.DataDir);
        // raylib crashes instead of failing when X11 has no display to open, so look first.
        using (var probe = DisplayProbe.Open())
        {
            if (probe.Problem != null)
            {
                starting.GetAwaiter().GetResult();
                Log.Error(probe.Problem);
                return 1;
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            MouseButtonEvents.Prepare();
            drawingCache.Prepare(AppSession.AssetsDirectory);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(DefaultWidth, DefaultHeight, "Quivora");
        }
        try
        {
            starting.GetAwaiter().GetResult();
        }
        catch
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            throw;
        }
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Cannot open a window (is there a display?); run with --headless to play without one.");
            return 1;
        }
        // raylib's functions are bound beside the first frames, long before the level's first gate:
        // bound at its first call instead, a function first used mid-level would allocate there.
        _ = Task.Run(() => NativeBinding.Prelink(typeof(Raylib)) + NativeBinding.Prelink(typeof(Rlgl)) + NativeBinding.Prelink(typeof(GlDirect)));
        Raylib.SetExitKey(KeyboardKey.Null);
        MouseButtonEvents.Hook();
        Raylib.SetWindowMinSize(180, 320);

        if (shaderCache != null) Log.Info($"GL shaders compiled by Mesa are kept in {shaderCache}.");

        var world = session.World;
        // The sound device opens while the renderer is made; nothing plays before the first frame.
        var opening = Task.Run(RaylibAudioOutput.Open);
        using var times = new FrameTimes(session.Options.PerfLog, WarmUpFrames);
        var renderer = new GameRenderer(AppSession.AssetsDirectory, drawingCache);
        renderer.Targets.KeepsPicture = session.Options.Screenshot != null;
        var audio = opening.GetAwaiter().GetResult();
        world.Services.Audio = audio;
        var scale = new RenderScale(session.Options.RenderScale);
        var levelMemory = new LevelMemory();
        var drawClock = new Stopwatch();
        world.Render = w =>
        {
            drawClock.Start();
            renderer.Draw(w, session);
            drawClock.Stop();
        };
        if (warmUp?.Wait(TimeSpan.FromSeconds(1)) is { } took)
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"The splash's shaders were compiled by another process while the window opened ({took.TotalMilliseconds:0} ms)."));

        var targetFps = int.MinValue;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var closed = false;
        var paused = false;
        var firstFrame = true;
        var meter = new FrameAllocationMeter();
        var frameClock = new Stopwatch();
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

            var (windowWidth, windowHeight) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            var area = GameArea.Fit(windowWidth, windowHeight);
            renderer.Targets.Resize(area.Width, area.Height, scale.Value, fillsWindow: area == new GameArea(0, 0, windowWidth, windowHeight));
            world.Screen.Width = area.Width;
            world.Screen.Height = area.Height;
            if (world.Screen.TargetFrameRate != targetFps)
            {
                targetFps = world.Screen.TargetFrameRate;
                // Measured frames are not held back to the frame rate, so their times are their own.
                Raylib.SetTargetFPS(session.Options.PerfLog != null ? 0 : targetFps > 0 ? targetFps : 60);
            }

            // Scripted input and the built-in player drive the pointer themselves.
            if (session.Script == null && session.AutoPlayer == null) FeedInput(world.Input, area);
            var now = clock.Elapsed.TotalSeconds;
            var delta = session.Options.FixedStep ? HeadlessRunner.DefaultFrameTime : (float)Math.Min(now - last, 0.25);
            last = now;
            frameClock.Restart();
            drawClock.Reset();
            // A replayed recording steps the frames it recorded; a recording steps whole steps of the clock.
            session.Step(session.FrameLength(delta));
            var stepMs = frameClock.Elapsed.TotalMilliseconds;

            frameClock.Restart();
            Raylib.BeginDrawing();
            renderer.Targets.Show(area);
            Raylib.EndDrawing();
            var presentMs = frameClock.Elapsed.TotalMilliseconds;
            var drawMs = drawClock.Elapsed.TotalMilliseconds;
            times.Add(stepMs - drawMs, drawMs, presentMs);
            scale.Add(stepMs + presentMs, 1000.0 / (targetFps > 0 ? targetFps : 60));
            if (firstFrame)
            {
                firstFrame = false;
                // What a first start made, kept for the next: written once the first frame is out.
                drawingCache.StartWrites();
                Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"First frame shown {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the start."));
            }
            levelMemory.AfterFrame(world);
            meter.EndFrame(WarmUpFrames);
        }
        if (closed) Log.Info("The window was closed.");
        if (meter.Frames > WarmUpFrames)
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Frames allocated {meter.Bytes} bytes in all after the first {WarmUpFrames} frames; " +
                $"{meter.Frames / Math.Max(clock.Elapsed.TotalSeconds, 1e-3):0.#} frames per second on average; " +
                $"{times.Summary()}; render scale {scale.Value:0.##}."));

        var code = 0;
        if (session.Options.Screenshot is { } path && !renderer.Targets.SaveScreenshot(path)) code = 1;
        if (session.Quit() != 0) code = 1;
        world.Render = null;
        renderer.Dispose();
        world.Services.Audio = new NullAudioOutput();
        (audio as IDisposable)?.Dispose();
        Raylib.CloseWindow();
        return code;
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
