namespace Quivora.Game.Core;

/// <summary>Extra coins per killed enemy for each income level above 1.</summary>
public sealed class IncomeIncrements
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
        _ => 0,
    };
}
