namespace Quivora.Game.DevTools;

/// <summary>What the built-in player does; the defaults play as well as it can.</summary>
public sealed record AutoPlayerSettings
{
    public AutoPlayPopups Popups { get; init; } = AutoPlayPopups.Claim;

    /// <summary>Before each run, buy what the coins afford, arrows first, then income; false buys nothing.</summary>
    public bool Upgrades { get; init; } = true;

    /// <summary>
    /// Now and then open the skin shop before a run, select a skin and close it; with
    /// <see cref="AutoPlayPopups.Claim"/> also take unlock offers. False leaves the shop alone and
    /// declines the unlock screen.
    /// </summary>
    public bool Shop { get; init; }

    /// <summary>False: the player taps to start and never drags, a careless run.</summary>
    public bool Steer { get; init; } = true;

    /// <summary>False: the arrows fly the bonus track in the line they are given.</summary>
    public bool Spread { get; init; } = true;
}
