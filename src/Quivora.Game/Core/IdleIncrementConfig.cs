namespace Quivora.Game.Core;

/// <summary>The two upgrades: prices by current level, and the income bonus per enemy type.</summary>
public sealed class IdleIncrementConfig
{
    /// <summary>Level 1 pays the first entry; levels past the end pay the last.</summary>
    public List<int>? Costs;

    public IncomeIncrements? Income;
}
