using Quivora.Engine.Scenes;

namespace Quivora.Game.DevTools;

/// <summary>
/// One attempt at a level, as the level events tell it. <see cref="Won"/> is null while the attempt has
/// no result yet; the figures of stages the attempt never reached are null.
/// </summary>
public sealed record LevelReportRow
{
    public int RawLevel { get; init; }
    public string Scene { get; init; } = "";
    /// <summary>1 for the first attempt at this raw level, 2 after one retry, and so on.</summary>
    public int Attempt { get; init; }
    /// <summary>The arrows the run started with, upgrades bought before it included.</summary>
    public int StartArrows { get; init; }
    /// <summary>The upgrade levels the run was played with.</summary>
    public int ArrowLevel { get; init; } = 1;
    public int IncomeLevel { get; init; } = 1;
    public bool? Won { get; init; }
    public int? FinishArrows { get; init; }
    /// <summary>Coins the road's enemies paid (stored balance at the finish line minus at the first tap).</summary>
    public int? RoadCoins { get; init; }
    /// <summary>Coins the bonus track brought home once the win popup was answered (a claim includes its multiplier).</summary>
    public int? BonusCoins { get; init; }
    /// <summary>The stored balance once the level was left (next or restart), upgrades paid for included.</summary>
    public int? Balance { get; init; }
    /// <summary>Seconds from the first tap to the level's result.</summary>
    public double? RunSeconds { get; init; }

    internal double StartedAt { get; init; } = double.NaN;
    internal int LoadedCoins { get; init; }
    internal int? FinishCoins { get; init; }
}
