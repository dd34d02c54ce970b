using Quivora.Engine.Core;
using Quivora.Engine.Tweening;
using Quivora.Engine.UI;
using Quivora.Game.Feedback;

namespace Quivora.Game.LevelEnd;

/// <summary>A canvas-group popup that fades in, takes input once fully shown, fades out and reports that it closed.</summary>
public class SimplePopupRenderer : Component
{
    public CanvasGroup? CanvasGroup;
    public float FADE_IN_DURATION = 1.0f;
    public float FADE_OUT_DURATION = 0.5f;

    private Action? _onClosed;
    private Tween? _fade;

    /// <summary>Hidden from the start: the popups stand active in their scene until the scene loads.</summary>
    protected override void Awake()
    {
        SetInput(false, false);
        if (CanvasGroup != null) CanvasGroup.Alpha = 0f;
        GameObject.SetActive(false);
    }

    public void Render(Action onClosed)
    {
        GameObject.SetActive(true);
        _onClosed = onClosed;
        // A fade still running from an earlier show or hide would otherwise finish on top of this one.
        _fade?.Kill();
        _fade = null;
        if (CanvasGroup == null) return;
        if (FADE_IN_DURATION < 0.001f)
        {
            CanvasGroup.Alpha = 1f;
            SetInput(true, true);
            return;
        }
        _fade = CanvasGroup.Fade(1f, FADE_IN_DURATION).OnComplete(() => SetInput(true, true));
    }

    public void Hide()
    {
        SetInput(false, false);
        HapticAPI.Instance.TriggerButtonPressed();
        _fade?.Kill();
        if (CanvasGroup == null)
        {
            Close();
            return;
        }
        _fade = CanvasGroup.Fade(0f, FADE_OUT_DURATION).OnComplete(Close);
    }

    /// <summary>Gone in this frame, without a fade or a haptic (its reason went away, nobody tapped).</summary>
    public void HideAtOnce()
    {
        SetInput(false, false);
        _fade?.Kill();
        if (CanvasGroup != null) CanvasGroup.Alpha = 0f;
        Close();
    }

    /// <summary>Stops taking input; raycasts stay blocked so taps do not reach what lies behind.</summary>
    public void DisableInteraction()
    {
        if (CanvasGroup != null) CanvasGroup.Interactable = false;
    }

    private void Close()
    {
        _fade = null;
        _onClosed?.Invoke();
        GameObject.SetActive(false);
    }

    private void SetInput(bool interactable, bool blocksRaycasts)
    {
        if (CanvasGroup == null) return;
        CanvasGroup.Interactable = interactable;
        CanvasGroup.BlocksRaycasts = blocksRaycasts;
    }
}
