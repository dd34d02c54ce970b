/*
 * Replaces the run for a controller under test: Navigate moves nothing and only stores its three
 * callbacks, which the test invokes when it wants. A later call overwrites them, while the counter
 * keeps growing.
 */
using Quivora.Engine.Core;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.Run;

namespace Quivora.Tests.Game.Fakes;

/// <summary>Keeps the callbacks the controller arms, so a test can play the run's part.</summary>
public sealed class FakeGateRun : Component, IGateRun
{
    public int NavigateCalls;
    public Action? OnGameStarted;
    public Action<IReadOnlyList<GameObject>>? OnFinishedPhase;
    public Action? OnRanOutOfArrows;
    public readonly List<Enemy> Enemies = new();
    public ArrowSpawner? Spawner { get; set; }

    /// <summary>
    /// Copied on each read, so a caller that edits its list leaves Enemies unchanged.
    /// </summary>
    public List<Enemy> AllEnemies => new(Enemies);

    public void Navigate(Action onGameStarted, Action<IReadOnlyList<GameObject>> onFinishedPhase, Action onRanOutOfArrows)
    {
        NavigateCalls++;
        OnGameStarted = onGameStarted;
        OnFinishedPhase = onFinishedPhase;
        OnRanOutOfArrows = onRanOutOfArrows;
    }
}
