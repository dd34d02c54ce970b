using Quivora.Game.Levels;

namespace Quivora.Game.Boot;

/// <summary>What the host tells the game at start.</summary>
public sealed class GameBootOptions
{
    /// <summary>The folder that holds Gameplay/Scenes/Level_*.json and the other run-time files.</summary>
    public string AssetsDirectory { get; init; } = "assets";

    /// <summary>The assets' level files, already being read (<see cref="LevelFolder.ReadAhead"/>) while the host made the world.</summary>
    public Task<LevelFolder>? LevelsReadAhead { get; init; }

    /// <summary>Receives every level event (loaded, started, finish line, finished, failed, next, restart).</summary>
    public Action<LevelEvent>? Trace { get; init; }

    /// <summary>A level file played as the only level, looping on win and loss, instead of the assets' levels.</summary>
    public LevelSource? OnlyLevel { get; init; }

    /// <summary>Reload the level being played when its file changes (docs/designing-levels.md).</summary>
    public bool WatchLevels { get; init; }

    /// <summary>
    /// Whether anything draws the world. A headless run does not: its themes are made without the
    /// ground and props that only a picture shows (nothing the game decides reads them).
    /// </summary>
    public bool Drawn { get; init; } = true;
}
