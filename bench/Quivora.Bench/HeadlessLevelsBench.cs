/*
 * Plays levels headless in one AppSession and prints how long its frames took. Run parses the
 * arguments, may play a throwaway session first, then steps the measured session by 1/60 s until
 * it asks to stop, timing each step. Around every step it reads running totals (collections,
 * compiled methods, phase times), so a frame's share is the difference between two readings.
 * LevelScene tells which level is loaded, and a change in its answer marks the frame as a level
 * load. The report is printed only after the loop, from lists filled during it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Quivora.Desktop.Cli;
using Quivora.Desktop.Hosting;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Scenes;
using Quivora.Game.Boot;

namespace Quivora.Bench;

/// <summary>
/// A headless run of the game played by the built-in player, as `quivora --headless --autoplay
/// --levels N` plays it: game seconds per wall second, the frame each level's scene is built in,
/// the longest other frame, the start-up's frames, and the frames' time by part.
/// </summary>
public static class HeadlessLevelsBench
{
    public static int Run(string[] args)
    {
        var levels = 20;
        var warmFirst = 0;
        for (var i = 0; i < args.Length; i++)
        {
            // Each option takes the next argument as its value and moves the index past it, so an
            // option given last without a value throws.
            if (args[i] == "--levels") levels = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--warm-first") warmFirst = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else throw new ArgumentException($"unknown argument {args[i]}");
        }
        var data = Directory.CreateTempSubdirectory("quivora-headless-").FullName;
        var options = new CommandLineOptions { DataDir = data, AutoPlay = true, Headless = true, Seed = 1, Levels = levels };
        // Levels played first in a session thrown away: the run then shows the game without the
        // process's first-run costs (code bound, compiled and tiered up, types loaded).
        if (warmFirst > 0) PlayThrowaway(warmFirst);
        // Built before the baselines below are read, so constructing the session is in none of the
        // figures.
        using var session = new AppSession(options, TextWriter.Null);
        var cpuAtStart = MainThreadCpuSeconds();
        // These count from the start of the process, throwaway session included, so the report
        // subtracts them. A gen1 or gen2 collection also raises the gen0 count.
        var (gen0, gen1, gen2, paused) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration());
        var wall = Stopwatch.StartNew();
        // As quivora's start does.
        HeadlessHost.StartCodeWarmUp();
        HeadlessHost.WarmUpLevelBuild(session);
        session.Start();
        session.WaitForRemote();
        // Covers the two warm-up calls, Start and the wait, since the clock started before them.
        var startUp = wall.Elapsed.TotalSeconds;
        var phases = new FramePhaseTimer();
        // Attached only now, so the phase times begin with the first step of the loop.
        session.World.PhaseTimer = phases;
        var frame = new Stopwatch();
        // Scenes after the UI's in the build list are the levels.
        var firstLevelIndex = session.World.Scenes.IndexOf("UI") + 1;
        var loads = new List<(string Scene, double Ms, int Collections, long Compiled, double CompileMs)>();
        var startUpFrames = new List<double>();
        var unloadFrames = new List<double>();
        // The values also index beforeFirstLoad, so they must run from 0 without gaps.
        var phaseList = Enum.GetValues<FramePhase>();
        // Filled in place each frame until the first load: the loop's own allocations would show
        // in the collections it counts.
        var beforeFirstLoad = new TimeSpan[phaseList.Length];
        var firstLoadParts = Array.Empty<(FramePhase Phase, TimeSpan Time)>();
        var unloads = session.World.Scenes.UnloadCount;
        var longestOther = (Ms: 0.0, Scene: "", Frame: 0);
        Scene? shown = null;
        while (!session.ShouldStop)
        {
            // Read right before the step, and the compile figures for this thread only: work
            // compiled on a background thread does not count against the frame.
            var collections = GC.CollectionCount(0);
            var compiled = JitInfo.GetCompiledMethodCount(currentThread: true);
            var compiling = JitInfo.GetCompilationTime(currentThread: true);
            // Stops once a level has loaded, leaving the totals as they stood just before the
            // first load's step.
            if (loads.Count == 0)
                foreach (var p in phaseList) beforeFirstLoad[(int)p] = phases[p];
            frame.Restart();
            session.Step(1 / 60f);
            var ms = frame.Elapsed.TotalMilliseconds;
            var level = LevelScene(session.World, firstLevelIndex);
            // Unloads before the first level are noted but not timed. As this runs before
            // loads.Add, one in the first load's own frame is left out too, while a later frame
            // that drops one level and builds the next is in both lists.
            if (session.World.Scenes.UnloadCount != unloads)
            {
                unloads = session.World.Scenes.UnloadCount;
                if (loads.Count > 0) unloadFrames.Add(ms);
            }
            // Must come before loads.Add, which ends the loads.Count == 0 condition. ToArray takes
            // the differences now, while phases still holds this frame's totals.
            if (level != null && level != shown && loads.Count == 0)
                firstLoadParts = phaseList.Select(p => (p, phases[p] - beforeFirstLoad[(int)p])).ToArray();
            // Each frame lands in one of three places: a level load, a start-up frame before any
            // load, or a candidate for the longest other frame.
            if (level != null && level != shown)
                loads.Add((level.Name, ms, GC.CollectionCount(0) - collections,
                    JitInfo.GetCompiledMethodCount(currentThread: true) - compiled,
                    (JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalMilliseconds));
            else if (loads.Count == 0) startUpFrames.Add(ms);
            else if (ms > longestOther.Ms) longestOther = (ms, level?.Name ?? "between levels", session.FrameCount);
            // Goes back to null between levels, so the next level scene counts as a load.
            shown = level;
        }
        // Read before Quit, so closing the session is not in the wall time.
        var seconds = wall.Elapsed.TotalSeconds;
        var cpu = MainThreadCpuSeconds() - cpuAtStart;
        session.World.PhaseTimer = null;
        session.Quit();
        var results = session.LevelResults;
        var sorted = loads.Select(l => l.Ms).Order().ToArray();
        // Needs at least one loaded level; an empty list throws here.
        var first = loads[0];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{results} level results, {session.RealTime:0} game seconds in {seconds:0.00} wall seconds: {session.RealTime / seconds:0} game seconds per wall second"));
        // The median is the upper middle value: of 20 loads, index 10, the 11th shortest.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level loads (the frame each level's scene is built in): median {sorted[sorted.Length / 2]:0.0} ms, max {sorted[^1]:0.0} ms, {loads.Count(l => l.Ms < 20)} of {loads.Count} under 20 ms; the first ({first.Scene}, its code's first run) {first.Ms:0.0} ms; the others: {string.Join(", ", loads.Skip(1).Select(l => l.Ms.ToString("0.0", CultureInfo.InvariantCulture)))}"));
        // Why a load is slow: a collection in its frame, or code compiled on the main thread.
        Console.WriteLine("level loads, each with the collections in its frame and the methods compiled on the main thread: " + string.Join(", ",
            loads.Select(l => string.Create(CultureInfo.InvariantCulture, $"{l.Scene} {l.Ms:0.0} ms{(l.Collections > 0 ? $" gc{l.Collections}" : "")} jit{l.Compiled} {l.CompileMs:0.0} ms"))));
        // Parts under 0.05 ms would print as 0.0 and are dropped.
        Console.WriteLine("the first level's load by part: " + string.Join(", ", firstLoadParts.Where(x => x.Time.TotalMilliseconds >= 0.05)
            .OrderByDescending(x => x.Time).Select(x => string.Create(CultureInfo.InvariantCulture, $"{x.Phase} {x.Time.TotalMilliseconds:0.0} ms"))));
        var unloadSorted = unloadFrames.Order().ToArray();
        // A run may unload no level after the first load, and the median and maximum need at least
        // one value.
        if (unloadSorted.Length > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"the frames a level unloads in: median {unloadSorted[unloadSorted.Length / 2]:0.0} ms, max {unloadSorted[^1]:0.0} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"longest frame that builds no level: {longestOther.Ms:0.0} ms ({longestOther.Scene}, frame {longestOther.Frame})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start-up: {startUp:0.00} s before the first frame, then frames of {string.Join(", ", startUpFrames.Select(v => v.ToString("0.0", CultureInfo.InvariantCulture)))} ms (the splash, the Main and UI scenes built)"));
        // With 10 s in all, 1.5 s of start-up and 6 s in phases, the rest is 2.5 s, which includes
        // this loop's own measuring.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{phases.Frames} frames {phases.Total.TotalSeconds:0.00} s of the world's own work, the rest (the host's own per frame) {seconds - startUp - phases.Total.TotalSeconds:0.00} s"));
        // Without the /proc file both readings are 0, and the line is left out.
        if (cpu >= 0.01)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"the main thread ran {cpu:0.00} s of the {seconds:0.00} (the rest it waited for a core, the disk or a lock)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"collections: {GC.CollectionCount(0) - gen0} gen0, {GC.CollectionCount(1) - gen1} gen1, {GC.CollectionCount(2) - gen2} gen2, paused {(GC.GetTotalPauseDuration() - paused).TotalSeconds:0.000} s"));
        Console.WriteLine("frames by part: " + string.Join(", ", phaseList
            .Select(p => (p, phases[p].TotalSeconds)).OrderByDescending(x => x.TotalSeconds)
            .Select(x => string.Create(CultureInfo.InvariantCulture, $"{x.p} {x.TotalSeconds:0.000} s"))));
        return 0;
    }

    /// <summary>
    /// Uses its own data directory, and resets the process state at the end, before the measured
    /// session is built.
    /// </summary>
    private static void PlayThrowaway(int levels)
    {
        var options = new CommandLineOptions
        {
            DataDir = Directory.CreateTempSubdirectory("quivora-headless-").FullName, AutoPlay = true, Headless = true, Seed = 1, Levels = levels,
        };
        using var session = new AppSession(options, TextWriter.Null);
        session.Start();
        session.WaitForRemote();
        while (!session.ShouldStop) session.Step(1 / 60f);
        session.Quit();
        ProcessState.Reset();
    }

    // On a shared machine the wall time swings with the load; the thread's own time swings less.
    private static double MainThreadCpuSeconds()
    {
        const string stat = "/proc/thread-self/stat";
        if (!File.Exists(stat)) return 0;
        // After the command's closing parenthesis: utime and stime are the 12th and 13th fields, in ticks of 1/100 s.
        var fields = File.ReadAllText(stat).Split(')')[^1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // 250 user and 30 system ticks give 2.8 s. The file describes the calling thread, so both
        // readings must come from the same one.
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    /// <summary>
    /// Gives the first loaded scene at or past the index, or null when only earlier scenes are
    /// loaded: with UI at 1, levels start at 2.
    /// </summary>
    private static Scene? LevelScene(World world, int firstLevelIndex)
    {
        foreach (var scene in world.Scenes.LoadedScenes)
            if (scene.BuildIndex >= firstLevelIndex) return scene;
        return null;
    }
}
