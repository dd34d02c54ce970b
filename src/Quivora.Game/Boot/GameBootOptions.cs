namespace Quivora.Game.Boot;

/// <summary>What the host tells the game at start.</summary>
public sealed class GameBootOptions
{
    /// <summary>The folder that holds Gameplay/Scenes/Level_*.json and the other run-time files.</summary>
    public string AssetsDirectory { get; init; } = "assets";

    /// <summary>Receives one JSON line per level event (loaded, started, finish line, finished, failed, next, restart).</summary>
    public Action<string>? Trace { get; init; }
}
