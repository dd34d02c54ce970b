/*
 * Steps a world by hand to check that tweens on a group's alpha and on an element's anchored
 * position reach their midpoint and end values, and that a tween ends quietly with its element.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Tweening;
using Quivora.Engine.UI;

namespace Quivora.Tests.Engine.UI;

public class UiTweenTests
{
    [Fact]
    public void AGroupFadesAndAnElementSlidesByARelativeAnchoredAmount()
    {
        var ui = new UiFixture();
        var group = new GameObject("popup", ui.Canvas.Transform).AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var coins = ui.Box("coins", group.Transform, 100, 1800, 200, 80);
        var done = false;
        group.Fade(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => done = true);
        coins.RectTransform.AnchorPosX(440f, 0.5f).SetRelative().SetEase(Ease.Linear);

        // 15 steps of 1/60 s are 0.25 s, half the duration: alpha is 0.5 and x is 100 + 440 / 2 =
        // 320.
        for (var i = 0; i < 15; i++) ui.World.Step(1 / 60f);
        Assert.Equal(0.5f, group.Alpha, 2);
        Assert.Equal(320f, coins.RectTransform.AnchoredPosition.X, 0);
        Assert.False(done);
        // 31 steps in total pass the 0.5 s end by one frame, which leaves room for float rounding.
        for (var i = 0; i < 16; i++) ui.World.Step(1 / 60f);
        Assert.Equal(1f, group.Alpha);
        Assert.True(done);
        Assert.Equal(new Vector2(540, 1800), coins.RectTransform.AnchoredPosition);
        ui.World.Ui.Refresh();
        Assert.Equal(1f, coins.FinalColor.A);

        // The tween goes with its element.
        coins.RectTransform.AnchorPosY(0f, 1f);
        GameObject.Destroy(coins.GameObject);
        ui.World.Step(1 / 60f);
        ui.World.Step(1 / 60f);
        Assert.Equal(0, ui.World.ExceptionCount);
    }
}
