using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Game.LevelEnd;
using Quivora.Game.Run;
using Quivora.Game.Shop;

namespace Quivora.Game.Feedback;

/// <summary>
/// Ties game events to sounds. On every level load it finds the level's sources and subscribes to
/// them; the cooldown of <see cref="SoundAPI"/> keeps a burst of the same event to one sound.
/// </summary>
public sealed class SoundMediator : Component
{
    private const float EnemyHitVolume = 0.5f;

    public LevelLoader? LevelLoader;
    public IdleIncrementMediator? Mediator;

    private Gameplay? _gameplay;
    private bool _firstTime = true;
    private readonly List<Door> _doors = new();
    private readonly List<Enemy> _enemies = new();

    protected override void Start()
    {
        if (LevelLoader == null)
        {
            Log.Error("SoundMediator has no level loader; game events will make no sound.");
            return;
        }
        LevelLoader.OnLevelLoaded += HandleLevelLoaded;
    }

    internal void HandleLevelLoaded(int rawLevel, Gameplay gameplay)
    {
        FetchComponents();
        ListenToActions();
    }

    public void FetchComponents()
    {
        _gameplay = GameObject.FindWithTag(Tags.Gameplay)?.GetComponent<Gameplay>();
        _doors.Clear();
        GameObject.FindWithTag(Tags.Doors)?.GetComponentsInChildren(_doors, false);
        _enemies.Clear();
        if (_gameplay != null) _enemies.AddRange(_gameplay.AllEnemies);
    }

    public void ListenToActions()
    {
        if (_gameplay == null) return;
        foreach (var enemy in _enemies)
        {
            var health = enemy != null ? enemy.GetComponent<EnemyHealth>() : null;
            if (health != null) health.OutOfHitpoints += EnemyHitTrigger;
        }
        foreach (var door in _doors)
        {
            door.OnNegativeEffect += DebuffTrigger;
            door.OnPositiveEffect += BuffTrigger;
        }
        var chest = _gameplay.ChestHorde;
        if (chest != null) chest.OnChestOpened += ChestTrigger;
        var horde = _gameplay.HordeController;
        if (horde != null) horde.OnMinionDeath += MinionTrigger;
        // The shop, the unlock progress and the upgrades are heard once they exist.
        var shop = _gameplay.ShopController ?? GameObject.FindObjectOfType<ShopController>(true);
        if (shop != null) shop.OnBoughtSomething += ShopTrigger;
        var progress = _gameplay.WinArrowProgress;
        if (progress != null) progress.OnUnlockFX += ShopTrigger;
        _gameplay.OnLevelFinished += WinTrigger;
        _gameplay.OnLevelFailed += LoseTrigger;
        _gameplay.OnUnloaded += LetGo;
        // The upgrades outlive the levels: heard through one subscription for the whole run.
        if (_firstTime && Mediator != null)
        {
            _firstTime = false;
            Mediator.OnArrowUpgraded += UpgradeTrigger;
            Mediator.OnIncomeUpgraded += UpgradeTrigger;
        }
    }

    // Nothing of a level is kept once it unloads, so the collection in that frame frees it.
    private void LetGo(Gameplay gameplay)
    {
        if (_gameplay != gameplay) return;
        _gameplay = null;
        _doors.Clear();
        _enemies.Clear();
    }

    private static void Play(SoundAPI.SoundType type, float volume) => SoundAPI.Instance?.PlaySFX(type, volume);

    private void EnemyHitTrigger() => Play(SoundAPI.SoundType.EnemyHit, EnemyHitVolume);
    private void UpgradeTrigger(PaymentType type, int level) => Play(SoundAPI.SoundType.Upgrade, 1f);
    private void DebuffTrigger() => Play(SoundAPI.SoundType.Debuff, 1f);
    private void BuffTrigger() => Play(SoundAPI.SoundType.Buff, 1f);
    private void ChestTrigger() => Play(SoundAPI.SoundType.HordeChest, 1f);
    private void MinionTrigger() => Play(SoundAPI.SoundType.HordeMinion, 1f);
    private void ShopTrigger() => Play(SoundAPI.SoundType.ShopUnlock, 1f);
    private void WinTrigger() => Play(SoundAPI.SoundType.Win, 1f);
    private void LoseTrigger(LevelFailReason reason, int arrowCount) => Play(SoundAPI.SoundType.Lose, 1f);
}
