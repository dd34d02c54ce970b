namespace Quivora.Engine.Services;

/// <summary>The analytics service; sends are fire-and-forget.</summary>
public interface IAnalyticsService
{
    void LevelStarted(int level);
    void LevelCompleted(int level);
    void LevelFailed(int level);
    void CustomEvent(string name, int level, AnalyticsParameters? parameters = null);
}
