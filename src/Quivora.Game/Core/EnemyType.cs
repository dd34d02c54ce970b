/*
 * Keys for EnemyTypeTable.Get, where shield has no field of its own and falls to Otherwise.
 */
namespace Quivora.Game.Core;

public enum EnemyType
{
    giant = 0,
    regular = 1,
    minion = 2,
    horde = 3,
    shield = 4,
}
