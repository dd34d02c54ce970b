/*
 * Checks how anchors, pivot, anchored position and size delta become a rect in canvas units, and
 * how those units map to screen pixels. Most tests build rects under a fixture's canvas of 1080 ×
 * 1920 units, call Refresh to lay them out and compare CanvasRect with numbers worked out by hand.
 * Canvas rects are measured from the bottom left with y up, while pointer pixels start at the top
 * left with y down. Changes to a rect or to the game area need another Refresh before CanvasRect
 * is read.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Tweening;
using Quivora.Engine.UI;

namespace Quivora.Tests.Engine.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the pivot sits at its share of the span plus
    /// anchoredPosition. For "top right", the pivot is at 1080 - 20, 1920 - 30 = 1060, 1890; taking
    /// off the full 100 × 80 gives 960, 1810. For "stretch across", the width is 1080 - 100 = 980
    /// and the pivot's x is 540, so the left edge is 540 - 490 = 50.
    /// </summary>
    public static TheoryData<string, float[], float[]> Layouts => new()
    {
        // anchorMin.xy, anchorMax.xy, pivot.xy, anchoredPosition.xy, sizeDelta.xy  →  canvas rect x, y, w, h
        { "centre point", new[] { .5f, .5f, .5f, .5f, .5f, .5f, 100f, 50f, 200f, 100f }, new[] { 540f, 960f, 200f, 100f } },
        { "top right, pivot top right", new[] { 1f, 1f, 1f, 1f, 1f, 1f, -20f, -30f, 100f, 80f }, new[] { 960f, 1810f, 100f, 80f } },
        { "bottom left, pivot centre", new[] { 0f, 0f, 0f, 0f, .5f, .5f, 60f, 40f, 120f, 80f }, new[] { 0f, 0f, 120f, 80f } },
        { "full stretch", new[] { 0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, 0f, 0f }, new[] { 0f, 0f, 1080f, 1920f } },
        { "stretch across, pivot bottom", new[] { 0f, .5f, 1f, .5f, .5f, 0f, 0f, 10f, -100f, 200f }, new[] { 50f, 970f, 980f, 200f } },
        { "stretch up the left, pivot left", new[] { 0f, 0f, 0f, 1f, 0f, .5f, 25f, 0f, 50f, -400f }, new[] { 25f, 200f, 50f, 1520f } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void AnchorsPivotPositionAndSizeGiveTheCanvasRect(string name, float[] p, float[] expected)
    {
        var ui = new UiFixture();
        var rt = new GameObject(name, ui.Canvas.Transform).AddComponent<RectTransform>();
        rt.SetAnchors(new Vector2(p[0], p[1]), new Vector2(p[2], p[3]));
        rt.Pivot = new Vector2(p[4], p[5]);
        rt.AnchoredPosition = new Vector2(p[6], p[7]);
        rt.SizeDelta = new Vector2(p[8], p[9]);
        ui.World.Ui.Refresh();
        AssertRect(expected, rt.CanvasRect);
    }

    [Fact]
    public void StretchWithMarginsMatchesTheMarginsWhateverThePivot()
    {
        var ui = new UiFixture();
        foreach (var pivot in new[] { new Vector2(0.5f), Vector2.Zero, new Vector2(1f, 0.25f) })
        {
            var rt = new GameObject("s", ui.Canvas.Transform).AddComponent<RectTransform>();
            rt.Pivot = pivot;
            // Width is 1080 - 10 - 30 = 1040 and height 1920 - 20 - 40 = 1860, starting at 10, 20.
            // The pivot is set before the stretch and must not shift this result.
            rt.Stretch(left: 10, bottom: 20, right: 30, top: 40);
            ui.World.Ui.Refresh();
            AssertRect(new[] { 10f, 20f, 1040f, 1860f }, rt.CanvasRect);
        }
    }

    [Fact]
    public void AParentThatChangesSizeKeepsTheAnchoredPositionAndMovingTheTransformChangesIt()
    {
        var ui = new UiFixture();
        var rt = new GameObject("title", ui.Canvas.Transform).AddComponent<RectTransform>();
        rt.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rt.SizeDelta = new Vector2(400, 100);
        rt.AnchoredPosition = new Vector2(0, -100);
        ui.World.Ui.Refresh();
        // The anchor is the top edge at 1920, the centre lies 100 below at 1820, and half the
        // height of 100 brings the lower edge to 1770.
        Assert.Equal(1770f, rt.CanvasRect.YMin, 3);

        // A wider game area: the canvas grows to 1920 × 1920 units and the title stays 100 below its top.
        ui.World.Screen.Width = 1920;
        ui.World.Ui.Refresh();
        Assert.Equal(1920f, ui.World.Ui.CanvasSize.X, 3);
        Assert.Equal(1770f, rt.CanvasRect.YMin, 3);
        Assert.Equal(960f, rt.CanvasRect.Center.X, 3);
        Assert.Equal(new Vector2(0, -100), rt.AnchoredPosition);

        // A move through the transform (as a local-move tween does) is an anchored move.
        rt.Transform.LocalPosition += new Vector3(30, 0, 0);
        // Read before the Refresh on purpose: the anchored position follows a transform move at
        // once, without waiting for a layout pass.
        Assert.Equal(new Vector2(30, -100), rt.AnchoredPosition);
        ui.World.Ui.Refresh();
        Assert.Equal(990f, rt.CanvasRect.Center.X, 3);
    }

    [Fact]
    public void ScaleAndRotationOfParentsCarryIntoTheCanvasRect()
    {
        var ui = new UiFixture();
        var parent = ui.Box("parent", ui.Canvas.Transform, 540, 960, 200, 200);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = ui.Box("child", parent.Transform, 0, 0, 50, 20); // anchored to the parent's bottom-left corner
        ui.World.Ui.Refresh();
        // The parent covers 340..740 × 760..1160; the child's centre sits on its bottom-left corner, twice as big.
        AssertRect(new[] { 290f, 740f, 100f, 40f }, child.RectTransform.CanvasRect);

        // A quarter turn swaps the sides of the child's 100 × 40 rect, as CanvasRect is the
        // upright box around the turned shape. Only the size is checked here, though the child's
        // place changes too, since it swings round the parent's centre.
        parent.Transform.LocalRotation = MathUtil.FromEuler(0, 0, 90);
        ui.World.Ui.Refresh();
        Assert.Equal(90f, child.RectTransform.CanvasRotation, 2);
        var r = child.RectTransform.CanvasRect;
        Assert.Equal(40f, r.Width, 2);
        Assert.Equal(100f, r.Height, 2);
    }

    [Fact]
    public void PointerPixelsAndCanvasUnitsConvertOnALetterboxedGameArea()
    {
        // A square area: the reference 1080 × 1920 fits by height and the canvas widens to 1920 units.
        var ui = new UiFixture(1000, 1000);
        var u = ui.World.Ui;
        // The smaller of 1000 / 1080 and 1000 / 1920 is the scale, so the whole reference fits.
        // The canvas is then 1000 / scale = 1920 wide, and the centred reference starts at (1920 -
        // 1080) / 2 = 420.
        Assert.Equal(1000f / 1920f, u.Scale, 5);
        AssertNear(new Vector2(1920, 1920), u.CanvasSize);
        Assert.Equal(420f, u.ReferenceRect.X, 3);
        Assert.Equal(0f, u.ReferenceRect.Y, 3);

        AssertNear(new Vector2(960, 960), u.ScreenToCanvas(new Vector2(500, 500)));
        // Pixel 0, 0 is the top left, which is the highest y in canvas units.
        AssertNear(new Vector2(0, 1920), u.ScreenToCanvas(Vector2.Zero));
        AssertNear(new Vector2(1920, 0), u.ScreenToCanvas(new Vector2(1000, 1000)));
        var p = new Vector2(123, 456);
        AssertNear(p, u.CanvasToScreen(u.ScreenToCanvas(p)));

        // A full-screen backdrop covers the bars; a panel as wide as the reference does not.
        var back = new GameObject("back", ui.Canvas.Transform).AddComponent<RectTransform>();
        back.Stretch();
        back.GameObject.AddComponent<Image>();
        // Made after the backdrop, so it lies in front and wins the raycast where the two overlap.
        var panel = new GameObject("panel", ui.Canvas.Transform).AddComponent<RectTransform>();
        panel.SizeDelta = new Vector2(1080, 400);
        panel.GameObject.AddComponent<Image>();
        u.Refresh();
        // Pixel x 100 is canvas x 192, left of the panel's edge at 420, so only the backdrop is
        // there to hit.
        Assert.Same(back.GameObject, u.Raycast(new Vector2(100, 500))?.GameObject);
        Assert.Same(panel.GameObject, u.Raycast(new Vector2(500, 500))?.GameObject);
        var screen = panel.ScreenRect;
        // The left edge at 420 units times 1000 / 1920 is 218.75 pixels, and 1080 units make
        // 562.5. The y below is the top edge: 200 units, half the height, above the middle pixel
        // row.
        Assert.Equal(218.75f, screen.X, 2);
        Assert.Equal(562.5f, screen.Width, 2);
        Assert.Equal(500f - 200f * 1000f / 1920f, screen.Y, 2);
    }

    /// <summary>
    /// Takes x, y, width and height in that order and compares to two decimals, which leaves room
    /// for float rounding.
    /// </summary>
    private static void AssertRect(float[] expected, Rect actual)
    {
        Assert.Equal(expected[0], actual.X, 2);
        Assert.Equal(expected[1], actual.Y, 2);
        Assert.Equal(expected[2], actual.Width, 2);
        Assert.Equal(expected[3], actual.Height, 2);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
