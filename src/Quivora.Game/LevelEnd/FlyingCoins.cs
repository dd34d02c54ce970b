using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Tweening;
using Quivora.Engine.UI;

namespace Quivora.Game.LevelEnd;

/// <summary>A burst of coin icons that scatter from a popup button, then fly to the coin counter.</summary>
public sealed class FlyingCoins : Component
{
    private const float Scatter = 150f;
    private const float FadeInDuration = 0.3f;
    private const float ScatterDuration = 0.5f;
    private const float FlyAt = 0.75f;
    private const float FlyDuration = 0.5f;
    private const float FadeOutAt = 1.25f;
    private const float FadeOutDuration = 0.1f;

    public CanvasGroup[] Coins = Array.Empty<CanvasGroup>();

    public void FlyTo(Vector3 target, Action onReached)
    {
        foreach (var coin in Coins)
        {
            var t = coin.Transform;
            var scatterTo = new Vector3(Rand.Range(-Scatter, Scatter), Rand.Range(-Scatter, Scatter), 0f);
            Tweens.Sequence()
                .Insert(0f, coin.Fade(1f, FadeInDuration))
                .Insert(0f, t.LocalMove(scatterTo, ScatterDuration))
                .Insert(FlyAt, t.Move(target, FlyDuration))
                .Insert(FadeOutAt, coin.Fade(0f, FadeOutDuration))
                .SetTarget(coin);
        }
        // Reported as the icons start fading out, in real time like the popup's other delays.
        Tweens.DelayedCall(FadeOutAt, onReached, realTime: true).SetTarget(this);
    }
}
