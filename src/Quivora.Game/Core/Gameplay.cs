using System.Collections;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Input;
using Quivora.Engine.Storage;
using Quivora.Engine.Timing;
using Quivora.Game.Combat;
using Quivora.Game.Economy;
using Quivora.Game.LevelEnd;
using Quivora.Game.Run;

namespace Quivora.Game.Core;

/// <summary>
/// The level's controller: starts the run, hands the arrows that cross the finish line to the bonus
/// track, then runs the won flow (win popup, optional rewarded multiplication, next level) or the
/// fail flow (lose popup, restart), raising the level events the long-lived services hang on.
/// </summary>
public sealed class Gameplay : Component
{
    private const float NextLevelDelay = 0.25f;
    private bool _restartRequested;
    // Made as the level wakes: a method group handed over at the finish line would be a new delegate there.
    private Action? _startLevelWonFlow;

    public IGateRun? GatesNavigator;

    /// <summary>Level-end helpers that no flow starts; kept for the scene's layout.</summary>
    public GameObject? ArrowSpreader;
    public GameObject? ArrowThrower;

    public ILevelEndBonus? LevelEndBonusWithMultipliers;
    public IWinPopup? WinPopupRenderer;
    public ILosePopup? LosePopupRenderer;

    /// <summary>The level's skin shop; none where the level has no shop.</summary>
    public Shop.ShopController? ShopController;

    /// <summary>The player's first tap has started the run.</summary>
    public bool HasGameStarted { get; private set; }

    public event Action OnGameStarted = delegate { };
    public event Action<int> OnPassedFinishLine = delegate { };
    public event Action OnLevelFinished = delegate { };
    public event Action<LevelFailReason, int> OnLevelFailed = delegate { };
    public event Action OnNextLevelRequested = delegate { };
    public event Action OnRestartLevelRequested = delegate { };
    public event Action OnClaimedLevelEndMultiplyOffer = delegate { };
    /// <summary>Raised as the level goes; whoever outlives it lets go of it here, so it is garbage at once.</summary>
    public event Action<Gameplay> OnUnloaded = delegate { };

    /// <summary>Run when any level fails; the gate run adds its stop while it is active.</summary>
    public static readonly List<Action> levelFailed = new();

    internal static void ResetForTests() => levelFailed.Clear();

    protected override void Start()
    {
        switch (RemoteConfigAPI.END_OF_LEVEL_TYPE)
        {
            case EndOfLevelType.standard:
            case EndOfLevelType.multipliers_fullautomatic:
                StartMultiplierFlow(true);
                break;
            case EndOfLevelType.multipliers_semiautomatic:
                StartMultiplierFlow(false);
                break;
        }
    }

    /// <summary>The starting arrows, set by the upgrades while the swarm waits (the swarm's own rule).</summary>
    public void SetInitialArrowCount(int arrows, bool playEffects) =>
        GatesNavigator?.Spawner?.SetInitialArrowCount(arrows, playEffects);

    /// <summary>A new list: the road's enemies, then the bonus track's.</summary>
    public List<Enemy> AllEnemies
    {
        get
        {
            var all = GatesNavigator?.AllEnemies ?? new List<Enemy>();
            if (LevelEndBonusWithMultipliers != null) all.AddRange(LevelEndBonusWithMultipliers.AllEnemies);
            return all;
        }
    }

    // Handed over by the level's builder, as a scene file would set them: the level start and its
    // flows ask for these a dozen times, and each find walks every object of the loaded scenes.
    // A Gameplay made any other way finds them there.
    private bool _partsSet;
    private HordeController? _horde;
    private ChestHorde? _chest;
    private WinArrowProgress? _winProgress;
    private DragTranslator? _translator;

    /// <summary>The level's horde, inactive ones included; none when the level has none.</summary>
    public HordeController? HordeController => Part(_horde);

    /// <summary>The level's horde chest, inactive ones included; none when the level has none.</summary>
    public ChestHorde? ChestHorde => Part(_chest);

    /// <summary>The win popup's unlock progress, inactive ones included; none when the level has none.</summary>
    public WinArrowProgress? WinArrowProgress => Part(_winProgress);

    private IWinProgress? WinProgress => _partsSet ? Live(_winProgress) : GameObject.FindObjectOfType<IWinProgress>(true);

    private DragTranslator? Translator => Part(_translator);

    /// <summary>
    /// The level's only horde, chest, win progress and drag translator (each may be none), from the
    /// builder that made them all: from now on they are not looked for among the loaded scenes.
    /// </summary>
    public void SetLevelParts(HordeController? horde, ChestHorde? chest, WinArrowProgress? winProgress, DragTranslator? translator)
    {
        _partsSet = true;
        _horde = horde;
        _chest = chest;
        _winProgress = winProgress;
        _translator = translator;
    }

    // The part the builder handed over, as a find would say of it (a destroyed one is not there), or found.
    private T? Part<T>(T? kept) where T : Component => _partsSet ? Live(kept) : GameObject.FindObjectOfType<T>(true);

    private static T? Live<T>(T? part) where T : Component => part != null && !part.IsDestroyed ? part : null;

    protected override void Awake() => _startLevelWonFlow = StartLevelWonFlow;

    protected override void OnDestroy() => OnUnloaded(this);

    public void StartMultiplierFlow(bool isFullAutomatic)
    {
        if (LevelEndBonusWithMultipliers is Component bonus) bonus.GameObject.SetActive(true);
        if (GatesNavigator == null)
        {
            Log.Info($"{GameObject.Scene?.Name}: no gate run in this level; the swarm waits at the start.");
            return;
        }
        GatesNavigator.Navigate(
            HandleGameStarted,
            arrows => HandleFinishedPhase(isFullAutomatic, arrows),
            () => StartLevelFailFlow(LevelFailReason.out_of_arrows, 0));
    }

    private void HandleGameStarted()
    {
        HasGameStarted = true;
        OnGameStarted();
        AllowSteering();
    }

    /// <summary>Drags move the swarm only from the first tap on.</summary>
    private void AllowSteering() => Translator?.SetCanMoveArrowsToTrue();

    private void HandleFinishedPhase(bool isFullAutomatic, IReadOnlyList<GameObject> arrows)
    {
        OnPassedFinishLine(arrows.Count);
        // A level without a bonus track is won at the finish line.
        if (LevelEndBonusWithMultipliers == null) StartLevelWonFlow();
        else LevelEndBonusWithMultipliers.StartFlow(isFullAutomatic, arrows, _startLevelWonFlow ?? StartLevelWonFlow);
    }

    public void StartLevelWonFlow()
    {
        var rawLevel = Prefs.GetInt(StorageKeyConstants.Level, 1);
        WinProgress?.CalculateProgress();
        OnLevelFinished();
        if (WinPopupRenderer == null)
        {
            // Without a popup to choose, the coins move as if the offer was declined.
            HandleRejected();
            return;
        }
        WinPopupRenderer.Render(() => HandleAccepted(rawLevel), HandleRejected, static () => { });
    }

    private void HandleAccepted(int rawLevel)
    {
        OnClaimedLevelEndMultiplyOffer();
        RewardedVideo.Show(rawLevel, watched =>
        {
            if (!watched)
            {
                // The wallet's flush on the request moves the coins unmultiplied.
                OnNextLevelRequested();
                return;
            }
            WinPopupRenderer!.FlyRewardedCoins(() => MoveCoinsAndMoveOn(RemoteConfigAPI.LEVEL_END_MULTIPLIER));
        });
    }

    private void HandleRejected() => MoveCoinsAndMoveOn(1);

    private void MoveCoinsAndMoveOn(int factor)
    {
        WalletAPI.Instance.MoveTemporaryToRegular(factor);
        if (GameObject.ActiveInHierarchy) StartCoroutine(RequestNextLevelAfterDelay());
    }

    private IEnumerator RequestNextLevelAfterDelay()
    {
        yield return new WaitForSecondsRealtime(NextLevelDelay);
        OnNextLevelRequested();
    }

    /// <summary>
    /// Plays the level again from its start the way closing the lose popup does, so the wallet stores
    /// the level's coins first (a level file that changed while it was played).
    /// </summary>
    public void RequestRestart() => OnRestartLevelRequested();

    public void StartLevelFailFlow(LevelFailReason reason, int arrowCount)
    {
        OnLevelFailed(reason, arrowCount);
        if (levelFailed.Count > 0)
            foreach (var callback in levelFailed.ToArray()) callback();
        if (LosePopupRenderer != null)
        {
            LosePopupRenderer.Render(() => OnRestartLevelRequested());
            return;
        }
        // Without a popup the level restarts at once, and only once however often the swarm runs out.
        if (_restartRequested) return;
        _restartRequested = true;
        OnRestartLevelRequested();
    }
}
