/*
 * Feeds hand-written level events to LevelReport and checks the rows, summary, Markdown and JSON
 * lines it makes of them. Line builds an event and Read adds a list of them in order and then
 * closes the report, so each test is a short made-up trace with its expected figures. The order of
 * the events matters: an attempt begins with "started", and its later figures come from the events
 * that follow. LevelFileToolsTests builds its events with Line too.
 */
using System.Text.Json;
using Quivora.Game.DevTools;
using Quivora.Game.Boot;

namespace Quivora.Tests.DevTools;

public class LevelReportTests
{
    /// <summary>
    /// An empty scene becomes "Level_" plus the raw level. The time is narrowed to float, so
    /// differences between times can be slightly off.
    /// </summary>
    internal static LevelEvent Line(string name, int raw, int arrows, int coins, double time, string scene = "",
        int arrowLevel = 1, int incomeLevel = 1) =>
        new(Kind(name), raw, scene.Length > 0 ? scene : "Level_" + raw, arrows, coins, arrowLevel, incomeLevel, null, 1, (float)time);

    /// <summary>The kind the trace calls <paramref name="name"/>.</summary>
    internal static LevelEventKind Kind(string name) => Enum.GetValues<LevelEventKind>().Single(k => LevelEvent.NameOf(k) == name);

    /// <summary>
    /// Close marks the end of the trace, after which an attempt still open stays in the rows as
    /// unfinished.
    /// </summary>
    private static LevelReport Read(params LevelEvent[] lines)
    {
        var report = new LevelReport();
        foreach (var line in lines) report.Add(line);
        report.Close();
        return report;
    }

    [Fact]
    public void AWonLevelGivesItsArrowsCoinsAndRunTime()
    {
        var report = Read(
            Line("loaded", 1, 5, 10, 0.05),
            Line("started", 1, 5, 10, 1.25),
            Line("finish line", 1, 53, 13, 14.0),
            Line("finished", 1, 53, 13, 19.75),
            Line("next", 1, 53, 163, 25.0));
        // The figures are differences between events. Road coins run from "started" to "finish
        // line", 13 - 10 = 3; bonus coins from there to "next", 163 - 13 = 150; and the time from
        // "started" to "finished", 19.75 - 1.25 = 18.5.
        var row = Assert.Single(report.Rows);
        Assert.Equal((1, "Level_1", 1, true), (row.RawLevel, row.Scene, row.Attempt, row.Won));
        Assert.Equal(5, row.StartArrows);
        Assert.Equal(53, row.FinishArrows);
        Assert.Equal(3, row.RoadCoins);
        Assert.Equal(150, row.BonusCoins);
        Assert.Equal(18.5, row.RunSeconds);
    }

    [Fact]
    public void ALossThatAHordeReportsTwiceIsOneAttemptAndTheRetryIsTheNext()
    {
        var report = Read(
            Line("loaded", 7, 9, 40, 0.0),
            Line("started", 7, 9, 40, 1.0),
            Line("failed", 7, 0, 44, 9.5),
            Line("failed", 7, 0, 44, 9.7),
            Line("restart", 7, 0, 44, 12.0),
            Line("loaded", 7, 9, 44, 12.1),
            Line("started", 7, 9, 44, 13.1),
            Line("finish line", 7, 20, 50, 30.0),
            Line("finished", 7, 20, 50, 35.1),
            Line("next", 7, 20, 80, 40.0),
            Line("loaded", 8, 5, 80, 40.1),
            Line("started", 8, 5, 80, 41.0),
            Line("failed", 8, 0, 80, 45.0),
            Line("restart", 8, 0, 80, 47.0),
            // Loaded and never started: not an attempt.
            Line("loaded", 8, 5, 80, 47.1));
        // Level 7 is lost and then won, and level 8 is lost once. The second "failed" adds no row,
        // and neither does the last "loaded".
        Assert.Equal(3, report.Rows.Count);
        var (lost, won, next) = (report.Rows[0], report.Rows[1], report.Rows[2]);
        // The time ends at the first "failed": 9.5 - 1.0 = 8.5, not 8.7. A loss still has road
        // coins, 44 - 40 = 4.
        Assert.Equal((1, false, 8.5, 4), (lost.Attempt, lost.Won, lost.RunSeconds, lost.RoadCoins));
        Assert.Null(lost.FinishArrows);
        Assert.Null(lost.BonusCoins);
        // The retry of the same raw level is attempt 2, while level 8 starts again at 1. As floats
        // 35.1 - 13.1 is just under 22, so the exact 22.0 depends on rounding.
        Assert.Equal((2, true, 22.0, 30), (won.Attempt, won.Won, won.RunSeconds, won.BonusCoins));
        Assert.Equal((8, 1, (bool?)false), (next.RawLevel, next.Attempt, next.Won));

        // The range is the shortest and the longest won run, which are the same when there is only
        // one.
        Assert.Equal("3 attempts: 1 won, 2 lost; won runs took 22 to 22 s.", report.Summary());
        var markdown = new StringWriter();
        report.WriteMarkdown(markdown, "quivora --autoplay --report");
        var lines = markdown.ToString().Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        Assert.Contains("Made with `quivora --autoplay --report`, starting from an empty data directory.", lines);
        var header = lines.FindIndex(l => l.StartsWith("| raw level | scene | attempt | result |"));
        Assert.True(header > 0);
        // The line after the header is the table's separator, so the first row is at +2 and the
        // third at +4. Stages not reached leave their cells empty.
        Assert.Equal("| 7 | Level_7 | 1 | lost | 1 | 1 | 9 |  | 4 |  | 44 | 8.5 |", lines[header + 2]);
        Assert.Equal("| 8 | Level_8 | 1 | lost | 1 | 1 | 5 |  | 0 |  | 80 | 4 |", lines[header + 4]);
    }

    [Fact]
    public void ARunCutShortLeavesItsStartedAttemptUnfinished()
    {
        var report = Read(Line("loaded", 4, 5, 0, 0.0), Line("started", 4, 5, 0, 1.0), Line("finish line", 4, 30, 2, 20.0));
        var row = Assert.Single(report.Rows);
        // Null means undecided, so a cut-off run counts neither as won nor as lost.
        Assert.Null(row.Won);
        Assert.Equal(30, row.FinishArrows);
        Assert.Null(row.RunSeconds);
        // The last three cells are bonus coins, balance and time, which need events that never
        // came.
        Assert.Contains("| 4 | Level_4 | 1 | unfinished | 1 | 1 | 5 | 30 | 2 |  |  |  |", Markdown(report));
    }

    [Fact]
    public void UpgradesBoughtBeforeTheFirstTapShowInTheLevelsAndArrowsButNotInTheRoadCoins()
    {
        var report = Read(
            Line("loaded", 2, 1, 300, 0.0),
            Line("started", 2, 3, 0, 2.0, arrowLevel: 3, incomeLevel: 1),
            Line("finish line", 2, 40, 12, 20.0, arrowLevel: 3, incomeLevel: 1),
            Line("finished", 2, 40, 12, 24.0, arrowLevel: 3, incomeLevel: 1),
            Line("next", 2, 40, 412, 30.0, arrowLevel: 3, incomeLevel: 2));
        var row = Assert.Single(report.Rows);
        // The upgrades fall between "loaded" and "started", where coins go from 300 to 0 and
        // arrows from 1 to 3. Road coins count from "started", so 12 - 0 = 12. The income level
        // stays 1 although "next" already reports 2, and the balance of 412 comes from "next".
        Assert.Equal((3, 1, 3, 12, 400, 412), (row.ArrowLevel, row.IncomeLevel, row.StartArrows, row.RoadCoins, row.BonusCoins, row.Balance));
        Assert.Contains("| 2 | Level_2 | 1 | won | 3 | 1 | 3 | 40 | 12 | 400 | 412 | 22 |", Markdown(report));
        var json = new StringWriter();
        report.WriteJsonLines(json);
        using var doc = JsonDocument.Parse(json.ToString());
        Assert.Equal((3, 1, 412), (doc.RootElement.GetProperty("arrowLevel").GetInt32(),
            doc.RootElement.GetProperty("incomeLevel").GetInt32(), doc.RootElement.GetProperty("balance").GetInt32()));
    }

    private static string Markdown(LevelReport report)
    {
        var text = new StringWriter();
        report.WriteMarkdown(text);
        return text.ToString();
    }

    [Fact]
    public void JsonLinesCarryEveryFigureAndNullForStagesNotReached()
    {
        var report = Read(
            Line("loaded", 3, 11, 0, 0.0, "Level_3"),
            Line("started", 3, 11, 0, 0.5, "Level_3"),
            Line("failed", 3, 0, 0, 3.0, "Level_3"),
            Line("restart", 3, 0, 0, 5.0, "Level_3"));
        var text = new StringWriter();
        report.WriteJsonLines(text);
        // One attempt makes one line, and each line is a JSON document of its own.
        var line = Assert.Single(text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var doc = JsonDocument.Parse(line);
        var e = doc.RootElement;
        Assert.Equal("lost", e.GetProperty("result").GetString());
        Assert.Equal("Level_3", e.GetProperty("scene").GetString());
        Assert.Equal(2.5, e.GetProperty("runSeconds").GetDouble());
        // GetProperty throws when a name is missing, so this also checks that the field is written
        // with null and not left out.
        Assert.Equal(JsonValueKind.Null, e.GetProperty("finishArrows").ValueKind);
        Assert.Equal(JsonValueKind.Null, e.GetProperty("bonusCoins").ValueKind);
    }
}
