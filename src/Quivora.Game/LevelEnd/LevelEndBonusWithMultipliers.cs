using System.Numerics;
using Quivora.Engine.Cameras;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Input;
using Quivora.Engine.Paths;
using Quivora.Engine.Rendering;
using Quivora.Engine.Timing;
using Quivora.Engine.Tweening;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Game.Run;

namespace Quivora.Game.LevelEnd;

/// <summary>
/// The bonus track behind the finish line: lines the arrows up across the track, speeds them along
/// the multiplier platforms, widens the line with the drag, raises the wallet's multiplier at the
/// platforms and ends when the arrows run out or reach the track's own finish line.
/// </summary>
public sealed class LevelEndBonusWithMultipliers : Component, ILevelEndBonus
{
    public const string OutOfArrowsLine = "OUT OF ARROWS!";
    private const float SpreadDelay = 0.6f;
    private const float LineUpDelay = 0.1f;
    private const float LineUpDuration = 0.1f;
    private const float SpeedUpFactor = 4f;
    private const float SpeedUpDuration = 10f;
    private const float StopDuration = 0.2f;
    private const int BonusCameraPriority = 30;
    private const float MultiplierStep = 0.2f;
    /// <summary>Pointer pixels of drag per unit the line widens by.</summary>
    internal const float PixelsPerUnit = 100f;
    // Exposure stops above which the glow's white is scaled (2^(5 - 0.4169), about 23.97).
    private const float GlowExposureOffset = 0.4169f;

    /// <summary>
    /// The line's half-widths: it starts at the first; the floor it keeps is the second at the start and
    /// one step up for each platform left behind; the last is also the most the drag widens it to.
    /// </summary>
    internal static readonly float[] HalfWidths = { 0.3f, 0.7f, 1.1f, 1.5f, 2.4f };

    public Spline? Computer;
    public VirtualCamera? Camera;
    public MultiplierPlatform[] Platforms = Array.Empty<MultiplierPlatform>();
    public FinishLine? FinishLine;
    public Enemy[] Enemies = Array.Empty<Enemy>();
    private bool _canSpread;
    private bool _isOver;
    private float _minX;
    private float _maxX;
    private float _multiplier = 1.0f;
    private int _multiplierStep = 1;
    private List<Arrow>? _arrows;
    private float _pressedAt = -1.0f;
    private float _extra;
    private bool _isFullAutomatic;
    private ArrowSpawner? _spawner;
    private Action? _onBonusLevelEnded;
    private PathFollower? _follower;
    private int _platformIndex;
    private float _glowIntensity = 5.0f;
    private float _glowDuration = 0.1f;
    private float _fadeDuration = 0.2f;

    private bool _enemiesSubscribed;
    private bool _flowStarted;
    // The line's timed move: one for all arrows, made once per flow, so a platform exit allocates nothing.
    private Vector3[] _moveFrom = Array.Empty<Vector3>();
    private Vector3[] _moveTo = Array.Empty<Vector3>();
    private int _moving;
    private float _moveElapsed;
    private float _moveDuration;
    // Each platform's blink, made at the hand-over: its material copy, colours and age (-1: not blinking).
    private MeshRenderer?[] _glowRenderers = Array.Empty<MeshRenderer?>();
    private Material?[] _glowMaterials = Array.Empty<Material?>();
    private Color[] _glowMain = Array.Empty<Color>();
    private Color[] _glowStartEmission = Array.Empty<Color>();
    private float[] _glowAge = Array.Empty<float>();
    // A glow whose time is this close to its end has ended: frame times add up with rounding.
    private const float TimeEpsilon = 1e-4f;
    private const double HandOverEpsilon = 1e-5;
    // The hand-over's timers, run from LateUpdate as tweens would be, from the frame after it: the
    // spread allowed, the line-up's end and the speed-up, so the hand-over makes no tweens or closures.
    private int _handOverFrame = -1;
    private double _sinceHandOver = -1;
    private bool _spreadPending;
    private bool _redistributePending;
    private double _speedAge = -1;
    private float _speedFrom;
    private float _speedTo;
    // The move of this frame waits for the next, as a tween made in it does.
    private int _holdMoveFrame = -1;
    private bool _newMode;
    private ArrowSpawner? _subscribedSpawner;
    // The arrows handed over through the controller, kept in a list made with the level.
    private readonly List<Arrow> _handedOver = new(GameplayConsts.MAX_ARROWS);

    public float MinX => _minX;
    public float MaxX => _maxX;
    public bool IsOver => _isOver;
    public bool CanSpread => _canSpread;
    public int PlatformIndex => _platformIndex;
    public int MultiplierStepIndex => _multiplierStep;
    public PathFollower? Follower => _follower;

    public List<Enemy> AllEnemies => new(Enemies);

    protected override void OnEnable()
    {
        var holder = GameObject.FindWithTag(Tags.ArrowHolder);
        if (Camera != null && holder != null)
        {
            Camera.Follow = holder.Transform;
            Camera.LookAt = holder.Transform;
        }
        // Once per level: the track is switched on when the level starts.
        PrepareLevel();
    }

    private void PrepareLevel()
    {
        if (_enemiesSubscribed) return;
        _enemiesSubscribed = true;
        foreach (var enemy in Enemies) if (enemy != null) enemy.OnOutOfHitPoints += HandleEnemyDied;
        // The rest of the hand-over's making happens here too, so the frame the swarm crosses the
        // finish line allocates nothing; the handlers wait for the flow to start.
        if (FinishLine != null) FinishLine.OnFinishLinePassed += FinishBonusLevel;
        for (var i = 0; i < Platforms.Length; i++)
        {
            var platform = Platforms[i];
            platform.OnHit += HandlePlatformHit;
            // The first platform never raises the multiplier in the new mode.
            if (i > 0) platform.OnFirstEnemyKilled += HandleFirstEnemyKilledForPlatform;
            platform.OnExit += HandlePlatformExit;
        }
        _subscribedSpawner = GameObject.FindObjectOfType<ArrowSpawner>();
        if (_subscribedSpawner != null) _subscribedSpawner.OnRanOutOfArrows += FinishBonusLevel;
        PrepareGlows();
        // The line's first width, read here so the widths' table is made with the level.
        _minX = -HalfWidths[0];
        _maxX = HalfWidths[0];
        _moveFrom = new Vector3[GameplayConsts.MAX_ARROWS];
        _moveTo = new Vector3[GameplayConsts.MAX_ARROWS];
    }

    private void HandleEnemyDied(Enemy enemy, EnemyHealth health)
    {
        UpdateRangeForAutomatic();
        UpdateRangeForSemiAutomatic();
        Redistribute(_arrows, 0f);
    }

    public void StartFlow(bool isFullAutomatic, List<Arrow> arrows, ArrowSpawner spawner, Action onBonusLevelEnded)
    {
        _isOver = false;
        _spawner = spawner;
        _onBonusLevelEnded = onBonusLevelEnded;
        _multiplier = 1.0f;
        _isFullAutomatic = isFullAutomatic;
        _newMode = RemoteConfigAPI.IS_NEW_LEVEL_END_MULTIPLIER;
        PrepareLevel();
        if (!ReferenceEquals(spawner, _subscribedSpawner))
        {
            if (_subscribedSpawner != null) _subscribedSpawner.OnRanOutOfArrows -= FinishBonusLevel;
            _subscribedSpawner = spawner;
            spawner.OnRanOutOfArrows += FinishBonusLevel;
        }
        _arrows = arrows;
        if (arrows.Count > _moveTo.Length)
        {
            _moveFrom = new Vector3[arrows.Count];
            _moveTo = new Vector3[arrows.Count];
        }
        _minX = -HalfWidths[0];
        _maxX = HalfWidths[0];
        if (Camera != null) Camera.Priority = BonusCameraPriority;
        // Every arrow back to its place in the formation, with the default ease.
        for (var i = 0; i < arrows.Count; i++)
        {
            _moveFrom[i] = arrows[i].Transform.LocalPosition;
            _moveTo[i] = arrows[i].InitialLocalPosition;
        }
        _moving = arrows.Count;
        _moveElapsed = 0f;
        _moveDuration = LineUpDuration;
        var frame = GameObject.World.Clock.FrameCount;
        _holdMoveFrame = frame;
        _handOverFrame = frame;
        _sinceHandOver = 0;
        _spreadPending = !isFullAutomatic;
        _redistributePending = true;
        var speed = RemoteConfigAPI.GAME_SPEED;
        _follower = arrows.Count > 0 ? FourthAncestorFollower(arrows[0]) : null;
        if (_follower != null)
        {
            if (Computer != null) _follower.PutOnSpline(Computer, 0f);
            _follower.FollowSpeed = speed;
        }
        if (_follower != null)
        {
            _speedFrom = speed;
            _speedTo = SpeedUpFactor * speed;
            _speedAge = 0;
        }
        _flowStarted = true;
    }

    /// <summary>The controller's hand-over: the arrow objects that crossed, and the level's one spawner.</summary>
    void ILevelEndBonus.StartFlow(bool isFullAutomatic, IReadOnlyList<GameObject> arrows, Action onBonusLevelEnded)
    {
        var list = _handedOver;
        list.Clear();
        for (var i = 0; i < arrows.Count; i++)
        {
            var arrow = arrows[i].GetComponent<Arrow>();
            if (arrow != null) list.Add(arrow);
        }
        var spawner = GameObject.FindObjectOfType<ArrowSpawner>();
        if (list.Count == 0 || spawner == null)
        {
            // Nothing to fly with: the level is won as it stands.
            Log.Warning("Bonus track got no arrows or no spawner; the level ends here.");
            onBonusLevelEnded();
            return;
        }
        StartFlow(isFullAutomatic, list, spawner, onBonusLevelEnded);
    }

    // Arrow > Arrows > Swarm > LeftRightMover > ArrowHolder, whose follower carried the swarm along the road.
    private static PathFollower? FourthAncestorFollower(Arrow arrow) =>
        arrow.Transform.Parent?.Parent?.Parent?.Parent?.GameObject.GetComponent<PathFollower>();

    private void HandlePlatformHit()
    {
        if (!_flowStarted) return;
        GlowNextPlatform();
        if (RemoteConfigAPI.IS_NEW_LEVEL_END_MULTIPLIER) return;
        _multiplier += MultiplierStep;
        WalletAPI.Instance.Multiplier += _multiplier;
    }

    private void HandlePlatformExit()
    {
        if (!_flowStarted) return;
        _multiplierStep += 1;
        UpdateRangeForAutomatic();
        UpdateRangeForSemiAutomatic();
        Redistribute(_arrows, LineUpDuration);
    }

    private void HandleFirstEnemyKilledForPlatform()
    {
        if (!_flowStarted || !_newMode) return;
        _multiplier += MultiplierStep;
        WalletAPI.Instance.Multiplier = _multiplier;
    }

    private void GlowNextPlatform()
    {
        if (_platformIndex < Platforms.Length) Blink(_platformIndex);
        _platformIndex += 1;
    }

    /// <summary>
    /// Makes, at the hand-over, each platform's private copy of its material, so a platform that
    /// lights up later allocates nothing; the copy goes on the renderer only when it lights up.
    /// </summary>
    private void PrepareGlows()
    {
        var n = Platforms.Length;
        _glowRenderers = new MeshRenderer?[n];
        _glowMaterials = new Material?[n];
        _glowMain = new Color[n];
        _glowAge = new float[n];
        _glowStartEmission = new Color[n];
        for (var i = 0; i < n; i++)
        {
            _glowAge[i] = -1f;
            var platform = Platforms[i];
            var renderer = platform == null ? null : platform.GetComponent<MeshRenderer>() ?? platform.GetComponentInChildren<MeshRenderer>(true);
            if (renderer?.Material == null) continue;
            _glowRenderers[i] = renderer;
            _glowMaterials[i] = renderer.Material.Copy();
        }
    }

    /// <summary>
    /// One platform's blink: its own copy of the material goes on, glows to white over the glow's
    /// duration with the default ease, then fades back to the material's main colour (emission
    /// included) over the fade's.
    /// </summary>
    private void Blink(int index)
    {
        var renderer = _glowRenderers[index];
        var copy = _glowMaterials[index];
        if (renderer?.Material == null || copy == null) return;
        if (!ReferenceEquals(renderer.Material, copy))
        {
            // The copy takes the material as it is now.
            copy.Color = renderer.Material.Color;
            copy.Emission = renderer.Material.Emission;
            renderer.Material = copy;
        }
        _glowMain[index] = copy.Color;
        _glowAge[index] = 0f;
        _glowStartEmission[index] = copy.Emission;
    }

    private void StepGlows(float dt)
    {
        var glow = Color.White * MathF.Pow(2f, _glowIntensity - GlowExposureOffset);
        for (var i = 0; i < _glowAge.Length; i++)
        {
            if (_glowAge[i] < 0f) continue;
            var copy = _glowMaterials[i]!;
            var age = _glowAge[i] += dt;
            var main = _glowMain[i];
            if (age < _glowDuration - TimeEpsilon)
            {
                var k = Easing.Evaluate(Ease.OutQuad, age / _glowDuration);
                copy.Emission = Color.Lerp(_glowStartEmission[i], glow, k);
                copy.Color = Color.Lerp(main, Color.White, k);
            }
            else if (age < _glowDuration + _fadeDuration - TimeEpsilon)
            {
                var k = Easing.Evaluate(Ease.OutQuad, Math.Clamp((age - _glowDuration) / _fadeDuration, 0f, 1f));
                copy.Emission = Color.Lerp(glow, main, k);
                copy.Color = Color.Lerp(Color.White, main, k);
            }
            else
            {
                copy.Emission = main;
                copy.Color = main;
                _glowAge[i] = -1f;
            }
        }
    }

    protected override void Update()
    {
        if (_isOver || _isFullAutomatic || !_canSpread || !Input.PointerHeld) return;
        UpdateRangeForSemiAutomatic();
        Redistribute(_arrows, 0f);
    }

    private void UpdateRangeForAutomatic()
    {
        if (!_isFullAutomatic) return;
        var h = Floor;
        _minX = -h;
        _maxX = h;
    }

    /// <summary>The narrowest the line may be after the platforms passed so far.</summary>
    private float Floor => HalfWidths[Math.Min(_multiplierStep, HalfWidths.Length - 1)];

    private void UpdateRangeForSemiAutomatic()
    {
        var x = Input.PointerPosition.X;
        if (_pressedAt < 0f) _pressedAt = x;
        _extra = MathF.Abs(_pressedAt - x) / PixelsPerUnit;
        var h = HalfWidths[0] + _extra;
        if (h < Floor) h = Floor;
        if (h > HalfWidths[^1]) h = HalfWidths[^1];
        _minX = -h;
        _maxX = h;
    }

    private void Redistribute(List<Arrow>? arrows, float duration)
    {
        if (arrows == null || arrows.Count == 0 || _spawner == null) return;
        // Never more than the list holds, however high the count went.
        var n = Math.Min(Math.Min(GameplayConsts.MAX_ARROWS, _spawner.CurrentArrowCount), arrows.Count);
        if (n <= 0) return;
        var z = arrows[0].Transform.LocalPosition.Z;
        var spacing = n >= 2 ? (_maxX - _minX) / (n - 1) : 0f;
        // A lone arrow flies in the middle of the range rather than on its left edge.
        var left = n == 1 ? (_minX + _maxX) / 2f : _minX - (_minX + _maxX) / 2f;
        var instant = duration < 0.001f;
        // The timed move belongs to the flow's own list; any other list is placed at once.
        if (!instant && (arrows != _arrows || n > _moveTo.Length)) instant = true;
        for (var i = 0; i < n; i++)
        {
            var t = arrows[i].Transform;
            var y = instant ? t.LocalPosition.Y : Rand.Range(-0.05f, 0.05f);
            var target = new Vector3(left + spacing * i, y, z);
            if (instant) t.LocalPosition = target;
            else
            {
                _moveFrom[i] = t.LocalPosition;
                _moveTo[i] = target;
            }
        }
        if (instant) return;
        _moving = n;
        _moveElapsed = 0f;
        _moveDuration = duration;
    }

    /// <summary>
    /// Runs the platforms' blinks, and the line's timed move with the tweening library's default ease.
    /// After Update, as a tween would, so a move outlasts the frame-by-frame placements of the spread
    /// until it ends.
    /// </summary>
    protected override void LateUpdate()
    {
        var clock = GameObject.World.Clock;
        StepGlows(clock.DeltaTime);
        StepHandOver(clock);
        if (_moving == 0 || _arrows == null || _holdMoveFrame == clock.FrameCount) return;
        _moveElapsed += clock.DeltaTime;
        var k = _moveDuration > 0f ? MathF.Min(1f, _moveElapsed / _moveDuration) : 1f;
        var eased = Easing.Evaluate(Ease.OutQuad, k);
        var n = Math.Min(_moving, _arrows.Count);
        for (var i = 0; i < n; i++) _arrows[i].Transform.LocalPosition = Vector3.Lerp(_moveFrom[i], _moveTo[i], eased);
        if (k >= 1f) _moving = 0;
    }

    /// <summary>The hand-over's timers: the spread allowed after a while, the line spread out, the speed-up.</summary>
    private void StepHandOver(Clock clock)
    {
        if (_sinceHandOver < 0 || clock.FrameCount == _handOverFrame) return;
        _sinceHandOver += clock.RealDeltaTime;
        if (_spreadPending && _sinceHandOver >= SpreadDelay - HandOverEpsilon)
        {
            _spreadPending = false;
            _canSpread = true;
        }
        if (_redistributePending && _sinceHandOver >= LineUpDelay - HandOverEpsilon)
        {
            _redistributePending = false;
            Redistribute(_arrows, LineUpDuration);
        }
        if (_speedAge < 0 || _follower == null) return;
        _speedAge += clock.DeltaTime;
        var k = (float)Math.Min(1.0, _speedAge / SpeedUpDuration);
        _follower.FollowSpeed = _speedFrom + (_speedTo - _speedFrom) * Easing.Evaluate(Ease.OutCubic, k);
        if (k >= 1f) _speedAge = -1;
    }

    private void FinishBonusLevel()
    {
        // The second of the two end causes finds the bonus already over: the won flow runs once.
        if (_isOver || !_flowStarted) return;
        _isOver = true;
        Log.Info(OutOfArrowsLine);
        if (_platformIndex < Platforms.Length) Platforms[Math.Max(0, _platformIndex - 1)].Celebrate();
        _speedAge = -1;
        if (_follower != null)
        {
            var follower = _follower;
            Tweens.To(() => follower.FollowSpeed, v => follower.FollowSpeed = v, 0f, StopDuration)
                .SetEase(Ease.InSine).SetTarget(this);
        }
        _onBonusLevelEnded?.Invoke();
    }
}
