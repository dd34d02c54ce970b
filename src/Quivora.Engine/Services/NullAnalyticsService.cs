/*
 * Discards level and custom events without reading the parameters, so callers need no check before
 * reporting.
 */
namespace Quivora.Engine.Services;

/// <summary>Sends nothing.</summary>
public sealed class NullAnalyticsService : IAnalyticsService
{
    public void LevelStarted(int level) { }
    public void LevelCompleted(int level) { }
    public void LevelFailed(int level) { }
    public void CustomEvent(string name, int level, AnalyticsParameters? parameters = null) { }
}
