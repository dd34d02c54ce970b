using System.Globalization;
using Quivora.Desktop.Cli;
using Quivora.Desktop.Hosting;
using Quivora.Desktop.Window;
using Raylib_cs;

namespace Quivora.Bench;

/// <summary>
/// Resident memory of the window over many levels: the whole game played by the built-in player in
/// fixed 1/60 s frames, drawn by the window's renderer every few frames (every level is drawn many
/// times, so all it makes on the GPU is made), with the process's resident memory, the managed heap
/// (live, and committed by the collector), the C heap (held, and in use) and what the renderer holds
/// printed after the first level result and every 20th (`--report-every N`). The memory is given back
/// after each unload as the window does (`--no-trim`, `--no-map-apart` leave out the C heap's part);
/// `--smaps DIR` also writes the process's memory map at each report.
/// </summary>
public static class WindowLevelsBench
{
    public static int Run(string[] args)
    {
        var levels = 200;
        var drawEvery = 20;
        string? smaps = null;
        var trim = true;
        var mapApart = true;
        var reportEvery = 20;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--levels") levels = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--draw-every") drawEvery = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--smaps") smaps = args[++i];
            else if (args[i] == "--no-trim") trim = false;
            else if (args[i] == "--no-map-apart") mapApart = false;
            else if (args[i] == "--report-every") reportEvery = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else throw new ArgumentException($"unknown argument {args[i]}");
        }
        // As the window does.
        if (mapApart) NativeHeap.MapLargeBlocksApart();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "levels");
        var data = Directory.CreateTempSubdirectory("quivora-levels-").FullName;
        using var session = new AppSession(new CommandLineOptions { DataDir = data, AutoPlay = true, Seed = 1 }, TextWriter.Null);
        session.Start();
        var world = session.World;
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        var renderer = new GameRenderer(AppSession.AssetsDirectory);
        renderer.Targets.Resize(540, 960, 1f);
        var area = new GameArea(0, 0, 540, 960);
        var giveBack = new List<double>();
        var clock = new System.Diagnostics.Stopwatch();
        var levelMemory = new LevelMemory(() =>
        {
            clock.Restart();
            if (trim) LevelMemory.GiveBack();
            else GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            giveBack.Add(clock.Elapsed.TotalMilliseconds);
        });
        var frame = 0;
        var reported = 0;
        Console.WriteLine("levels,resident_mb,managed_mb,gc_committed_mb,native_held_mb,native_used_mb,gpu_meshes,batches,canvas_images,frames");
        while (session.LevelResults < levels)
        {
            var draw = frame++ % drawEvery == 0;
            world.Render = draw ? w => renderer.Draw(w, session) : null;
            session.Step(1 / 60f);
            if (draw)
            {
                Raylib.BeginDrawing();
                renderer.Targets.Present(area);
                Raylib.EndDrawing();
            }
            // In the window every frame is drawn: the collection after an unload follows the frame
            // in which the renderer let go of the level.
            if (draw) levelMemory.AfterFrame(world);
            if (session.LevelResults != reported && (session.LevelResults % reportEvery == 0 || session.LevelResults == 1))
            {
                reported = session.LevelResults;
                var stats = renderer.SceneStats;
                var native = NativeHeap.Usage() ?? (-1, -1, -1);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{reported},{ResidentMb():0.0},{GC.GetTotalMemory(true) / 1048576.0:0.0},{GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0},{native.Held / 1048576.0:0.0},{native.InUse / 1048576.0:0.0},{stats.GpuMeshes},{stats.Batches},{renderer.CanvasImages},{frame}"));
                if (smaps != null) File.WriteAllText(Path.Combine(smaps, $"smaps-{reported}.txt"), File.ReadAllText("/proc/self/smaps"));
            }
        }
        giveBack.Sort();
        if (giveBack.Count > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"memory given back after {giveBack.Count} unloads: median {giveBack[giveBack.Count / 2]:0.0} ms, longest {giveBack[^1]:0.0} ms"));
        world.Render = null;
        session.Quit();
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static double ResidentMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }
}
