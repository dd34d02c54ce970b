/*
 * Hit points per enemy kind, looked up through Get; a type outside the four named ones gets 1.
 */
namespace Quivora.Game.Seams;

public sealed class EnemyHPConfig
{
    public int Giant;
    public int Regular;
    public int Minion;
    public int Horde;

    public int Get(EnemyType type) => type switch
    {
        EnemyType.giant => Giant,
        EnemyType.regular => Regular,
        EnemyType.minion => Minion,
        EnemyType.horde => Horde,
        _ => 1,
    };
}
