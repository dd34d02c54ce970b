namespace Quivora.Game.DevTools;

/// <summary>Where the built-in player is in a level.</summary>
public enum AutoPlayerPhase
{
    /// <summary>No level yet (start-up), or between two levels.</summary>
    Waiting,
    /// <summary>The level has loaded; tapping to start.</summary>
    Starting,
    Running,
    BonusTrack,
    WinPopup,
    LosePopup,
}
