/*
 * Gives each cause of a lost level a fixed number.
 */
namespace Quivora.Game.Core;

public enum LevelFailReason
{
    out_of_arrows = 0,
    missed_boss = 1,
}
