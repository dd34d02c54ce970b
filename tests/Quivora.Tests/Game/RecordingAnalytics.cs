using Quivora.Engine.Services;

namespace Quivora.Tests.Game;

/// <summary>Keeps the level starts it is told of.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public readonly List<int> LevelStarts = new();

    public void LevelStarted(int level) => LevelStarts.Add(level);
    public void LevelCompleted(int level) { }
    public void LevelFailed(int level) { }
    public void CustomEvent(string name, int level, AnalyticsParameters? parameters = null) { }
}
