namespace Quivora.Game.Feedback;

public sealed partial class SoundAPI
{
    /// <summary>Every sound effect the game can ask for.</summary>
    public enum SoundType
    {
        EnemyHit = 0,
        Upgrade = 1,
        CoinCollect = 2,
        Debuff = 3,
        Buff = 4,
        Win = 5,
        Lose = 6,
        ShieldBreak = 7,
        HordeChest = 8,
        HordeMinion = 9,
        ShopUnlock = 10,
    }
}
