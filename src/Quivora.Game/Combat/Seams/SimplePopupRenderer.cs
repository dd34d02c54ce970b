/*
 * Shows and hides a popup by fading its CanvasGroup. Awake leaves it transparent and inactive,
 * Render activates it and stores a callback, and Hide fades it out and then runs that callback.
 * Render turns input on once the fade-in ends.
 */
using Quivora.Engine;

namespace Quivora.Game.Seams;

/// <summary>Stand-in for the fading popup base.</summary>
public class SimplePopupRenderer : Component
{
    public CanvasGroup? CanvasGroup;
    public float FADE_IN_DURATION = 1.0f;
    public float FADE_OUT_DURATION = 0.5f;
    private Action? _onClosed;

    protected override void Awake()
    {
        if (CanvasGroup != null)
        {
            CanvasGroup.Interactable = false;
            CanvasGroup.BlocksRaycasts = false;
            CanvasGroup.Alpha = 0f;
        }
        GameObject.SetActive(false);
    }

    public void Render(Action onClosed)
    {
        GameObject.SetActive(true);
        _onClosed = onClosed;
        if (CanvasGroup == null) return;
        var group = CanvasGroup;
        // A fade-in under a millisecond skips the tween, so the popup takes input as soon as
        // Render returns.
        if (FADE_IN_DURATION < 0.001f)
        {
            group.Alpha = 1f;
            group.Interactable = true;
            group.BlocksRaycasts = true;
            return;
        }
        group.Fade(1f, FADE_IN_DURATION).OnComplete(() =>
        {
            group.Interactable = true;
            group.BlocksRaycasts = true;
        });
    }

    public void Hide()
    {
        if (CanvasGroup == null) return;
        // Input goes off at once, not when the fade ends.
        CanvasGroup.Interactable = false;
        CanvasGroup.BlocksRaycasts = false;
        HapticAPI.Instance.TriggerButtonPressed();
        CanvasGroup.Fade(0f, FADE_OUT_DURATION).OnComplete(() =>
        {
            // The callback runs while the popup is still active; deactivation follows it.
            _onClosed?.Invoke();
            GameObject.SetActive(false);
        });
    }

    public void DisableInteraction()
    {
        // BlocksRaycasts and the alpha stay as they are.
        if (CanvasGroup != null) CanvasGroup.Interactable = false;
    }
}
