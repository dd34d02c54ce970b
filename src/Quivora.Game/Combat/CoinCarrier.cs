using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Effects;
using Quivora.Game.Core;
using Quivora.Game.Economy;

namespace Quivora.Game.Combat;

/// <summary>Pays a dead enemy's coins into the wallet and shows the coin burst over it.</summary>
public sealed class CoinCarrier : Component
{
    private const float BurstSeconds = 3f;
    // Bursts alive at once on a busy bonus track.
    private const int PooledBursts = 10;
    private static readonly Vector3 BurstOffset = new(0f, 2f, 0f);

    public GameObject? ParticlesTemplate;
    public int IdleIncrementBonus { get; set; }

    private EnemyCoinConfig? _record;
    private bool _subscribed;

    protected override void OnEnable()
    {
        _record = RemoteConfigAPI.ENEMY_COINS;
        // One subscription for the enemy's life: a second one after a re-activation would pay twice.
        if (_subscribed) return;
        var enemy = GetComponent<Enemy>();
        if (enemy == null) return;
        _subscribed = true;
        enemy.OnOutOfHitPoints += HandleOutOfHitPoints;
    }

    protected override void Start() => WarmBursts(PooledBursts);

    /// <summary>
    /// Makes sure <paramref name="copies"/> coin bursts wait woken in the pool. The level asks for one
    /// per enemy as it loads: a bonus track's enemies can all die within a burst's three seconds.
    /// </summary>
    public void WarmBursts(int copies)
    {
        if (ParticlesTemplate == null) return;
        var waiting = ObjectPool.Shared.CountInactive(ParticlesTemplate);
        PoolWarmUp.Add(ParticlesTemplate, copies - waiting);
    }

    private void HandleOutOfHitPoints(Enemy enemy, EnemyHealth enemyHealth)
    {
        ShowParticleEffects(enemy);
        UpdateCoins(enemyHealth, _record ?? RemoteConfigAPI.ENEMY_COINS);
    }

    public void UpdateCoins(EnemyHealth enemyHealth, EnemyCoinConfig record) =>
        WalletAPI.Instance.UpdateCoins(record.Get(enemyHealth.EnemyType) + IdleIncrementBonus);

    public void ShowParticleEffects(Enemy enemy)
    {
        if (ParticlesTemplate == null) return;
        var pool = ObjectPool.Shared;
        var burst = pool.Spawn(ParticlesTemplate, enemy.Transform.Position, Quaternion.Identity, enemy.Transform);
        burst.Transform.LocalPosition = BurstOffset;
        burst.Transform.LocalScale = Vector3.One;
        pool.Despawn(burst, BurstSeconds);
    }
}
