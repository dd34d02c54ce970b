namespace Quivora.Game.DevTools;

/// <summary>Where the built-in player is in its visit to the skin shop before a run.</summary>
public enum AutoShopStep
{
    /// <summary>Not yet decided for this level.</summary>
    None,
    /// <summary>The shop button is tapped; waiting for the panel to take input.</summary>
    Opening,
    /// <summary>In the panel: unlocking, paging, selecting.</summary>
    Browsing,
    /// <summary>The close button is tapped; waiting for the panel to go.</summary>
    Closing,
    /// <summary>Done with the shop for this level, or it is not visited.</summary>
    Done,
}
