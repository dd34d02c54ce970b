/*
 * Coin amounts per enemy kind, filled by RemoteConfigAPI from JSON or its defaults.
 */
namespace Quivora.Game.Seams;

public sealed class EnemyCoinConfig
{
    public int Giant;
    public int Regular;
    public int Minion;
    public int Horde;
}
