/*
 * Checks when CanvasContent counts a canvas as showing anything. Each case builds a small layout
 * in a UiFixture, refreshes the UI and asks about one canvas. The answers depend on opacity,
 * active state and the drawn extent, which can be larger than the rectangle because of a shadow or
 * overflowing text.
 */
using System.Numerics;
using Quivora.Desktop.Rendering;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;
using Quivora.Tests.Engine.UI;

namespace Quivora.Tests.Desktop;

public class CanvasContentTests
{
    // The canvas is 1080 × 1920 canvas units; boxes are placed by their centre.
    [Theory]
    [InlineData("on screen", true)]
    [InlineData("faded out by its group", false)]
    [InlineData("clear colour", false)]
    [InlineData("parked just below the screen", false)]
    [InlineData("off to the side", false)]
    [InlineData("clear, but its drop shadow shows", true)]
    [InlineData("inactive", false)]
    [InlineData("label rect off to the side, its text reaching in", true)]
    [InlineData("label far below the screen", false)]
    [InlineData("empty label on screen", false)]
    public void ACameraCanvasShowsSomethingOnlyWhenAGraphicIsVisibleOnTheScreen(string layout, bool shows)
    {
        var ui = new UiFixture();
        var canvas = ui.Canvas;
        // Both tests put the fixture's canvas in camera mode before asking about it.
        canvas.RenderMode = CanvasRenderMode.Camera;
        // The shop's canvas during a run: faded out, its close button parked below the screen.
        var faded = ui.Box("Background", canvas.Transform, 540f, 960f, 1080f, 1920f);
        // This full-screen box is part of every layout, so each expected false also proves that a
        // graphic with a group alpha of 0 is not counted.
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        // The names must match the InlineData rows exactly. A name with no case here adds nothing
        // and leaves only the faded background.
        switch (layout)
        {
            case "on screen": ui.Box("Button", canvas.Transform, 540f, 960f, 130f, 130f); break;
            // The button itself is opaque and on screen; it is hidden only by the alpha of its
            // parent's group.
            case "faded out by its group": ui.Box("Button", faded.Transform, 540f, 960f, 130f, 130f); break;
            case "clear colour": ui.Box("Button", canvas.Transform, 540f, 960f, 130f, 130f).Color = Color.White.WithAlpha(0f); break;
            // Half of 130 is 65, so the box begins at 2040 - 65 = 1975, past the canvas height of
            // 1920.
            case "parked just below the screen": ui.Box("Button", canvas.Transform, 970f, 2040f, 130f, 130f); break;
            // The right edge is at -200 + 65 = -135, still left of the screen.
            case "off to the side": ui.Box("Button", canvas.Transform, -200f, 960f, 130f, 130f); break;
            case "clear, but its drop shadow shows":
                var shadowed = ui.Box("Button", canvas.Transform, 540f, 960f, 130f, 130f);
                shadowed.Color = Color.White.WithAlpha(0f);
                shadowed.ShadowOffset = new Vector2(0f, -8f);
                break;
            case "inactive": ui.Box("Button", canvas.Transform, 540f, 960f, 130f, 130f).GameObject.SetActive(false); break;
            // The label is 100 wide, so its rectangle runs from -110 to -10 and misses the screen.
            // Three characters at size 48 are wider than that and reach past 0, so the test must
            // go by the text and not the rectangle.
            case "label rect off to the side, its text reaching in": Text(ui, canvas, -60f, 960f, "+25"); break;
            case "label far below the screen": Text(ui, canvas, 540f, 2300f, "+25"); break;
            case "empty label on screen": Text(ui, canvas, 540f, 960f, ""); break;
        }
        // The layout has just changed, so the UI is brought up to date before it is asked about.
        ui.World.Ui.Refresh();

        Assert.Equal(shows, CanvasContent.ShowsAnything(ui.World, canvas));
    }

    [Fact]
    public void WhatAnotherCanvasShowsDoesNotCount()
    {
        var ui = new UiFixture();
        ui.Canvas.RenderMode = CanvasRenderMode.Camera;
        var overlay = ui.NewCanvas("Overlay", 1);
        ui.Box("Counter", overlay.Transform, 540f, 960f, 200f, 80f);
        ui.World.Ui.Refresh();

        Assert.False(CanvasContent.ShowsAnything(ui.World, ui.Canvas));
        // The second question proves that the counter is visible, so the false above comes from
        // its being on another canvas.
        Assert.True(CanvasContent.ShowsAnything(ui.World, overlay));
    }

    private static void Text(UiFixture ui, Canvas canvas, float x, float y, string text)
    {
        // Both anchors sit at zero, so x and y are plain canvas units, as they are for the boxes.
        var go = new GameObject("Label", canvas.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.SizeDelta = new Vector2(100f, 60f);
        rt.AnchoredPosition = new Vector2(x, y);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = 48f;
    }
}
