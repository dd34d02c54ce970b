using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Input;
using Quivora.Engine.Paths;
using Quivora.Engine.Physics;
using Quivora.Engine.UI;
using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Game.LevelEnd;
using Quivora.Game.Run;
using Quivora.Game.Shop;

namespace Quivora.Game.DevTools;

/// <summary>
/// The built-in player. It plays through the game's own input path only: before every frame the host
/// calls <see cref="BeforeFrame"/>, and the player feeds the primary pointer as a finger would (press,
/// move, release at screen pixels of the game area; buttons are tapped at their screen rects). It
/// reads the scene to decide: gates, enemies, the count, the swarm's place on the road. Per level it
/// taps to start away from any UI, plans its line through the gates and enemies, steers by dragging,
/// spreads the arrows on the bonus track, and answers the win and lose popups. The plan is made when
/// the run starts; running frames allocate nothing.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Sideways speed the player gives the swarm, road units per second.</summary>
    public const float LateralSpeed = 10f;
    private const int FramesBetweenStartTaps = 40;
    private const int FramesBetweenPopupTaps = 30;
    // The bonus track lets the line widen 0.6 s after the finish line; a little later is safe.
    private const float SpreadDelay = 0.7f;
    // The bonus line's half-width grows by one unit per 100 pixels of drag, from 0.3 up to 2.4.
    private static readonly float SpreadBase = LevelEndBonusWithMultipliers.HalfWidths[0];
    private const float SpreadPixelsPerUnit = LevelEndBonusWithMultipliers.PixelsPerUnit;
    // A few pixels more, so the widest line is reached whatever the rounding.
    private const float SpreadOvershoot = 3f;
    private const float SpreadPixelsPerFrame = 30f;
    private const float ArrowRadius = 0.08f;
    private const float SwarmFront = 0.5f;

    // Places to touch the road, as shares of the game area, tried in order until one has no UI on it.
    private static readonly Vector2[] TouchPlaces =
    {
        new(0.5f, 0.62f), new(0.5f, 0.45f), new(0.5f, 0.75f), new(0.3f, 0.55f), new(0.7f, 0.55f), new(0.5f, 0.3f),
        new(0.15f, 0.4f), new(0.85f, 0.4f), new(0.5f, 0.2f), new(0.15f, 0.85f), new(0.85f, 0.85f),
    };

    private readonly World _world;
    private LevelLoader? _loader;
    private int _frame;
    private int _lastTapFrame = -1000;
    private IdleIncrementMediator? _upgrades;

    private Vector2 _pointer;
    private bool _held;
    private bool _releaseNext;

    private Gameplay? _gameplay;
    private PathFollower? _holder;
    private Transform? _mover;
    private FingerDragSource? _drag;
    private Transform? _formation;
    private ArrowSpawner? _spawner;
    private RunPlanner? _planner;
    private bool _planPending;
    private readonly List<RunObstacle> _obstacles = new();
    private readonly List<MovingGateWatch> _moving = new();
    private readonly List<FeverSystem> _fevers = new();
    private List<RoadFork> _forks = new();
    private Spline? _road;
    private int _row;
    private float _model;
    private bool _steering;
    private float _phaseStartedAt;
    private float _spreadAnchor;
    private LevelEndBonusWithMultipliers? _bonus;
    private BonusSpreadPlan? _spread;
    // Made as the level loads, filled at its finish line.
    private BonusSpreadPlan? _spreadPlan;
    private Button? _accept;
    private Button? _reject;
    private Button? _retry;
    private WinArrowProgress? _progress;
    private bool _unlockAnswered;
    private AutoShopStep _shopStep;
    private int _shopStepFrame;
    private bool _shopUnlockTried;
    private bool _shopSelected;
    private int _swipeFramesLeft;
    private float _swipeStep;

    public AutoPlayer(World world, AutoPlayerSettings? settings = null)
    {
        _world = world;
        Settings = settings ?? new AutoPlayerSettings();
    }

    public AutoPlayerSettings Settings { get; }
    public AutoPlayerPhase Phase { get; private set; }

    /// <summary>The plan of the current run, once it has started; null before.</summary>
    public RunPlanner? Planner => _planner;

    /// <summary>Decides this frame's pointer and feeds it; call before every <see cref="World.Step"/>.</summary>
    public void BeforeFrame()
    {
        _frame++;
        if (_releaseNext)
        {
            _held = false;
            _releaseNext = false;
        }
        if (_loader == null) Attach();
        switch (Phase)
        {
            case AutoPlayerPhase.Starting:
                if (_swipeFramesLeft > 0) Swipe();
                else TapToStart();
                break;
            case AutoPlayerPhase.Running: Steer(); break;
            case AutoPlayerPhase.BonusTrack: SpreadOnBonusTrack(); break;
            case AutoPlayerPhase.WinPopup: AnswerWinPopup(); break;
            case AutoPlayerPhase.LosePopup: AnswerLosePopup(); break;
        }
        _world.Input.FeedPointer(_pointer, _held);
    }

    private void Attach()
    {
        // Only while the game boots: once found, the loader announces every level.
        _loader = _world.FindObjectOfType<LevelLoader>(false);
        if (_loader == null) return;
        _loader.OnLevelLoaded += HandleLevelLoaded;
        // Started late, the player takes over the level already there.
        var gameplay = _world.FindWithTag(Tags.Gameplay)?.GetComponent<Gameplay>();
        if (gameplay != null) HandleLevelLoaded(_loader.RawLevel, gameplay);
    }

    private void HandleLevelLoaded(int rawLevel, Gameplay gameplay)
    {
        _gameplay = gameplay;
        _planner = null;
        _spread = null;
        _bonus = null;
        _spreadPlan = gameplay.LevelEndBonusWithMultipliers is LevelEndBonusWithMultipliers bonus ? new BonusSpreadPlan(bonus) : null;
        _accept = _reject = _retry = null;
        _progress = null;
        _unlockAnswered = false;
        _shopStep = Settings.Shop ? AutoShopStep.None : AutoShopStep.Done;
        _shopUnlockTried = _shopSelected = false;
        _swipeFramesLeft = 0;
        _holder = _world.FindWithTag(Tags.ArrowHolder)?.GetComponent<PathFollower>();
        var mover = _world.FindWithTag(Tags.LeftRightMover);
        _mover = mover?.Transform;
        _drag = mover?.GetComponent<FingerDragSource>();
        _formation = _world.FindWithTag(Tags.Arrows)?.Transform;
        _spawner = gameplay.GetComponent<ArrowSpawner>();
        gameplay.OnGameStarted += HandleGameStarted;
        gameplay.OnPassedFinishLine += HandlePassedFinishLine;
        gameplay.OnLevelFinished += () => Enter(AutoPlayerPhase.WinPopup);
        gameplay.OnLevelFailed += (_, _) => Enter(AutoPlayerPhase.LosePopup);
        gameplay.OnNextLevelRequested += () => Enter(AutoPlayerPhase.Waiting);
        gameplay.OnRestartLevelRequested += () => Enter(AutoPlayerPhase.Waiting);
        gameplay.OnUnloaded += LetGo;
        Enter(AutoPlayerPhase.Starting);
    }

    // The level is gone: nothing of it is kept until the next one, so the collection at its unload frees it.
    private void LetGo(Gameplay gameplay)
    {
        if (_gameplay != gameplay) return;
        _gameplay = null;
        _holder = null;
        _mover = null;
        _drag = null;
        _formation = null;
        _spawner = null;
        _planner = null;
        _obstacles.Clear();
        _moving.Clear();
        _fevers.Clear();
        _forks.Clear();
        _road = null;
        _bonus = null;
        _spread = null;
        _spreadPlan = null;
        _accept = _reject = _retry = null;
        _progress = null;
    }

    private void Enter(AutoPlayerPhase phase)
    {
        // A horde can fail the level again while its popup is up; that changes nothing here.
        if (phase == Phase) return;
        Phase = phase;
        _held = false;
        _releaseNext = false;
        _steering = false;
        _phaseStartedAt = _world.Clock.RealTime;
    }

    // ---- start --------------------------------------------------------------------------------

    private void TapToStart()
    {
        if (_frame - _lastTapFrame < FramesBetweenStartTaps || _held) return;
        if (VisitShop()) return;
        if (Settings.Upgrades && BuyUpgrade()) return;
        if (FreeTouchPlace(out var place)) Tap(place);
    }

    /// <summary>
    /// A thrifty player: arrows whenever the coins afford them, then income; a free upgrade for a video
    /// only when claiming videos. True while it tapped a button this frame.
    /// </summary>
    private bool BuyUpgrade()
    {
        _upgrades ??= _world.FindObjectOfType<IdleIncrementMediator>(false);
        var view = _upgrades?.View;
        if (view == null || !view.GameObject.ActiveSelf || view.CanvasGroup is { Interactable: false }) return false;
        return TryBuy(_upgrades!.ArrowViewModel, view.Arrow) || TryBuy(_upgrades.IncomeViewModel, view.Income);
    }

    private bool TryBuy(IdleIncrementButtonViewModel? model, IdleIncrementUpgradeButton? button)
    {
        var wanted = model is IdleIncrementButtonViewModelWithCash { CanAfford: true }
            || (Settings.Popups == AutoPlayPopups.Claim && model is IdleIncrementButtonViewModelWithRewarded);
        if (!wanted || !Tappable(button?.Button)) return false;
        // A panel shown this frame is laid out on the next; until the button is where the tap lands, wait.
        var rect = button!.GetComponent<RectTransform>();
        if (rect == null || _world.Ui.Raycast(rect.ScreenCenter)?.GameObject != button.GameObject) return true;
        Tap(rect.ScreenCenter);
        return true;
    }

    // ---- the skin shop ------------------------------------------------------------------------

    /// <summary>
    /// Every other level (and whenever a skin can be unlocked while claiming videos) the player opens
    /// the shop, takes a random unlock when claiming, selects the newest unlocked skin it does not wear
    /// (paging to it), and closes the panel. True while the visit goes on.
    /// </summary>
    private bool VisitShop()
    {
        var shop = _gameplay?.ShopController;
        if (_shopStep == AutoShopStep.Done || shop == null || !ShopController.IsShopEnabled) return false;
        // Built at the end of the level's first frame: a tap on the road before would start the run.
        if (!shop.IsBuilt) return true;
        var claim = Settings.Popups == AutoPlayPopups.Claim;
        switch (_shopStep)
        {
            case AutoShopStep.None:
                if (_loader!.RawLevel % 2 != 0 && !(claim && shop.CheckArrowsToUnlock()))
                {
                    _shopStep = AutoShopStep.Done;
                    return false;
                }
                // The button pops in after the shop is built: a tap before it has its size would land on the road.
                var pop = shop.shopShowHide?.animButtonShop;
                if (pop == null || pop.CurrentState != ShopShowHide.ButtonShopShowState || pop.NormalizedTime < 1f) return true;
                if (!TapWhenThere(pop.GameObject.GetComponentInChildren<Button>())) return true;
                Next(AutoShopStep.Opening);
                return true;
            case AutoShopStep.Opening:
                if (shop.IsOpen && shop.canClick) Next(AutoShopStep.Browsing);
                else if (!shop.IsOpen && _frame - _shopStepFrame > 120) Next(AutoShopStep.None);
                return true;
            case AutoShopStep.Browsing:
                if (shop.IsUnlocking || _world.Input.Blocked || !shop.canClick) return true;
                if (claim && !_shopUnlockTried && shop.btnUnlock is { ActiveInHierarchy: true } && shop.CheckArrowsToUnlock())
                {
                    _shopUnlockTried = true;
                    // The unlock selects the new skin itself.
                    _shopSelected = TapWhenThere(shop.btnUnlock.GetComponent<Button>());
                    return true;
                }
                var skin = _shopSelected ? null : NewestUnworn(shop);
                if (skin != null)
                {
                    if (skin.GetPageHolder() != shop.actualArrowHolder) StartSwipe(shop, skin.GetPageHolder() > shop.actualArrowHolder);
                    else _shopSelected = TapWhenThere(skin.GetComponent<Button>());
                    return true;
                }
                if (TapWhenThere(shop.shopShowHide?.rectBtnClose?.GetComponent<Button>())) Next(AutoShopStep.Closing);
                return true;
            case AutoShopStep.Closing:
                if (!shop.IsOpen) Next(AutoShopStep.Done);
                else if (shop.canClick && _frame - _shopStepFrame > 60) Next(AutoShopStep.Browsing);
                return true;
        }
        return false;
    }

    private void Next(AutoShopStep step)
    {
        _shopStep = step;
        _shopStepFrame = _frame;
    }

    private static ShopButtonItem? NewestUnworn(ShopController shop)
    {
        var buttons = shop.listItemsArrows;
        for (var i = buttons.Count - 1; i >= 0; i--)
            if (buttons[i].IsUnlocked() && buttons[i] != shop.itemArrowSelected) return buttons[i];
        return null;
    }

    /// <summary>A drag across the page area: to the left for the next page, to the right for the one before.</summary>
    private void StartSwipe(ShopController shop, bool toNext)
    {
        var view = shop.rectScrollViewArrows;
        if (view == null) return;
        var length = ShopController.SwipeThreshold + 60f;
        _pointer = view.ScreenCenter + new Vector2(toNext ? length / 2f : -length / 2f, 0f);
        _held = true;
        _swipeFramesLeft = 10;
        _swipeStep = (toNext ? -length : length) / _swipeFramesLeft;
    }

    private void Swipe()
    {
        _pointer.X += _swipeStep;
        if (--_swipeFramesLeft > 0) return;
        _releaseNext = true;
        _lastTapFrame = _frame;
    }

    /// <summary>Taps the button when it takes taps and the tap would land on it; true when tapped.</summary>
    private bool TapWhenThere(Button? button)
    {
        if (!Tappable(button)) return false;
        var rect = button!.GetComponent<RectTransform>();
        if (rect == null) return false;
        var hit = _world.Ui.Raycast(rect.ScreenCenter)?.GameObject;
        if (hit == null || (hit != button.GameObject && !hit.Transform.IsChildOf(button.Transform))) return false;
        Tap(rect.ScreenCenter);
        return true;
    }

    private void HandleGameStarted()
    {
        Enter(AutoPlayerPhase.Running);
        _planner = null;
        _obstacles.Clear();
        _moving.Clear();
        _fevers.Clear();
        var road = _holder?.Spline;
        _road = road;
        if (road == null) return;
        var parts = LevelScan.Parts(_world);
        _forks = LevelScan.Forks(parts);
        LevelScan.Collect(_world, parts, road, _forks, _obstacles, _moving, _fevers);
        foreach (var gate in _moving) gate.FirstLook(_world.Clock.Time);
        _planPending = true;
    }

    /// <summary>A frame after the start, when the sliding gates have shown which way they go.</summary>
    private void MakePlan()
    {
        _planPending = false;
        if (_holder == null || _mover == null) return;
        var now = _world.Clock.Time;
        var distance = RoadDistance();
        var speed = RemoteConfigAPI.GAME_SPEED;
        foreach (var gate in _moving)
        {
            // The swarm's front is about half a unit ahead of the holder.
            var arrival = now + MathF.Max(0f, gate.Obstacle.Distance - distance - SwarmFront) / speed;
            _obstacles.Add(gate.Obstacle with { Lateral = gate.LateralAt(now, arrival) });
        }
        var feverSeconds = _fevers.Count > 0 ? _fevers[0].feverTimeLimit : FeverSystem.DefaultFeverTime;
        _planner = ForkRoutes.Best(_obstacles, _forks, FormationReach(), speed, LateralSpeed, feverSeconds, CurrentCount(),
            _mover.LocalPosition.X, distance, FeverUntil(distance));
        _row = 0;
    }

    /// <summary>Where the swarm's front will be when the fevers running now are over; none when none runs.</summary>
    private float FeverUntil(float distance)
    {
        var left = LevelScan.FeverTimeLeft(_fevers);
        return left > 0f ? distance + SwarmFront + left * RemoteConfigAPI.GAME_SPEED : float.NegativeInfinity;
    }

    /// <summary>Half-width of the first n arrows of the formation, for every n.</summary>
    private float[] FormationReach()
    {
        var count = _formation?.ChildCount ?? 0;
        var reach = new float[count + 1];
        for (var i = 0; i < count; i++)
        {
            var arrow = _formation!.GetChild(i);
            var radius = arrow.GameObject.GetComponent<CapsuleCollider>()?.Radius ?? ArrowRadius;
            reach[i + 1] = MathF.Max(reach[i], MathF.Abs(arrow.LocalPosition.X) + radius);
        }
        return reach;
    }

    private int CurrentCount() => LevelScan.Count(_spawner);

    /// <summary>The swarm's distance along the trunk, on a branch too (where the obstacles are measured).</summary>
    private float RoadDistance()
    {
        if (_holder == null) return 0f;
        if (_road == null || _holder.Spline == _road) return _holder.Distance;
        return LevelScan.OnRoad(_road, _holder.Transform.Position).Distance;
    }

    // ---- the run ------------------------------------------------------------------------------

    private void Steer()
    {
        if (_planPending) MakePlan();
        if (!Settings.Steer || _planner == null || _holder == null || _mover == null) return;
        if (!_steering)
        {
            if (!FreeTouchPlace(out var place)) return;
            _pointer = place;
            _held = true;
            _steering = true;
            _model = _mover.LocalPosition.X;
            return;
        }

        var distance = RoadDistance();
        var row = _planner.RowAt(distance);
        if (row != _row)
        {
            // A row is behind: plan again if it did not go as forecast (a moving gate, a wider swarm,
            // a fever brushed or missed).
            var count = CurrentCount();
            if (row < _planner.RowCount && _row < _planner.RowCount &&
                (count != _planner.PredictedCount(_row) || FeverSystem.IsFeverOn != _planner.PredictedFever(_row)))
                _planner.Plan(row, count, _model, distance, FeverUntil(distance));
            _row = row;
        }
        var target = row < _planner.RowCount ? _planner.TargetLateral(row) : _model;
        var most = LateralSpeed * MathF.Max(_world.Clock.RealDeltaTime, 1f / 60f);
        var step = Math.Clamp(target - _model, -most, most);
        if (step == 0f) return;

        var width = Math.Max(1, _world.Screen.Width);
        var multiplier = _drag != null && _drag.Multiplier > 0f ? _drag.Multiplier : 1f;
        var pixels = step * width / (FingerDragSource.UnitsPerWidth * multiplier);
        var x = _pointer.X + pixels;
        if (x < 0.05f * width || x > 0.95f * width)
        {
            // Out of screen to drag on: lift the finger and put it down again in the middle.
            _held = false;
            _steering = false;
            return;
        }
        _pointer.X = x;
        _model = Math.Clamp(_model + step, -RunPlanner.SteerRange, RunPlanner.SteerRange);
    }

    // ---- bonus track --------------------------------------------------------------------------

    private void SpreadOnBonusTrack()
    {
        if (!Settings.Spread || _world.Clock.RealTime - _phaseStartedAt < SpreadDelay) return;
        if (!_held)
        {
            _pointer = SpreadAnchor();
            _spreadAnchor = _pointer.X;
            _held = true;
            return;
        }
        var halfWidth = BonusSpreadPlan.MaxHalfWidth;
        if (_spread != null && _bonus?.Follower is { } follower) halfWidth = _spread.HalfWidthAt(follower.Distance, CurrentCount());
        // The line's half-width is 0.3 plus the drag in hundreds of pixels.
        var goal = MathF.Min(_spreadAnchor + (halfWidth - SpreadBase) * SpreadPixelsPerUnit + SpreadOvershoot, 0.98f * _world.Screen.Width);
        _pointer.X = MathUtil.MoveTowards(_pointer.X, goal, SpreadPixelsPerFrame);
    }

    private void HandlePassedFinishLine(int arrows)
    {
        Enter(AutoPlayerPhase.BonusTrack);
        _pointer = SpreadAnchor();
        _bonus = _gameplay?.LevelEndBonusWithMultipliers as LevelEndBonusWithMultipliers;
        _spread = _bonus?.Computer is { } track && _spreadPlan != null ? _spreadPlan.Prepare(track, arrows) : null;
    }

    /// <summary>
    /// Near the left edge, so the whole spread fits on the screen. The track measures the drag from
    /// where it first reads the pointer, which may be before the press, so the pointer waits here.
    /// </summary>
    private Vector2 SpreadAnchor() => new(0.15f * _world.Screen.Width, 0.62f * _world.Screen.Height);

    // ---- popups -------------------------------------------------------------------------------

    private void AnswerWinPopup()
    {
        if (_gameplay?.WinPopupRenderer is not Component popup) return;
        if (AnswerUnlockScreen(popup)) return;
        if (_accept == null && _reject == null) (_accept, _reject) = PopupButtons.Win(popup);
        if (_held || _frame - _lastTapFrame < FramesBetweenPopupTaps) return;
        if (Settings.Popups == AutoPlayPopups.Claim && Tappable(_accept)) Tap(_accept!);
        else if (Tappable(_reject)) Tap(_reject!);
    }

    /// <summary>
    /// The unlock screen over the win popup: claimed when visiting the shop and claiming videos (once;
    /// a video that does not pay leaves "no thanks"), else declined once "no thanks" shows. True while it is up.
    /// </summary>
    private bool AnswerUnlockScreen(Component popup)
    {
        _progress ??= popup.GameObject.GetComponentInChildren<WinArrowProgress>(true);
        if (_progress == null || !_progress.IsUnlockScreenShown) return false;
        if (_held || _frame - _lastTapFrame < FramesBetweenPopupTaps || _world.Input.Blocked) return true;
        var (claim, noThanks) = PopupButtons.Unlock(_progress);
        if (!_unlockAnswered && Settings.Shop && Settings.Popups == AutoPlayPopups.Claim)
        {
            if (TapWhenThere(claim)) _unlockAnswered = true;
            return true;
        }
        TapWhenThere(noThanks);
        return true;
    }

    private void AnswerLosePopup()
    {
        if (_gameplay?.LosePopupRenderer is not Component popup) return;
        _retry ??= PopupButtons.Retry(popup);
        if (_held || _frame - _lastTapFrame < FramesBetweenPopupTaps) return;
        if (Tappable(_retry)) Tap(_retry!);
    }

    private static bool Tappable(Button? button) => button != null && button.IsInteractable();

    private void Tap(Button button)
    {
        var rect = button.GetComponent<RectTransform>();
        if (rect != null) Tap(rect.ScreenCenter);
    }

    private void Tap(Vector2 screen)
    {
        _pointer = screen;
        _held = true;
        _releaseNext = true;
        _lastTapFrame = _frame;
    }

    private bool FreeTouchPlace(out Vector2 place)
    {
        var size = new Vector2(_world.Screen.Width, _world.Screen.Height);
        foreach (var share in TouchPlaces)
        {
            place = share * size;
            if (_world.Ui.Raycast(place) == null) return true;
        }
        place = default;
        return false;
    }
}
