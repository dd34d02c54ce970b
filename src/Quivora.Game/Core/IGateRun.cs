using Quivora.Engine.Core;
using Quivora.Game.Combat;
using Quivora.Game.Run;

namespace Quivora.Game.Core;

/// <summary>
/// The run along the road, as the level's controller starts it. The gate navigator of the run
/// implements it; a level without one waits at the start.
/// </summary>
public interface IGateRun
{
    /// <summary>
    /// Arms the run: <paramref name="onGameStarted"/> once at the first tap; <paramref name="onFinishedPhase"/>
    /// once with the active arrow objects that crossed the finish line; <paramref name="onRanOutOfArrows"/>
    /// each time the swarm runs out before the finish line.
    /// </summary>
    void Navigate(Action onGameStarted, Action<IReadOnlyList<GameObject>> onFinishedPhase, Action onRanOutOfArrows);

    /// <summary>A new list of the road's enemies.</summary>
    List<Enemy> AllEnemies { get; }

    /// <summary>The swarm's arrow count and its operations.</summary>
    ArrowSpawner? Spawner { get; }
}
