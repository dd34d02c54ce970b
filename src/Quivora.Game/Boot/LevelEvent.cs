using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quivora.Game.Boot;

/// <summary>
/// One level event as the trace reports it. The session, the level report and the tests read these
/// values; the JSON line (docs/trace.md) is made only where it is printed.
/// </summary>
public readonly record struct LevelEvent(
    LevelEventKind Kind, int RawLevel, string Scene, int Arrows, int Coins, int ArrowLevel, int IncomeLevel, string? Reason,
    int Frame, float Time)
{
    /// <summary>The event's name in the trace: "loaded", "started", "finish line", "finished", "failed", "next", "restart".</summary>
    public string Name => NameOf(Kind);

    /// <summary>A level result: the level was won or lost.</summary>
    public bool IsResult => Kind is LevelEventKind.Finished or LevelEventKind.Failed;

    public static string NameOf(LevelEventKind kind) => kind switch
    {
        LevelEventKind.Loaded => "loaded",
        LevelEventKind.Started => "started",
        LevelEventKind.FinishLine => "finish line",
        LevelEventKind.Finished => "finished",
        LevelEventKind.Failed => "failed",
        LevelEventKind.Next => "next",
        LevelEventKind.Restart => "restart",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>The trace line: one JSON object, fields in a fixed order.</summary>
    public string ToJson()
    {
        var line = new StringBuilder(160);
        line.Append("{\"event\":").Append(JsonSerializer.Serialize(Name));
        line.Append(",\"rawLevel\":").Append(RawLevel.ToString(CultureInfo.InvariantCulture));
        line.Append(",\"scene\":").Append(JsonSerializer.Serialize(Scene));
        line.Append(",\"arrows\":").Append(Arrows.ToString(CultureInfo.InvariantCulture));
        line.Append(",\"coins\":").Append(Coins.ToString(CultureInfo.InvariantCulture));
        line.Append(",\"arrowLevel\":").Append(ArrowLevel.ToString(CultureInfo.InvariantCulture));
        line.Append(",\"incomeLevel\":").Append(IncomeLevel.ToString(CultureInfo.InvariantCulture));
        if (Reason != null) line.Append(",\"reason\":").Append(JsonSerializer.Serialize(Reason));
        line.Append(",\"frame\":").Append(Frame.ToString(CultureInfo.InvariantCulture));
        line.Append(",\"time\":").Append(Time.ToString("0.###", CultureInfo.InvariantCulture));
        line.Append('}');
        return line.ToString();
    }
}
