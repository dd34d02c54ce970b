namespace Quivora.Game.Economy;

/// <summary>An upgrade for coins.</summary>
public sealed class IdleIncrementButtonViewModelWithCash : IdleIncrementButtonViewModel
{
    public int Cost;
    public bool CanAfford;
}
