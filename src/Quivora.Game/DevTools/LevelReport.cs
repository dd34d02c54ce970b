using System.Globalization;
using System.Text;
using System.Text.Json;
using Quivora.Engine.Scenes;
using Quivora.Game.Boot;

namespace Quivora.Game.DevTools;

/// <summary>
/// Builds the level report from the level trace (docs/trace.md): one row per attempt at a level, with
/// the scene, won or lost, arrows at the finish line, coins, and the time from the first tap to the
/// result. Written as a Markdown table or as JSON lines (docs/level-report.md).
/// </summary>
public sealed class LevelReport
{
    private readonly List<LevelReportRow> _rows = new();
    private LevelReportRow? _open;

    public IReadOnlyList<LevelReportRow> Rows => _rows;

    /// <summary>The level file a run played on its own (<c>--level</c>); the Markdown table then says whether it was won.</summary>
    public string? SingleLevel { get; set; }

    /// <summary>Takes one level event into the attempt it belongs to.</summary>
    public void Add(LevelEvent e)
    {
        var (rawLevel, scene, arrows, coins) = (e.RawLevel, e.Scene, e.Arrows, e.Coins);
        var (arrowLevel, incomeLevel) = (Math.Max(1, e.ArrowLevel), Math.Max(1, e.IncomeLevel));
        // Times to the millisecond, as the trace prints them, so the report reads the same from either.
        var time = Math.Round((double)e.Time, 3, MidpointRounding.AwayFromZero);
        if (e.Kind == LevelEventKind.Loaded)
        {
            Close();
            var attempt = 1;
            foreach (var row in _rows)
                if (row.RawLevel == rawLevel && row.Scene == scene) attempt = Math.Max(attempt, row.Attempt + 1);
            _open = new LevelReportRow
            {
                RawLevel = rawLevel, Scene = scene, Attempt = attempt, StartArrows = arrows, LoadedCoins = coins,
                ArrowLevel = arrowLevel, IncomeLevel = incomeLevel,
            };
            return;
        }
        if (_open == null) return;
        switch (e.Kind)
        {
            case LevelEventKind.Started:
                // Upgrades are bought between the load and the first tap; the road's coins count from here.
                _open = _open with
                {
                    StartedAt = time, StartArrows = arrows, ArrowLevel = arrowLevel, IncomeLevel = incomeLevel, LoadedCoins = coins,
                };
                break;
            case LevelEventKind.FinishLine:
                _open = _open with { FinishArrows = arrows, FinishCoins = coins, RoadCoins = coins - _open.LoadedCoins };
                break;
            case LevelEventKind.Finished:
                _open = _open with { Won = true, RunSeconds = Since(time) };
                break;
            case LevelEventKind.Failed:
                // A horde reports running out more than once; the first one ends the run.
                if (_open.Won == null) _open = _open with { Won = false, RunSeconds = Since(time), RoadCoins = coins - _open.LoadedCoins };
                break;
            case LevelEventKind.Next:
                if (_open.FinishCoins is { } atFinish) _open = _open with { BonusCoins = coins - atFinish };
                _open = _open with { Balance = coins };
                Close();
                break;
            case LevelEventKind.Restart:
                _open = _open with { Balance = coins };
                Close();
                break;
        }
    }

    /// <summary>
    /// Ends the attempt in progress, as it stands (the run stopped before the level was over). A level
    /// that was only loaded, never started, was not an attempt and is left out.
    /// </summary>
    public void Close()
    {
        if (_open != null && (!double.IsNaN(_open.StartedAt) || _open.Won != null)) _rows.Add(_open);
        _open = null;
    }

    private double? Since(double time) => double.IsNaN(_open!.StartedAt) ? null : Math.Round(time - _open.StartedAt, 2);

    // ---- output -------------------------------------------------------------------------------

    /// <summary>The table with a title, the summary and what the columns mean; <paramref name="command"/> says how it was made.</summary>
    public void WriteMarkdown(TextWriter w, string? command = null)
    {
        w.WriteLine("# Level report");
        w.WriteLine();
        if (command != null)
        {
            w.WriteLine($"Made with `{command}`, starting from an empty data directory.");
            w.WriteLine();
        }
        w.WriteLine(Summary());
        w.WriteLine();
        if (SingleLevel != null)
        {
            w.WriteLine(Verdict(SingleLevel));
            w.WriteLine();
        }
        w.WriteLine("| raw level | scene | attempt | result | arrow level | income level | start arrows | arrows at finish line | road coins | bonus coins | balance after | run (s) |");
        w.WriteLine("|---:|---|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var r in _rows)
        {
            w.WriteLine(string.Join(" | ",
                "| " + Text(r.RawLevel), r.Scene, Text(r.Attempt), Result(r), Text(r.ArrowLevel), Text(r.IncomeLevel),
                Text(r.StartArrows), Text(r.FinishArrows), Text(r.RoadCoins), Text(r.BonusCoins), Text(r.Balance),
                Text(r.RunSeconds)) + " |");
        }
        w.WriteLine();
        w.WriteLine("Road coins: paid by the road's enemies (stored balance at the finish line, or at the loss, minus at the first tap).");
        w.WriteLine("Bonus coins: what the bonus track brought home once the win popup was answered, a claim's multiplier included.");
        w.WriteLine("Arrow level, income level, start arrows: as the run started, after any upgrades bought on the panel.");
        w.WriteLine("Balance after: the stored coins once the level was left, upgrades paid for included.");
        w.WriteLine("Run: seconds from the first tap to the result (the bonus track's end, or running out of arrows).");
    }

    public void WriteJsonLines(TextWriter w)
    {
        foreach (var r in _rows)
        {
            var line = new StringBuilder(200);
            line.Append("{\"rawLevel\":").Append(Text(r.RawLevel));
            line.Append(",\"scene\":").Append(JsonSerializer.Serialize(r.Scene));
            line.Append(",\"attempt\":").Append(Text(r.Attempt));
            line.Append(",\"result\":").Append(JsonSerializer.Serialize(Result(r)));
            line.Append(",\"arrowLevel\":").Append(Text(r.ArrowLevel));
            line.Append(",\"incomeLevel\":").Append(Text(r.IncomeLevel));
            line.Append(",\"startArrows\":").Append(Text(r.StartArrows));
            line.Append(",\"finishArrows\":").Append(Json(r.FinishArrows));
            line.Append(",\"roadCoins\":").Append(Json(r.RoadCoins));
            line.Append(",\"bonusCoins\":").Append(Json(r.BonusCoins));
            line.Append(",\"balance\":").Append(Json(r.Balance));
            line.Append(",\"runSeconds\":").Append(r.RunSeconds is { } s ? Text(s) : "null");
            line.Append('}');
            w.WriteLine(line.ToString());
        }
    }

    /// <summary>One line: attempts, won and lost, and the range of run times of the won ones.</summary>
    public string Summary()
    {
        int won = 0, lost = 0;
        double min = double.MaxValue, max = 0d;
        foreach (var r in _rows)
        {
            if (r.Won == true)
            {
                won++;
                if (r.RunSeconds is { } s)
                {
                    min = Math.Min(min, s);
                    max = Math.Max(max, s);
                }
            }
            else if (r.Won == false) lost++;
        }
        var times = won > 0 && max > 0d ? $"; won runs took {Text(min)} to {Text(max)} s" : "";
        return $"{_rows.Count} attempts: {won} won, {lost} lost{times}.";
    }

    /// <summary>For a level played on its own: whether the built-in player won it, and with how many arrows.</summary>
    public string Verdict(string level)
    {
        int attempts = 0, won = 0, best = -1;
        foreach (var r in _rows)
        {
            if (r.Won == null) continue;
            attempts++;
            if (r.Won != true) continue;
            won++;
            if (r.FinishArrows is { } arrows && arrows > best) best = arrows;
        }
        if (attempts == 0) return $"{level}: no attempt came to a result, so whether it can be won is not known yet.";
        if (won == 0) return $"{level} was not won: {attempts} of {attempts} attempts lost.";
        var with = best >= 0 ? $", the best with {Text(best)} arrows at the finish line" : "";
        return $"{level} can be won: {won} of {attempts} attempts won{with}.";
    }

    private static string Result(LevelReportRow r) => r.Won switch { true => "won", false => "lost", _ => "unfinished" };
    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
    private static string Text(int? n) => n is { } v ? Text(v) : "";
    private static string Text(double s) => s.ToString("0.##", CultureInfo.InvariantCulture);
    private static string Text(double? s) => s is { } v ? Text(v) : "";
    private static string Json(int? n) => n is { } v ? Text(v) : "null";
}
