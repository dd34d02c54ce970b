/*
 * Carries a wallet change as an immutable From/To pair, compared by value.
 */
namespace Quivora.Game.Seams;

public readonly record struct WalletUpdate(int From, int To);
