using System.Collections;
using Quivora.Engine;

namespace Quivora.Game;

/// <summary>The black screen that covers the change from one level to the next; alpha 0 is clear, 1 black.</summary>
public sealed class BlackScreenFade : Component
{
    private Coroutine? _fade;

    /// <summary>The fade's alpha as last set.</summary>
    public float Alpha { get; private set; }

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
        StartFade(0f, 1f, RemoteConfigAPI.LEVEL_END_FADE_TIME * 0.5f, OutQuad, finishAction);
    }

    /// <summary>Black at once, then clear: even a restart shows one black frame.</summary>
    public void HideBlackScreen()
    {
        StartFade(1f, 0f, RemoteConfigAPI.LEVEL_END_FADE_TIME * 0.5f, InSine, null);
    }

    public void HandleCanvasAlpha(float value) => Alpha = value;

    public void HandleFinishAction(Action action) => action();

    private void StartFade(float from, float to, float duration, Func<float, float> ease, Action? finishAction)
    {
        StopCoroutine(_fade);
        HandleCanvasAlpha(from);
        _fade = StartCoroutine(Fade(from, to, duration, ease, finishAction));
    }

    private IEnumerator Fade(float from, float to, float duration, Func<float, float> ease, Action? finishAction)
    {
        for (var t = 0f; t < duration; t += Time.Delta)
        {
            HandleCanvasAlpha(from + (to - from) * ease(t / duration));
            yield return null;
        }
        HandleCanvasAlpha(to);
        _fade = null;
        if (finishAction != null) HandleFinishAction(finishAction);
    }

    private static float OutQuad(float t) => 1f - (1f - t) * (1f - t);
    private static float InSine(float t) => 1f - MathF.Cos(t * MathF.PI * 0.5f);
}
