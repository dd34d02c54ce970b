/*
 * Runs complete two-level sessions on fixed seeds and checks what they leave behind: the report,
 * the saved level and the trace. Run builds the arguments, starts the session, requires exit code
 * 0 and hands the session over still open, so the caller must dispose it. Process-wide state is
 * reset around each test and the data folder has a unique name, which keeps saves and leftovers of
 * one test out of the next.
 */
using System.Text.Json;
using Quivora.Desktop.Cli;
using Quivora.Desktop.Hosting;
using Quivora.Game.Boot;
using Quivora.Game.Core;

namespace Quivora.Tests.DevTools;

/// <summary>quivora --headless --autoplay --levels N --report: the command line's own run, end to end.</summary>
public sealed class AutoPlaySessionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quivora-autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoPlaySessionTests() => ProcessState.Reset();

    public void Dispose()
    {
        ProcessState.Reset();
        // The constructor only makes up a path, so a test that fails early may have no folder yet,
        // and deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private AppSession Run(TextWriter output, params string[] extra)
    {
        var args = new[] { "--headless", "--autoplay", "--levels", "2", "--seed", "1", "--data-dir", _dir }.Concat(extra).ToArray();
        var session = new AppSession(CommandLineParser.Parse(args), output);
        session.Start();
        Assert.Equal(0, HeadlessHost.Run(session));
        return session;
    }

    [Fact]
    public void TwoLevelsArePlayedAndTheLastPopupIsAnsweredBeforeTheReportIsWritten()
    {
        var file = Path.Combine(_dir, "levels.jsonl");
        using (var session = Run(new StringWriter(), "--report", file))
        {
            Assert.Equal(2, session.LevelResults);
            // The stored level is the next one to play: starting from 1, two wins make it 3.
            Assert.Equal(3, session.World.Store.GetInt(StorageKeyConstants.Level, 1));
        }
        var rows = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(2, rows.Count);
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(i + 1, rows[i].GetProperty("rawLevel").GetInt32());
            Assert.Equal("won", rows[i].GetProperty("result").GetString());
            Assert.True(rows[i].GetProperty("finishArrows").GetInt32() > 0);
            // The claim went through the simulated network's video: the coins are there, times three.
            var bonus = rows[i].GetProperty("bonusCoins").GetInt32();
            Assert.True(bonus > 0 && bonus % 3 == 0, $"bonus coins {bonus}");
        }
    }

    [Fact]
    public void AReportWithoutAFileIsPrintedAsATable()
    {
        var output = new StringWriter();
        // The empty block only closes the session, so the output is read once nothing more is
        // written to it.
        using (Run(output, "--autoplay-popups", "take", "--report")) { }
        var text = output.ToString();
        Assert.Contains("# Level report", text);
        Assert.Contains("| 1 | Level_1 | 1 | won | 1 | 1 | 5 |", text);
        Assert.Contains("| 2 | Level_2 | 1 | won |", text);
        Assert.Contains("2 attempts: 2 won, 0 lost", text);
    }

    [Fact]
    public void ARunAfterTheLevelBuildWarmUpPlaysAsOneWithout()
    {
        // Both runs must start alike. Without the reset and the emptied folder, the second would
        // go on from the level and coins the first had saved, and the traces would differ for that
        // reason alone.
        string[] Trace(bool warmUp)
        {
            ProcessState.Reset();
            if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
            var output = new StringWriter();
            var args = new[] { "--headless", "--autoplay", "--levels", "2", "--seed", "3", "--data-dir", _dir, "--trace" };
            using var session = new AppSession(CommandLineParser.Parse(args), output);
            if (warmUp) HeadlessHost.WarmUpLevelBuild(session);
            session.Start();
            Assert.Equal(0, HeadlessHost.Run(session));
            // Only lines opening with a brace, the JSON trace events, are compared; other printed
            // text is left out.
            return output.ToString().Split('\n').Where(l => l.StartsWith('{')).ToArray();
        }

        var without = Trace(warmUp: false);
        var with = Trace(warmUp: true);
        // Two empty or cut-off traces would also be equal, so the run must first be seen to finish
        // both levels.
        Assert.Equal(2, without.Count(l => l.Contains("\"finished\"", StringComparison.Ordinal)));
        Assert.Equal(without, with);
    }
}
