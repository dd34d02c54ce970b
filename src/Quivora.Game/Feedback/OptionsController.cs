using System.Collections;
using Quivora.Engine.Animation;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Services;
using Quivora.Engine.Timing;
using Quivora.Engine.Tweening;
using Quivora.Engine.UI;
using Quivora.Game.Core;
using Quivora.Game.Run;
using Quivora.Game.Services;

namespace Quivora.Game.Feedback;

/// <summary>
/// The options panel of the level screen: opened from the settings button, with the sound, music and
/// vibration switches and the restore-purchases button. The run stands still while it is open. The
/// settings button slides away when the run starts.
/// </summary>
public sealed class OptionsController : Component
{
    public const string AudioKey = "OptionsAudio";
    public const string MusicKey = "OptionsMusic";
    public const string VibrationKey = "OptionsVibration";
    public const string OpenState = "SettingsOpen";
    public const string CloseState = "SettingsClose";
    public const string ClosedState = "SettingsClosed";
    public const float ButtonSlide = -230f;
    public const float ButtonSlideSeconds = 0.6f;
    public const float CloseSeconds = 0.25f;

    public GameObject? bgOptions;
    public RectTransform? rectButtonOptions;
    public Animator? bgOptionsAnim;
    public bool isOptionsShowing;
    public ArrowSpawner? arrowSpawner;

    private bool _paused;
    private float _timeScaleBeforeOpen = 1f;

    protected override void Start()
    {
        arrowSpawner = GameObject.FindObjectOfType<ArrowSpawner>();
        var gameplay = arrowSpawner?.GetComponent<Gameplay>();
        if (gameplay != null) gameplay.OnGameStarted += GameStarted;
    }

    private void GameStarted()
    {
        if (rectButtonOptions == null) return;
        // Real time, so it slides also while the open panel holds the game still.
        rectButtonOptions.AnchorPosX(rectButtonOptions.AnchoredPosition.X + ButtonSlide, ButtonSlideSeconds).SetRealTime();
    }

    public void OpenMenuOptions()
    {
        if (isOptionsShowing) return;
        isOptionsShowing = true;
        bgOptions?.SetActive(true);
        bgOptionsAnim?.Play(OpenState);
        if (!_paused)
        {
            _paused = true;
            _timeScaleBeforeOpen = Time.Scale;
            Time.Scale = 0f;
        }
    }

    public void CloseMenuOptions()
    {
        if (!isOptionsShowing) return;
        StartCoroutine(Closing());
    }

    private IEnumerator Closing()
    {
        bgOptionsAnim?.Play(CloseState);
        // Real time: the game stands still while the panel is open.
        yield return new WaitForSecondsRealtime(CloseSeconds);
        isOptionsShowing = false;
        bgOptions?.SetActive(false);
        Unpause();
    }

    // A level that goes away with its panel open does not leave the game standing still.
    protected override void OnDestroy() => Unpause();

    private void Unpause()
    {
        if (!_paused) return;
        _paused = false;
        Time.Scale = _timeScaleBeforeOpen;
    }

    public void ToggleAudioClicked(OptionsToggle toggle)
    {
        var on = toggle.Clicked();
        var sound = SoundAPI.Instance;
        if (sound == null) return;
        sound.IsMuted = !on;
        if (on) sound.PlaySFX(SoundAPI.SoundType.EnemyHit, 1f);
    }

    public void ToggleMusicClicked(OptionsToggle toggle) =>
        Log.Info(toggle.Clicked() ? "Music is ON" : "Music is OFF");

    public void ToggleVibrationClicked(OptionsToggle toggle)
    {
        var on = toggle.Clicked();
        var haptics = GameObject.World.Services.Haptics;
        haptics.Enabled = on;
        if (on) haptics.Trigger(HapticFeedback.LightImpact);
    }

    public void ButtonRestorePurchases() => PurchaseAPI.Instance?.RestorePurchases();

    /// <summary>
    /// The stored sound and vibration switches, applied when the game starts, before anything can be
    /// heard or felt.
    /// </summary>
    public static void ApplyStoredOptions(SoundAPI? sound, IHaptics haptics)
    {
        if (sound != null) sound.IsMuted = !OptionsToggle.StoredState(AudioKey, true);
        haptics.Enabled = OptionsToggle.StoredState(VibrationKey, true);
    }
}
