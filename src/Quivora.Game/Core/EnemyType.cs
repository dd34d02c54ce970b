namespace Quivora.Game;

public enum EnemyType
{
    giant = 0,
    regular = 1,
    minion = 2,
    horde = 3,
    shield = 4,
}
