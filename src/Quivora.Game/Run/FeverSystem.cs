using System.Numerics;
using Quivora.Engine.Cameras;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Effects;
using Quivora.Engine.Physics;
using Quivora.Engine.Rendering;
using Quivora.Engine.Timing;
using Quivora.Engine.Tweening;
using Quivora.Game.Core;

namespace Quivora.Game.Run;

/// <summary>
/// A fever pickup on the road. The first arrow through it raises the fever camera, puts the screen
/// effect in front of the main camera and shows the fever effect; for a few seconds the swarm loses
/// nothing and gates leave it alone. Pickups of one level share the effects and the camera, and while
/// fevers overlap the swarm stays safe until the last of them runs out.
/// </summary>
public sealed class FeverSystem : Component
{
    public const string FeverTimeLimitKey = "FeverTimeLimit";
    public const float DefaultFeverTime = 6f;
    public const string FeverCameraName = "ArrowFollower Fever";
    public const int FeverPriority = 500;
    public static readonly Vector3 ScreenFxRotation = new(-22f, 0f, 0f);
    public static readonly Vector3 ScreenFxPosition = new(-1.6f, 4.38f, 14.48f);

    /// <summary>Run with true when fever starts and false when it ends.</summary>
    public static readonly List<Action<bool>> OnFeverMode = new();

    // Fevers running now, over every pickup: the effects go off when the last one ends.
    private static int _running;

    public GameObject? feverFX;
    public GameObject? screenFX;
    public Camera? mainCam;
    public float feverTimeLimit;
    public bool alreadyHit;
    public bool timeIsUp;
    public VirtualCamera? feverFollower;
    /// <summary>The pickup's look, hidden once it is taken, and the burst it goes out with.</summary>
    public GameObject? pickupModel;
    public ParticleEffect? collectBurst;

    public const float ScreenTurnTime = 0.1f;
    public const float ScreenMoveTime = 0.5f;

    private Transform? _screenHome;
    // The screen effect's glide into place under the main camera, eased here rather than by tweens
    // so a fever starting mid-run allocates nothing.
    private bool _screenGliding;
    private float _screenElapsed;
    private Vector3 _screenFromPosition;
    private Quaternion _screenFromRotation;
    private Quaternion _screenToRotation;
    private Action? _turnBackCamera;

    /// <summary>True while any fever runs.</summary>
    public static bool IsFeverOn => _running > 0;

    /// <summary>True from this pickup's start until its own timer ends.</summary>
    public bool IsRunning => alreadyHit && !timeIsUp;

    /// <summary>The fever length a remote value gives: above 0 as it stands, anything else the default.</summary>
    public static float DurationFrom(float remote) => remote > 0f ? remote : DefaultFeverTime;

    protected override void OnEnable()
    {
        _turnBackCamera ??= TurnBackCamera;
        FinishLine.CrossedTheLine.Add(_turnBackCamera);
    }

    protected override void OnDisable()
    {
        ActionList.RemoveSame(FinishLine.CrossedTheLine, _turnBackCamera!);
        // A pickup switched off mid-fever (its level unloading) has no timer left to end its fever.
        if (IsRunning) EndFever();
    }

    protected override void OnDestroy()
    {
        // Under the main camera the screen effect belongs to the long-lived scene; it goes with its level.
        if (screenFX != null && !screenFX.IsDestroyed && _screenHome != null && screenFX.Transform.Parent != _screenHome)
            GameObject.Destroy(screenFX);
    }

    protected override void Start()
    {
        mainCam ??= Camera.MainOf(GameObject.World);
        feverFX ??= GameObject.FindObjectOfType<UnifiedFXTag>(true)?.GameObject;
        if (feverFollower == null)
        {
            var cam = GameObject.Find(FeverCameraName);
            feverFollower = cam?.GetComponent<VirtualCamera>();
        }
        if (feverFX == null) Log.Warning($"FeverSystem '{Name}': no fever effect (UnifiedFXTag) in the scene; fever runs without it.");
        if (feverFollower == null) Log.Warning($"FeverSystem '{Name}': no camera named \"{FeverCameraName}\"; fever keeps the camera it has.");
        if (mainCam == null) Log.Warning($"FeverSystem '{Name}': no main camera; the screen effect stays where it is.");
        // Where the screen effect goes back to after fever; a root effect goes under its pickup.
        if (screenFX != null) _screenHome = screenFX.Transform.Parent ?? Transform;
        _screenToRotation = MathUtil.FromEuler(ScreenFxRotation);
        // The effects were built switched on, so they woke with the level (their buffers and draw
        // slots made then); they stay off until fever.
        if (feverFX != null && feverFX.ActiveSelf) feverFX.SetActive(false);
        if (screenFX != null && screenFX.ActiveSelf) screenFX.SetActive(false);
        feverTimeLimit = DurationFrom(RemoteRange.FeverTimeLimit.Clamp(GameObject.World.Remote.GetFloat(FeverTimeLimitKey, 0f)));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (alreadyHit || other.Tag != Tags.SingleArrow) return;
        alreadyHit = true;
        _running++;
        pickupModel?.SetActive(false);
        collectBurst?.Play();
        SetCamEffect(FeverPriority);
        ShowScreenEffect();
        feverFX?.SetActive(true);
        for (var i = 0; i < OnFeverMode.Count; i++) OnFeverMode[i](true);
        Log.Info("Fever mode on");
    }

    protected override void Update()
    {
        if (_screenGliding) GlideScreenEffect();
        if (!alreadyHit || timeIsUp) return;
        if (feverTimeLimit > 0f) feverTimeLimit -= Time.Delta;
        if (feverTimeLimit <= 0f) EndFever();
    }

    private void EndFever()
    {
        timeIsUp = true;
        if (_running > 0) _running--;
        if (_running > 0) return;
        feverFX?.SetActive(false);
        HideScreenEffect();
        SetCamEffect(0);
        for (var i = 0; i < OnFeverMode.Count; i++) OnFeverMode[i](false);
    }

    public void TurnBackCamera() => SetCamEffect(0);

    public void SetCamEffect(int prior)
    {
        if (feverFollower != null && !feverFollower.IsDestroyed) feverFollower.Priority = prior;
    }

    private void ShowScreenEffect()
    {
        if (screenFX == null || screenFX.IsDestroyed) return;
        screenFX.SetActive(true);
        if (mainCam == null || mainCam.IsDestroyed) return;
        var t = screenFX.Transform;
        t.SetParent(mainCam.Transform, true);
        _screenFromPosition = t.LocalPosition;
        _screenFromRotation = t.LocalRotation;
        _screenElapsed = 0f;
        _screenGliding = true;
    }

    /// <summary>Turns the screen effect the shortest way in 0.1 s and moves it in 0.5 s, easing out.</summary>
    private void GlideScreenEffect()
    {
        if (screenFX == null || screenFX.IsDestroyed)
        {
            _screenGliding = false;
            return;
        }
        _screenElapsed += Time.Delta;
        var turn = Easing.Evaluate(Ease.OutQuad, MathUtil.Clamp01(_screenElapsed / ScreenTurnTime));
        var move = Easing.Evaluate(Ease.OutQuad, MathUtil.Clamp01(_screenElapsed / ScreenMoveTime));
        var t = screenFX.Transform;
        t.LocalRotation = Quaternion.Slerp(_screenFromRotation, _screenToRotation, turn);
        t.LocalPosition = Vector3.Lerp(_screenFromPosition, ScreenFxPosition, move);
        if (_screenElapsed >= ScreenMoveTime) _screenGliding = false;
    }

    private void HideScreenEffect()
    {
        _screenGliding = false;
        if (screenFX == null || screenFX.IsDestroyed) return;
        screenFX.SetActive(false);
        // Back into the level, so it is unloaded with it.
        if (_screenHome != null && !_screenHome.GameObject.IsDestroyed) screenFX.Transform.SetParent(_screenHome, false);
    }

    /// <summary>Forgets running fevers, as a fresh start of the game would.</summary>
    internal static void ResetForTests() => _running = 0;
}
