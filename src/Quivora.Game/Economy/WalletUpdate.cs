namespace Quivora.Game.Economy;

/// <summary>The regular balance before and after a change.</summary>
public readonly record struct WalletUpdate(int From, int To);
