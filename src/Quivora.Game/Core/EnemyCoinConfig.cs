namespace Quivora.Game.Core;

/// <summary>Coins paid for a killed enemy, per type.</summary>
public sealed class EnemyCoinConfig
{
    public int Giant;
    public int Regular;
    public int Minion;
    public int Horde;
}
