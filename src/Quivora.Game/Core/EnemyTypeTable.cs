namespace Quivora.Game.Core;

/// <summary>
/// One number per enemy type, as the remote values give them ("Giant", "Regular", "Minion", "Horde").
/// Hit points, coins and income steps all read through this one lookup.
/// </summary>
public abstract class EnemyTypeTable
{
    public int Giant;
    public int Regular;
    public int Minion;
    public int Horde;

    /// <summary>The value of a type without a member (shields).</summary>
    protected virtual int Otherwise => 0;

    public int Get(EnemyType type) => type switch
    {
        EnemyType.giant => Giant,
        EnemyType.regular => Regular,
        EnemyType.minion => Minion,
        EnemyType.horde => Horde,
        _ => Otherwise,
    };
}
