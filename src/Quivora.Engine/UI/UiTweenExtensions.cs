using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.Tweening;

namespace Quivora.Engine.UI;

/// <summary>
/// Tweens of UI values: group alpha, anchored positions, sizes, image fill and colour, scroll bar value.
/// Each tween's target is the component, so it dies with it and <c>Tweens.Kill(component)</c> stops it.
/// Scales are the transform's (<see cref="TransformTweenExtensions"/>).
/// </summary>
public static class UiTweenExtensions
{
    public static Tweener<float> Fade(this CanvasGroup g, float endAlpha, float duration) =>
        Make(g, () => g.Alpha, a => g.Alpha = a, endAlpha, duration);

    public static Tweener<Vector2> AnchorPos(this RectTransform rt, Vector2 endValue, float duration) =>
        Make(rt, () => rt.AnchoredPosition, v => rt.AnchoredPosition = v, endValue, duration);

    public static Tweener<float> AnchorPosX(this RectTransform rt, float endValue, float duration) =>
        Make(rt, () => rt.AnchoredPosition.X, x => rt.AnchoredPosition = rt.AnchoredPosition with { X = x }, endValue, duration);

    public static Tweener<float> AnchorPosY(this RectTransform rt, float endValue, float duration) =>
        Make(rt, () => rt.AnchoredPosition.Y, y => rt.AnchoredPosition = rt.AnchoredPosition with { Y = y }, endValue, duration);

    public static Tweener<Vector2> SizeDelta(this RectTransform rt, Vector2 endValue, float duration) =>
        Make(rt, () => rt.SizeDelta, v => rt.SizeDelta = v, endValue, duration);

    public static Tweener<float> FillAmount(this Image image, float endValue, float duration) =>
        Make(image, () => image.FillAmount, f => image.FillAmount = f, endValue, duration);

    public static Tweener<Color> ColorTo(this Graphic g, Color endValue, float duration) =>
        Make(g, () => g.Color, c => g.Color = c, endValue, duration);

    /// <summary>The graphic's own colour alpha (a canvas group fades a whole subtree instead).</summary>
    public static Tweener<float> Fade(this Graphic g, float endAlpha, float duration) =>
        Make(g, () => g.Color.A, a => g.Color = g.Color with { A = a }, endAlpha, duration);

    public static Tweener<float> ValueTo(this Scrollbar bar, float endValue, float duration) =>
        Make(bar, () => bar.Value, v => bar.Value = v, endValue, duration);

    private static Tweener<T> Make<T>(Component c, Func<T> getter, Action<T> setter, T endValue, float duration)
        where T : struct =>
        c.GameObject.World.Tweens.To(getter, setter, endValue, duration).SetTarget(c);
}
