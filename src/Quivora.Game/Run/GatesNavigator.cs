using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Input;
using Quivora.Engine.Paths;
using Quivora.Engine.Tweening;
using Quivora.Engine.UI;
using Quivora.Game.Combat;
using Quivora.Game.Core;

namespace Quivora.Game.Run;

/// <summary>
/// The first phase of a level: the swarm waits at the start until the first tap, then follows the road
/// at the game speed while drags steer it through the gates, until it crosses the finish line (its
/// arrows are handed on) or runs out of arrows.
/// </summary>
public sealed class GatesNavigator : Component, IGateRun
{
    public const float MOVE_MAX = 1.45f;
    /// <summary>The narrowest the squeeze makes the swarm, reached 1 unit off centre.</summary>
    public const float MinSqueeze = 0.5f;

    public FinishLine? FinishLine;
    public ArrowSpawner? ArrowSpawner;
    public Enemy[] Enemies = Array.Empty<Enemy>();
    public PathFollower? arrowHolder;
    public UiSystem? eventSystem;
    public DragTranslator? lmt;
    public FingerDragSource? lmu;
    public LocalPositionConstraint? lclp;
    public Transform? leftRightMover;
    public float lrPercentage;
    public float maxFloat;
    public Transform? Swarm;

    private bool _isStarted;
    private Action<List<Arrow>>? _onFinishedPhase;
    private Action? _onRanOutOfArrows;
    private Action? _onGameStarted;
    private bool _isLevelFinishPassed;

    // Subscribed once and heard only while the navigator is active: taking a handler off an event
    // makes a new delegate, and the navigator goes inactive in the very frame it crosses the line.
    // A crossing that finds it active is heard to the end, as a raise goes on to the handlers it started with.
    private bool _scalarSubscribed;
    private bool _crossedWhileActive;
    // Made with the level, replayed at the finish line: the crossing makes no tween.
    private Tweener<Vector3>? _recentre;
    // The arrows that crossed the finish line, in lists made with the level: the crossing allocates nothing.
    private readonly List<Arrow> _crossed = new(GameplayConsts.MAX_ARROWS);
    private readonly List<GameObject> _crossedObjects = new(GameplayConsts.MAX_ARROWS);
    private Action? _setFailResponse;

    /// <summary>A new list of the road's enemies; asked for before the first frame, it finds them then.</summary>
    public List<Enemy> AllEnemies
    {
        get
        {
            if (Enemies.Length == 0) FindEnemies();
            return new List<Enemy>(Enemies);
        }
    }

    private void FindEnemies()
    {
        var midEnemies = GameObject.FindWithTag(Tags.MidEnemies);
        if (midEnemies != null) Enemies = midEnemies.GetComponentsInChildren<Enemy>(true).ToArray();
    }

    ArrowSpawner? IGateRun.Spawner => ArrowSpawner ??= GameObject.FindObjectOfType<ArrowSpawner>();

    public bool IsStarted => _isStarted;
    public bool IsLevelFinishPassed => _isLevelFinishPassed;

    public void Navigate(Action onGameStarted, Action<List<Arrow>> onFinishedPhase, Action onRanOutOfArrows)
    {
        _onGameStarted = onGameStarted;
        _onFinishedPhase = onFinishedPhase;
        _onRanOutOfArrows = onRanOutOfArrows;
        if (FinishLine != null) FinishLine.OnFinishLinePassed += HandleFinishLinePassed;
        GameObject.SetActive(true);
    }

    void IGateRun.Navigate(Action onGameStarted, Action<IReadOnlyList<GameObject>> onFinishedPhase, Action onRanOutOfArrows) =>
        Navigate(onGameStarted, arrows => onFinishedPhase(ObjectsOf(arrows)), onRanOutOfArrows);

    private List<GameObject> ObjectsOf(List<Arrow> arrows)
    {
        _crossedObjects.Clear();
        foreach (var arrow in arrows) _crossedObjects.Add(arrow.GameObject);
        return _crossedObjects;
    }

    protected override void OnEnable()
    {
        _setFailResponse ??= SetFailResponse;
        if (FinishLine != null && !_scalarSubscribed)
        {
            FinishLine.OnFinishLinePassed += HandleFinishLineScalar;
            _scalarSubscribed = true;
        }
        Gameplay.levelFailed.Add(_setFailResponse);
    }

    protected override void OnDisable() => ActionList.RemoveSame(Gameplay.levelFailed, _setFailResponse!);

    private void HandleFinishLineScalar()
    {
        if (IsActiveAndEnabled || _crossedWhileActive) OnFinishLineScalar();
    }

    protected override void Start()
    {
        eventSystem ??= GameObject.World.Ui;
        arrowHolder ??= GameObject.FindWithTag(Tags.ArrowHolder)?.GetComponent<PathFollower>();
        var mover = GameObject.FindWithTag(Tags.LeftRightMover);
        if (mover != null)
        {
            leftRightMover = mover.Transform;
            lclp = mover.GetComponent<LocalPositionConstraint>();
            lmu = mover.GetComponent<FingerDragSource>();
            lmt = mover.GetComponent<DragTranslator>();
        }
        if (lmu != null) lmu.Multiplier = RemoteConfigAPI.TOUCH_SENSITIVITY_V2;
        if (leftRightMover != null)
        {
            _recentre = leftRightMover.LocalMove(Vector3.Zero, 0.5f);
            _recentre.Kill();
        }
        lclp?.SetXRange(-MOVE_MAX, MOVE_MAX);
        FindEnemies();
        Swarm = GameObject.FindObjectOfType<Swarm>()?.Transform;
        ArrowSpawner ??= GameObject.FindObjectOfType<ArrowSpawner>();
        if (ArrowSpawner != null) ArrowSpawner.OnRanOutOfArrows += HandleOutOfArrows;
    }

    protected override void Update()
    {
        if (_isLevelFinishPassed || _isStarted) return;
        var input = GameObject.World.Input;
        // Space is the desktop's tap; it does not point at anything, so UI under the mouse does not matter.
        var tapped = input.GetKeyDown(Key.Space);
        if (!tapped)
        {
            if (eventSystem != null && eventSystem.IsPointerOverUi) return;
            tapped = input.PointerDown;
        }
        if (!tapped) return;
        _isStarted = true;
        StartMoving();
        _onGameStarted?.Invoke();
    }

    protected override void FixedUpdate() => SqueezeLeftRight();

    public void StartMoving()
    {
        if (arrowHolder != null) arrowHolder.FollowSpeed = RemoteConfigAPI.GAME_SPEED;
    }

    public void SetFailResponse()
    {
        if (arrowHolder != null) arrowHolder.FollowSpeed = 0f;
    }

    /// <summary>
    /// The further off centre, the narrower the swarm: full width at 0, half from 1 unit out. Beyond
    /// 1 unit the width is half whatever physics step last saw the mover inside it, so a quick swerve
    /// to the edge leaves the swarm no wider than a slow one (a wall's middle pane stays out of reach).
    /// </summary>
    public void SqueezeLeftRight()
    {
        if (leftRightMover == null) return;
        lrPercentage = MathF.Abs(leftRightMover.LocalPosition.X);
        maxFloat = MathUtil.InverseLerp(2f, 0f, lrPercentage);
        if (ArrowSpawner != null && ArrowSpawner.CurrentArrowCount >= 2 && Swarm != null)
            Swarm.LocalScale = new Vector3(MathF.Max(maxFloat, MinSqueeze), 1f, 1f);
    }

    public void OnFinishLineScalar()
    {
        if (Swarm != null) Swarm.LocalScale = Vector3.One;
    }

    public void HandleOutOfArrows()
    {
        if (_isLevelFinishPassed) return;
        _onRanOutOfArrows?.Invoke();
    }

    public void HandleFinishLinePassed()
    {
        _crossedWhileActive = IsActiveAndEnabled;
        _isLevelFinishPassed = true;
        ArrowSpawner?.StopArrowWiggling();
        if (lmt != null) lmt.Enabled = false;
        if (lmu != null) lmu.Enabled = false;
        if (lclp != null) lclp.Enabled = false;
        if (leftRightMover != null)
        {
            var centre = new Vector3(0f, leftRightMover.LocalPosition.Y, 0f);
            if (_recentre != null) _recentre.Replay().ChangeEndValue(centre);
            else leftRightMover.LocalMove(centre, 0.5f);
        }
        DispatchArrows();
    }

    public void DispatchArrows()
    {
        var arrows = _crossed;
        arrows.Clear();
        Swarm?.GameObject.GetComponentsInChildren(arrows);
        _onFinishedPhase?.Invoke(arrows);
        GameObject.SetActive(false);
    }
}
