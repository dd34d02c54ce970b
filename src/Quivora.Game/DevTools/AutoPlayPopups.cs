namespace Quivora.Game.DevTools;

/// <summary>How the built-in player answers the win popup.</summary>
public enum AutoPlayPopups
{
    /// <summary>Claim the multiplied coins for a rewarded video; take them when no video is offered.</summary>
    Claim,
    /// <summary>Take the coins as they are.</summary>
    Take,
}
