namespace Quivora.Game.Core;

/// <summary>Hit points per enemy type.</summary>
public sealed class EnemyHPConfig
{
    public int Giant;
    public int Regular;
    public int Minion;
    public int Horde;

    /// <summary>Types without a member (shields) have 1 hit point.</summary>
    public int Get(EnemyType type) => type switch
    {
        EnemyType.giant => Giant,
        EnemyType.regular => Regular,
        EnemyType.minion => Minion,
        EnemyType.horde => Horde,
        _ => 1,
    };
}
