using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quivora.Desktop.Window;
using Raylib_cs;

namespace Quivora.Bench;

/// <summary>
/// The window's frame beside a bare raylib program, in one process on one screen: frames that only
/// clear and present, frames that draw 300 cubes into an image of the game's scene size and show it,
/// and the game's busiest frame (<see cref="BusiestRun"/>) drawn by the game's own renderer. Each is
/// measured in two rounds, taken in turn so a change in the machine's load falls on all of them.
/// With --screenshot PATH the game's last frame is saved as a PNG; with --frame-log PATH every game
/// frame's total, update, draw and present times are written as CSV.
/// With "startup" it only opens the window, shows one frame and says how long that took after the
/// process started, for the start-up figure of the bare program.
/// </summary>
public static class WindowBench
{
    private const int Width = 540;
    private const int Height = 960;

    public static int Run(string[] args)
    {
        var frames = 600;
        var scale = 1f;
        var startupOnly = false;
        string? screenshot = null;
        string? frameLog = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--render-scale") scale = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--screenshot") screenshot = args[++i];
            else if (args[i] == "--frame-log") frameLog = args[++i];
            else if (args[i] == "startup") startupOnly = true;
            else throw new ArgumentException($"unknown argument {args[i]}");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "bench");
        if (startupOnly)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.EndDrawing();
            Console.WriteLine(Invariant($"bare first frame shown {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the start"));
            Raylib.CloseWindow();
            return 0;
        }
        Raylib.SetTargetFPS(0);

        var run = new BusiestRun();
        Console.WriteLine($"game: Level_17, {run.Describe()}; render scale {scale}; {frames} frames a round");
        var renderer = new GameRenderer(Path.Combine(AppContext.BaseDirectory, "assets"));
        renderer.Targets.Resize(Width, Height, scale, fillsWindow: true);
        renderer.Targets.KeepsPicture = screenshot != null;
        run.World.Screen.Width = Width;
        run.World.Screen.Height = Height;
        var area = new GameArea(0, 0, Width, Height);
        var draw = new Stopwatch();
        run.World.Render = w =>
        {
            draw.Start();
            renderer.Draw(w, null);
            draw.Stop();
        };
        var cubes = new CubeScene(renderer.Targets.SceneWidth, renderer.Targets.SceneHeight);

        var clear = new List<double>();
        var bare = new List<double>();
        var game = new List<double>();
        var gameDraw = new List<double>();
        var gamePresent = new List<double>();
        var gameUpdate = new List<double>();
        var clock = new Stopwatch();
        for (var round = 0; round < 2; round++)
        {
            for (var f = 0; f < frames; f++)
            {
                clock.Restart();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.SkyBlue);
                Raylib.EndDrawing();
                clear.Add(clock.Elapsed.TotalMilliseconds);
            }
            for (var f = 0; f < frames; f++)
            {
                clock.Restart();
                cubes.Frame();
                bare.Add(clock.Elapsed.TotalMilliseconds);
            }
            for (var f = 0; f < frames; f++)
            {
                clock.Restart();
                draw.Reset();
                run.Frame();
                var step = clock.Elapsed.TotalMilliseconds;
                var presentStart = clock.Elapsed.TotalMilliseconds;
                Raylib.BeginDrawing();
                // As the window shows it.
                renderer.Targets.Show(area);
                Raylib.EndDrawing();
                game.Add(clock.Elapsed.TotalMilliseconds);
                gameDraw.Add(draw.Elapsed.TotalMilliseconds);
                gamePresent.Add(clock.Elapsed.TotalMilliseconds - presentStart);
                gameUpdate.Add(step - draw.Elapsed.TotalMilliseconds);
            }
        }
        if (screenshot != null)
        {
            // One more frame of the game, kept: the picture the figures are of.
            run.Frame();
            renderer.Targets.SaveScreenshot(screenshot);
        }
        if (frameLog != null) WriteFrameLog(frameLog, game, gameUpdate, gameDraw, gamePresent);
        var stats = renderer.SceneStats;
        Console.WriteLine($"game scene: {stats.Triangles} triangles sent, {stats.Culled} meshes culled in the last frame");
        Report("bare clear and present", clear);
        Report("bare 300 cubes into the scene-size image", bare);
        Report("game, busiest frame", game);
        Report("  of it, drawing", gameDraw);
        Report("  of it, presenting", gamePresent);
        Console.WriteLine(Invariant($"ratio game / bare 300 cubes: p50 {Percentile(game, 0.5) / Percentile(bare, 0.5):0.00}, p99 {Percentile(game, 0.99) / Percentile(bare, 0.99):0.00}"));
        Console.WriteLine(Invariant($"ratio game / bare clear: p50 {Percentile(game, 0.5) / Percentile(clear, 0.5):0.0}"));

        run.World.Render = null;
        cubes.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    // Every game frame in order, to tell a tail that comes every so often from the machine's.
    private static void WriteFrameLog(string path, List<double> frame, List<double> update, List<double> draw, List<double> present)
    {
        using var w = new StreamWriter(path);
        // The columns of the window's own --perf-log.
        w.WriteLine("frame,update_ms,draw_ms,present_ms,total_ms");
        for (var i = 0; i < frame.Count; i++)
            w.WriteLine(Invariant($"{i},{update[i]:0.000},{draw[i]:0.000},{present[i]:0.000},{frame[i]:0.000}"));
    }

    private static void Report(string what, List<double> times) =>
        Console.WriteLine(Invariant($"{what}: p50 {Percentile(times, 0.5):0.00} ms, p99 {Percentile(times, 0.99):0.00} ms"));

    private static double Percentile(List<double> times, double share)
    {
        var sorted = times.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>The bare program's frame: 300 lit-less cubes into an off-screen image, the image onto the screen.</summary>
    private sealed class CubeScene : IDisposable
    {
        private readonly RenderTexture2D _target;
        private readonly Mesh _cube;
        private Material _material;
        private readonly Matrix4x4[] _models = new Matrix4x4[300];
        private Camera3D _camera;

        public CubeScene(int width, int height)
        {
            _target = Raylib.LoadRenderTexture(width, height);
            _cube = Raylib.GenMeshCube(0.3f, 0.3f, 0.3f);
            _material = Raylib.LoadMaterialDefault();
            for (var i = 0; i < _models.Length; i++)
                _models[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation((i % 15 - 7) * 0.45f, (i / 15 % 4) * 0.45f, -(i / 60) * 0.6f - 4f));
            _camera = new Camera3D
            {
                Position = new Vector3(0f, 3f, 4f),
                Target = new Vector3(0f, 0.5f, -5f),
                Up = Vector3.UnitY,
                FovY = 60f,
                Projection = CameraProjection.Perspective,
            };
        }

        public void Frame()
        {
            Raylib.BeginTextureMode(_target);
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.BeginMode3D(_camera);
            for (var i = 0; i < _models.Length; i++) Raylib.DrawMesh(_cube, _material, _models[i]);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height),
                new Rectangle(0, 0, Width, Height), Vector2.Zero, 0f, Color.White);
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            Raylib.UnloadMesh(_cube);
            Raylib.UnloadRenderTexture(_target);
        }
    }
}
