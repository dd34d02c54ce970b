namespace Quivora.Game.Economy;

/// <summary>An upgrade for watching a rewarded video.</summary>
public sealed class IdleIncrementButtonViewModelWithRewarded : IdleIncrementButtonViewModel;
