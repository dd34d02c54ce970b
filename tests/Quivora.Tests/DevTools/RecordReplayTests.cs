/*
 * Plays a session twice, first live with recording on and then headless from the recorded script,
 * and requires the two lists of traced events to match line for line. One test drives the first
 * pass with a written script on the headless host, the other with the built-in player at uneven
 * frame lengths. Both passes share a seed but use separate data folders, and the process-wide
 * state is reset before each session.
 */
using Quivora.Desktop.Cli;
using Quivora.Desktop.Hosting;
using Quivora.Engine.Hosting;
using Quivora.Game.Boot;

namespace Quivora.Tests.DevTools;

/// <summary>Sessions recorded with --record and played back with --input-script give the same level events.</summary>
public sealed class RecordReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quivora-record-").FullName;

    public void Dispose()
    {
        ProcessState.Reset();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Inside this class File means this helper, so the framework's class has to be written
    /// System.IO.File.
    /// </summary>
    private string File(string name) => Path.Combine(_dir, name);

    [Fact]
    public void ARecordedScriptedHeadlessSessionReplaysToTheSameTrace()
    {
        // Start the run, swing right and left through the first gates, and tap where the popups answer.
        var script = InputScript.Parse("""
            0.5 tap 270 700
            1.0 press 270 800
            +0.2 move 330 800
            +0.4 move 300 800
            +0.6 move 200 800
            +0.3 move 240 800
            8 release
            25 tap 270 1500
            30 tap 270 1500
            """);
        var recorded = Run(["--headless", "--frames", "2400", "--seed", "11", "--record", File("rec.txt")], script);
        Assert.Contains(recorded, l => l.Contains("\"event\":\"started\""));
        Assert.Contains(recorded, l => l.Contains("\"event\":\"finished\"") || l.Contains("\"event\":\"failed\""));

        var recording = System.IO.File.ReadAllText(File("rec.txt"));
        Assert.Contains("--seed 11", recording);
        Assert.Contains("tap 270 700", recording);
        var replayed = Run(["--headless", "--frames", "2400", "--seed", "11"], InputScript.Load(File("rec.txt")));
        Assert.Equal(recorded, replayed);
    }

    [Fact]
    public void AWindowSessionOfUnevenFramesReplaysHeadlessToTheSameTrace()
    {
        // The window steps the wall clock's frames; the built-in player plays one level through.
        ProcessState.Reset();
        var output = new StringWriter();
        // A fixed seed keeps the uneven frames the same from run to run; each requested length
        // lies between about 16.7 and 36.7 ms.
        var random = new Random(5);
        int frames;
        using (var window = new AppSession(CommandLineParser.Parse(
                   ["--autoplay", "--levels", "1", "--trace", "--seed", "23", "--data-dir", File("window"), "--record", File("window.txt")]), output))
        {
            window.Start();
            while (!window.ShouldStop) window.Step(window.FrameLength((float)(1d / 60d + random.NextDouble() * 0.02)));
            window.Quit();
            frames = window.FrameCount;
        }
        var recorded = TraceLines(output);
        Assert.Contains(recorded, l => l.Contains("\"event\":\"finished\""));

        var recording = InputScript.Load(File("window.txt"));
        Assert.True(recording.Unattended);
        Assert.Equal(frames, recording.Frames.Sum(r => r.Count));
        // At least two different lengths must have been recorded, or the replay would only prove
        // the steady case.
        Assert.True(recording.Frames.Select(r => r.Seconds).Distinct().Count() > 1);
        // There is no --autoplay here, so the level can be played through only by the input in the
        // recording.
        var replayed = Run(["--headless", "--frames", frames.ToString(), "--seed", "23"], recording);
        Assert.Equal(recorded, replayed);
    }

    private List<string> Run(string[] args, InputScript script)
    {
        ProcessState.Reset();
        var output = new StringWriter();
        // A new folder per run keeps progress saved by the recorded session from changing the
        // replay.
        var dataDir = File("data-" + Guid.NewGuid().ToString("N"));
        using (var session = new AppSession(CommandLineParser.Parse([.. args, "--trace", "--data-dir", dataDir]), output, script))
        {
            session.Start();
            HeadlessHost.Run(session);
        }
        return TraceLines(output);
    }

    /// <summary>
    /// Keeps just the lines that open with an event, so other output cannot upset the comparison.
    /// </summary>
    private static List<string> TraceLines(StringWriter output) =>
        output.ToString().Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("{\"event\"")).ToList();
}
