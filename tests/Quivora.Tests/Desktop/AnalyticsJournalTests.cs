/*
 * Runs the analytics journal against real files in a temporary folder made for each test and
 * deleted after it. Events go in through the journal's own calls, and the tests then read back the
 * file and the optional echo writer. The clock is fixed, so every line can be predicted to the
 * byte, which both the exact comparison and the rotation size rely on.
 */
using System.Text.Json;
using Quivora.Desktop.Analytics;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Services;

namespace Quivora.Tests.Desktop;

public sealed class AnalyticsJournalTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quivora-analytics-").FullName;
    /// <summary>
    /// The 250 milliseconds prove that fractions of a second reach the file, and the UTC kind goes
    /// with the Z in the expected lines.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 24, 12, 0, 0, 250, DateTimeKind.Utc);

    public void Dispose() => Directory.Delete(_dir, true);

    private string[] FileLines(string name = AnalyticsJournal.FileName) => File.ReadAllLines(Path.Combine(_dir, name));

    [Fact]
    public void EveryEventIsOneJsonLineWithTimeNameLevelAndParametersWrittenAtOnce()
    {
        var echo = new StringWriter();
        using var journal = new AnalyticsJournal(_dir, echo, () => Noon);
        journal.LevelStarted(3);
        // Readable before the journal is closed: each line is flushed as it is written.
        Assert.Single(FileLines());
        journal.CustomEvent("passed_finish_line", 3, new AnalyticsParameters().Add("arrows", 42));
        // Parameters stay in a nested object, so this "Level" cannot clash with the event's own
        // "level". The text covers escaped quotes and characters kept unescaped, and the empty
        // value must be written, not dropped.
        journal.CustomEvent("notification_tapped", 3, new AnalyticsParameters().Add("Level", 3).Add("text", "箭 \"hi\"").Add("received_time", ""));
        journal.LevelCompleted(3);
        journal.LevelFailed(4);
        journal.TrackEvent("q4m8ta");

        var lines = FileLines();
        Assert.Equal(new[]
        {
            """{"time":"2026-12-24T12:00:00.250Z","event":"level_started","level":3}""",
            """{"time":"2026-12-24T12:00:00.250Z","event":"passed_finish_line","level":3,"params":{"arrows":42}}""",
            """{"time":"2026-12-24T12:00:00.250Z","event":"notification_tapped","level":3,"params":{"Level":3,"text":"箭 \"hi\"","received_time":""}}""",
            """{"time":"2026-12-24T12:00:00.250Z","event":"level_completed","level":3}""",
            """{"time":"2026-12-24T12:00:00.250Z","event":"level_failed","level":4}""",
            """{"time":"2026-12-24T12:00:00.250Z","event":"attribution","token":"q4m8ta"}""",
        }, lines);
        using var doc = JsonDocument.Parse(lines[2]);
        Assert.Equal("箭 \"hi\"", doc.RootElement.GetProperty("params").GetProperty("text").GetString());
        // The echo gets the same lines as the file, ended by a bare newline on any platform.
        Assert.Equal(string.Join("\n", lines) + "\n", echo.ToString());
    }

    [Fact]
    public void ANewRunAppendsAndAFullFileMovesAside()
    {
        using (var first = new AnalyticsJournal(_dir, clock: () => Noon)) first.LevelStarted(1);
        // One level_started line is 69 characters and a newline, 70 bytes. Three make 210 and fit
        // in 230; a fourth would make 280, so the full file becomes ".1" and level 4 starts a new
        // one.
        using var journal = new AnalyticsJournal(_dir, clock: () => Noon, rotateBytes: 230);
        journal.LevelStarted(2);
        Assert.Equal(2, FileLines().Length);
        journal.LevelStarted(3);
        journal.LevelStarted(4);

        Assert.Equal(3, FileLines(AnalyticsJournal.FileName + ".1").Length);
        Assert.Contains("\"level\":4", Assert.Single(FileLines()));
        Assert.True(new FileInfo(Path.Combine(_dir, AnalyticsJournal.FileName)).Length <= 230);
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsLoggedOnceAndTheEventsStillEcho()
    {
        // A folder where the file should be: every open fails.
        Directory.CreateDirectory(Path.Combine(_dir, AnalyticsJournal.FileName));
        // Capturing starts before the journal exists, so a failure in its constructor would be
        // counted too.
        using var log = Log.Capture();
        var echo = new StringWriter();
        using var journal = new AnalyticsJournal(_dir, echo, () => Noon);
        journal.LevelStarted(1);
        journal.LevelCompleted(1);
        journal.TrackEvent("h3t7ya");

        Assert.Equal(1, log.Count("Analytics: cannot write"));
        Assert.Equal(3, echo.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
