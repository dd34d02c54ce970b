using Quivora.Engine.Services;

namespace Quivora.Tests.Game;

/// <summary>
/// Keeps what it is told, analytics and attribution alike, one short line per event:
/// "started 3", "completed 3", "failed 3", "passed_finish_line 3 arrows=12", "attribution q4m8ta".
/// </summary>
public sealed class RecordingAnalytics : IAnalyticsService, IAttributionService
{
    public readonly List<int> LevelStarts = new();
    public readonly List<string> Lines = new();

    public void LevelStarted(int level)
    {
        LevelStarts.Add(level);
        Lines.Add($"started {level}");
    }

    public void LevelCompleted(int level) => Lines.Add($"completed {level}");
    public void LevelFailed(int level) => Lines.Add($"failed {level}");

    public void CustomEvent(string name, int level, AnalyticsParameters? parameters = null)
    {
        var line = $"{name} {level}";
        if (parameters != null)
            foreach (var p in parameters.Items) line += " " + p;
        Lines.Add(line);
    }

    public void TrackEvent(string token) => Lines.Add($"attribution {token}");
}
