using Quivora.Engine.Core;
using Quivora.Engine.Tweening;
using Quivora.Engine.UI;

namespace Quivora.Game.Core;

/// <summary>The black screen that covers the change from one level to the next; alpha 0 is clear, 1 black.</summary>
public sealed class BlackScreenFade : Component
{
    public CanvasGroup? canvasGroupBlackScreen;

    protected override void Awake() => UI.blackScreenFade = this;

    protected override void OnDestroy()
    {
        if (UI.blackScreenFade == this) UI.blackScreenFade = null;
    }

    protected override void Start()
    {
        // The game opens black; the first level load clears it.
        if (RemoteConfigAPI.LEVEL_END_FADE_ACTIVE) HandleCanvasAlpha(1f);
    }

    public void ShowBlackScreen(Action finishAction)
    {
        Tweens.Value(0f, 1f, RemoteConfigAPI.LEVEL_END_FADE_TIME * 0.5f, HandleCanvasAlpha)
            .SetTarget(this)
            .OnComplete(() => HandleFinishAction(finishAction));
    }

    /// <summary>Black at once, then clear: even a restart, which does not fade to black first, shows one black frame.</summary>
    public void HideBlackScreen()
    {
        HandleCanvasAlpha(1f);
        Tweens.Value(1f, 0f, RemoteConfigAPI.LEVEL_END_FADE_TIME * 0.5f, HandleCanvasAlpha)
            .SetTarget(this)
            .SetEase(Ease.InSine);
    }

    public void HandleCanvasAlpha(float value)
    {
        if (canvasGroupBlackScreen != null) canvasGroupBlackScreen.Alpha = value;
    }

    public void HandleFinishAction(Action action) => action();
}
