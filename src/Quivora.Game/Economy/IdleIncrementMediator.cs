using Quivora.Engine.Core;
using Quivora.Engine.Storage;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.Services;

namespace Quivora.Game.Economy;

/// <summary>
/// The two upgrades bought between levels: starting arrows and income per enemy. Prepares the panel's
/// buttons, handles their taps, stores the levels and applies them to the loaded level from raw
/// level 2 on. Right after a coin purchase, while neither upgrade is affordable, the same upgrade is
/// offered for a rewarded video.
/// </summary>
public sealed class IdleIncrementMediator : Component
{
    public const string ArrowLevelKey = "ArrowLevel";
    public const string IncomeLevelKey = "IncomeLevel";
    public const string LastUpgradeTypeKey = "LastUpgradeType";
    public const string LastArrowUpgradeWithCashLevelKey = "LastArrowUpgradeWithCashLevel";
    public const string LastIncomeUpgradeWithCashLevelKey = "LastIncomeUpgradeWithCashLevel";
    public const string ArrowTitle = "箭";
    public const string IncomeTitle = "收入";

    public LevelLoader? LevelLoader;
    public IdleIncrementView? View;

    public event Action<PaymentType, int> OnArrowUpgraded = delegate { };
    public event Action<PaymentType, int> OnIncomeUpgraded = delegate { };

    private IdleIncrementConfig _config = RemoteConfigAPI.defaultIdleIncrementConfig;
    private Gameplay? _gameplay;
    private IdleIncrementButtonViewModel? _arrowViewModel;
    private IdleIncrementButtonViewModel? _incomeViewModel;
    private int _rawLevel;
    private bool _initialized;

    /// <summary>Stored values, read on every use; a stored level below 1 counts as 1.</summary>
    public int ArrowLevel
    {
        get => StoredLevel(ArrowLevelKey);
        set => Prefs.SetInt(ArrowLevelKey, value);
    }

    public int IncomeLevel
    {
        get => StoredLevel(IncomeLevelKey);
        set => Prefs.SetInt(IncomeLevelKey, value);
    }

    /// <summary>An upgrade level as stored; below 1 (a damaged save) it counts as 1.</summary>
    public static int StoredLevel(string key) => Math.Max(1, Prefs.GetInt(key, 1));

    /// <summary>Parsed back by name; any other text (a typo, a number) reads as none.</summary>
    public UpgradeType LastUpgradeType
    {
        get => Prefs.GetString(LastUpgradeTypeKey, nameof(UpgradeType.none)) switch
        {
            nameof(UpgradeType.arrow) => UpgradeType.arrow,
            nameof(UpgradeType.income) => UpgradeType.income,
            _ => UpgradeType.none,
        };
        set => Prefs.SetString(LastUpgradeTypeKey, value.ToString());
    }

    public int LastArrowUpgradeWithCashLevel
    {
        get => Prefs.GetInt(LastArrowUpgradeWithCashLevelKey, 0);
        set => Prefs.SetInt(LastArrowUpgradeWithCashLevelKey, value);
    }

    public int LastIncomeUpgradeWithCashLevel
    {
        get => Prefs.GetInt(LastIncomeUpgradeWithCashLevelKey, 0);
        set => Prefs.SetInt(LastIncomeUpgradeWithCashLevelKey, value);
    }

    public int arrowUpgradeCost => CostAt(ArrowLevel);
    public int incomeUpgradeCost => CostAt(IncomeLevel);

    /// <summary>The button models the panel shows now; null before the first render.</summary>
    public IdleIncrementButtonViewModel? ArrowViewModel => _arrowViewModel;
    public IdleIncrementButtonViewModel? IncomeViewModel => _incomeViewModel;

    protected override void OnEnable() => Initialize();

    /// <summary>Subscribes the level-loaded and tap handlers, once, when the upgrades are switched on.</summary>
    public void Initialize()
    {
        if (_initialized || !RemoteConfigAPI.IS_IDLE_INCREMENT_ACTIVE) return;
        _initialized = true;
        _config = RemoteConfigAPI.IDLE_INCREMENT;
        if (LevelLoader != null) LevelLoader.OnLevelLoaded += HandleLevelLoaded;
        if (View != null)
        {
            View.OnArrowTapped += HandleArrowTapped;
            View.OnIncomeTapped += HandleIncomeTapped;
        }
    }

    public void HandleCloseTapped() => View?.Hide();

    /// <summary>The stored levels again, on the level waiting for its run: after they were changed from outside the panel.</summary>
    public void Refresh()
    {
        if (_gameplay == null || _gameplay.IsDestroyed) return;
        _gameplay.SetInitialArrowCount(ArrowLevel, false);
        UpdateEnemyBonuses();
        Render();
    }

    private void HandleLevelLoaded(int rawLevel, Gameplay gameplay)
    {
        _rawLevel = rawLevel;
        if (rawLevel == 1)
        {
            // A jump back to the first level: the panel of the level that went away goes with it.
            _gameplay = null;
            if (View != null && View.GameObject.ActiveSelf) View.HideAtOnce();
            return;
        }
        _gameplay = gameplay;
        gameplay.SetInitialArrowCount(ArrowLevel, false);
        UpdateEnemyBonuses();
        Render();
        gameplay.OnGameStarted += () => View?.Hide();
        gameplay.OnUnloaded += LetGo;
    }

    private void LetGo(Gameplay gameplay)
    {
        if (_gameplay == gameplay) _gameplay = null;
    }

    private void UpdateEnemyBonuses()
    {
        if (_gameplay == null) return;
        var income = _config.Income!;
        var steps = IncomeLevel - 1;
        foreach (var enemy in _gameplay.AllEnemies)
        {
            if (enemy == null || enemy.IsDestroyed) continue;
            var carrier = enemy.GetComponent<CoinCarrier>();
            var health = enemy.GetComponent<EnemyHealth>();
            if (carrier == null || health == null) continue;
            carrier.IdleIncrementBonus = income.Get(health.EnemyType) * steps;
        }
    }

    private int CostAt(int level)
    {
        // The remote record is checked when it is read: at least one cost, none negative.
        var costs = _config.Costs!;
        return costs[Math.Min(level, costs.Count) - 1];
    }

    private void Render()
    {
        var balance = WalletAPI.Instance.Coins;
        var arrowCost = arrowUpgradeCost;
        var incomeCost = incomeUpgradeCost;
        _arrowViewModel = Model(ArrowTitle, ArrowLevel, UpgradeType.arrow, LastArrowUpgradeWithCashLevel, balance, arrowCost, incomeCost, arrowCost);
        _incomeViewModel = Model(IncomeTitle, IncomeLevel, UpgradeType.income, LastIncomeUpgradeWithCashLevel, balance, arrowCost, incomeCost, incomeCost);
        View?.Render(_arrowViewModel, _incomeViewModel);
    }

    /// <summary>
    /// The cash form, or the rewarded form when a video is ready, neither upgrade is affordable and this
    /// upgrade was the last one bought, with coins, at the level just below its current one.
    /// </summary>
    private IdleIncrementButtonViewModel Model(string title, int level, UpgradeType type, int lastCashLevel,
        int balance, int arrowCost, int incomeCost, int cost)
    {
        if (AdsAPI.IsRewardedAvailable && balance < incomeCost && balance < arrowCost && LastUpgradeType == type
            && level != 1 && lastCashLevel == level - 1)
            return new IdleIncrementButtonViewModelWithRewarded { Title = title, Level = level };
        return new IdleIncrementButtonViewModelWithCash { Title = title, Level = level, Cost = cost, CanAfford = balance >= cost };
    }

    private void HandleArrowTapped() => HandleTapped(_arrowViewModel, PayForArrowUpgrade, UpgradeArrow);

    private void HandleIncomeTapped() => HandleTapped(_incomeViewModel, PayForIncomeUpgrade, UpgradeIncome);

    /// <summary>
    /// The cash form pays and upgrades at once (an unaffordable one cannot be tapped); the rewarded
    /// form upgrades once the video has been watched, and a video that fails changes nothing.
    /// </summary>
    private void HandleTapped(IdleIncrementButtonViewModel? model, Action pay, Action<PaymentType> upgrade)
    {
        if (_gameplay == null || _gameplay.IsDestroyed) return;
        if (model is IdleIncrementButtonViewModelWithCash)
        {
            pay();
            upgrade(PaymentType.cash);
            return;
        }
        AdsAPI.ShowRewarded(_rawLevel, watched =>
        {
            if (watched) upgrade(PaymentType.rewarded_video);
        });
    }

    private void PayForArrowUpgrade()
    {
        WalletAPI.Instance.UpdateCoins(-arrowUpgradeCost);
        if (_arrowViewModel is IdleIncrementButtonViewModelWithCash) LastArrowUpgradeWithCashLevel = ArrowLevel;
    }

    private void PayForIncomeUpgrade()
    {
        WalletAPI.Instance.UpdateCoins(-incomeUpgradeCost);
        if (_incomeViewModel is IdleIncrementButtonViewModelWithCash) LastIncomeUpgradeWithCashLevel = IncomeLevel;
    }

    private void UpgradeArrow(PaymentType type)
    {
        ArrowLevel += 1;
        // A video that ends after the level went away still counts; only the swarm is gone.
        if (_gameplay != null && !_gameplay.IsDestroyed) _gameplay.SetInitialArrowCount(ArrowLevel, true);
        LastUpgradeType = UpgradeType.arrow;
        Render();
        OnArrowUpgraded(type, ArrowLevel);
    }

    private void UpgradeIncome(PaymentType type)
    {
        IncomeLevel += 1;
        UpdateEnemyBonuses();
        LastUpgradeType = UpgradeType.income;
        Render();
        OnIncomeUpgraded(type, IncomeLevel);
    }
}
