namespace Quivora.Engine.Services;

/// <summary>The analytics service; sends are fire-and-forget.</summary>
public interface IAnalyticsService
{
    void LevelStarted(int level);
    void LevelCompleted(int level);
    void LevelFailed(int level);
    /// <summary>The parameters are read during the call only: a caller may fill the same ones again for its next event.</summary>
    void CustomEvent(string name, int level, AnalyticsParameters? parameters = null);
}
