using System.Diagnostics;
using System.Globalization;
using Quivora.Desktop.Cli;
using Quivora.Desktop.Hosting;
using Quivora.Engine.Diagnostics;

namespace Quivora.Bench;

/// <summary>
/// A headless run of the game played by the built-in player, as `quivora --headless --autoplay
/// --levels N` plays it: game seconds per wall second, and per level result the longest frame of
/// the level, which is the frame its scene was built in; then the start-up's time and the frames' by part.
/// </summary>
public static class HeadlessLevelsBench
{
    public static int Run(string[] args)
    {
        var levels = 20;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--levels") levels = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else throw new ArgumentException($"unknown argument {args[i]}");
        }
        var data = Directory.CreateTempSubdirectory("quivora-headless-").FullName;
        var options = new CommandLineOptions { DataDir = data, AutoPlay = true, Headless = true, Seed = 1, Levels = levels };
        using var session = new AppSession(options, TextWriter.Null);
        var wall = Stopwatch.StartNew();
        session.Start();
        session.WaitForRemote();
        var startUp = wall.Elapsed.TotalSeconds;
        var phases = new FramePhaseTimer();
        session.World.PhaseTimer = phases;
        var frame = new Stopwatch();
        var longest = new List<double>();
        var worst = 0.0;
        var results = 0;
        while (!session.ShouldStop)
        {
            frame.Restart();
            session.Step(1 / 60f);
            worst = Math.Max(worst, frame.Elapsed.TotalMilliseconds);
            if (session.LevelResults == results) continue;
            results = session.LevelResults;
            longest.Add(worst);
            worst = 0.0;
        }
        var seconds = wall.Elapsed.TotalSeconds;
        session.World.PhaseTimer = null;
        session.Quit();
        var sorted = longest.ToArray();
        Array.Sort(sorted);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{results} level results, {session.RealTime:0} game seconds in {seconds:0.00} wall seconds: {session.RealTime / seconds:0} game seconds per wall second"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"longest frame of each level (its load): median {sorted[sorted.Length / 2]:0.0} ms, max {sorted[^1]:0.0} ms (the first level's, with the start-up's compiling: {longest[0]:0.0} ms); the others: {string.Join(", ", longest.Skip(1).Select(v => v.ToString("0.0", CultureInfo.InvariantCulture)))}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start-up {startUp:0.00} s, {phases.Frames} frames {phases.Total.TotalSeconds:0.00} s, the rest (the host's own per frame) {seconds - startUp - phases.Total.TotalSeconds:0.00} s"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"collections: {GC.CollectionCount(0)} gen0, {GC.CollectionCount(1)} gen1, {GC.CollectionCount(2)} gen2, paused {GC.GetTotalPauseDuration().TotalSeconds:0.000} s"));
        Console.WriteLine("frames by part: " + string.Join(", ", Enum.GetValues<FramePhase>()
            .Select(p => (p, phases[p].TotalSeconds)).OrderByDescending(x => x.TotalSeconds)
            .Select(x => string.Create(CultureInfo.InvariantCulture, $"{x.p} {x.TotalSeconds:0.000} s"))));
        return 0;
    }
}
