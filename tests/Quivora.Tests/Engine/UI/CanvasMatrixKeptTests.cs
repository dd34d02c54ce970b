/*
 * Checks that the canvas matrices a layout pass keeps between frames are still right once
 * something above a rect has changed. The theory builds a canvas, panel, middle and leaf chain,
 * lets frames run so there is a matrix to keep, makes one named change and compares the leaf's
 * matrix with one multiplied out by hand. The two facts look at the results instead: screen rects
 * while a neighbour moves, and raycasts after a move, turn or squeeze. A change shows up in these
 * values after the next frame, so each check comes after a call to Frame.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.UI;

namespace Quivora.Tests.Engine.UI;

/// <summary>The pass keeps a rect's matrix while nothing it was made from changed; every change on the way up must show.</summary>
public class CanvasMatrixKeptTests
{
    /// <summary>
    /// Each name must match a case of the switch below. A name without one changes nothing, and the
    /// test then fails on its last assert because the matrix is the same as before.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "panel moved", "panel scaled", "panel turned", "panel moved and moved back", "leaf moved to the other panel",
        "game area resized", "panel anchored elsewhere", "panel hidden, moved, shown", "leaf put under a copy of the panel",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeOnTheWayUpReachesTheLeafsMatrixAtTheNextPass(string change)
    {
        var ui = new UiFixture();
        var panel = ui.Box("panel", ui.Canvas.Transform, 300, 500, 400, 400);
        // From the canvas's centre, so a wider game area moves it.
        panel.RectTransform.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        var middle = ui.Box("middle", panel.Transform, 50, 60, 200, 200);
        var leaf = ui.Box("leaf", middle.Transform, 10, 20, 50, 50);
        var other = ui.Box("other", ui.Canvas.Transform, 800, 1500, 100, 100);
        ui.Frame();
        // The second frame runs with nothing changed, so the matrix read next is one the pass had
        // the chance to keep.
        ui.Frame();
        var before = leaf.RectTransform.CanvasMatrix;

        switch (change)
        {
            case "panel moved": panel.RectTransform.AnchoredPosition += new Vector2(10, 0); break;
            case "panel scaled": panel.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f); break;
            case "panel turned": panel.Transform.LocalRotation = MathUtil.FromEuler(0, 0, 30); break;
            // The frame in between gives the moved place its own matrix, and before is read again
            // there. Going back must then replace that one; compared with the first matrix, the
            // last assert would fail.
            case "panel moved and moved back":
                var was = panel.RectTransform.AnchoredPosition;
                panel.RectTransform.AnchoredPosition = was + new Vector2(200, 0);
                ui.Frame();
                before = leaf.RectTransform.CanvasMatrix;
                panel.RectTransform.AnchoredPosition = was;
                break;
            case "leaf moved to the other panel": leaf.Transform.SetParent(other.Transform, worldPositionStays: false); break;
            case "game area resized": ui.World.Screen.Width = 1200; break;
            case "panel anchored elsewhere": panel.RectTransform.SetAnchors(Vector2.One, Vector2.One); break;
            // The move happens while the panel is inactive and a frame passes before it is shown,
            // so the change must not be lost in the meantime.
            case "panel hidden, moved, shown":
                panel.GameObject.SetActive(false);
                ui.Frame();
                panel.Transform.LocalPosition += new Vector3(25, 0, 0);
                ui.Frame();
                panel.GameObject.SetActive(true);
                break;
            // The leaf keeps its local values and gets a parent of the same shape, so only the
            // copy's shift of 100 sets the new matrix apart from the old.
            case "leaf put under a copy of the panel":
                var copy = GameObject.Instantiate(panel.GameObject, ui.Canvas.Transform);
                copy.Transform.LocalPosition += new Vector3(0, 100, 0);
                leaf.Transform.SetParent(copy.Transform.Find("middle"), worldPositionStays: false);
                break;
        }
        ui.Frame();

        // Worked out afresh, as the pass would without anything kept.
        var size = ui.World.Ui.CanvasSize;
        // Local positions under the canvas count from its centre, while canvas units start at the
        // bottom left, so the product starts with half the canvas size.
        var expected = Matrix4x4.CreateTranslation(size.X * 0.5f, size.Y * 0.5f, 0f);
        var chain = new List<Transform>();
        for (var t = leaf.Transform; t != ui.Canvas.Transform; t = t.Parent!) chain.Add(t);
        // Runs from the rect just below the canvas down to the leaf, with the local matrix on the
        // left. Matrices compare exactly, so another grouping of the products could fail through
        // rounding alone.
        for (var i = chain.Count - 1; i >= 0; i--) expected = chain[i].LocalMatrix * expected;
        Assert.Equal(expected, leaf.RectTransform.CanvasMatrix);
        Assert.NotEqual(before, leaf.RectTransform.CanvasMatrix);
    }

    [Fact]
    public void ARectLeftAloneUnderAnotherThatMovesKeepsItsPlace()
    {
        var ui = new UiFixture();
        var moving = ui.Box("moving", ui.Canvas.Transform, 300, 500, 100, 100);
        var still = ui.Box("still", ui.Canvas.Transform, 700, 900, 100, 100);
        ui.Frame();
        var stillRect = still.RectTransform.ScreenRect;
        for (var i = 1; i <= 5; i++)
        {
            moving.RectTransform.AnchoredPosition = new Vector2(300 + 10 * i, 500);
            ui.Frame();
            // Screen y runs down and canvas y up, so canvas y 500 is pixel 1420.
            Assert.Equal(new Vector2(300 + 10 * i, 1920 - 500), moving.RectTransform.ScreenCenter);
            Assert.Equal(stillRect, still.RectTransform.ScreenRect);
        }
    }

    [Fact]
    public void TheRaycastFollowsARectThatMovesTurnsOrShrinks()
    {
        var ui = new UiFixture();
        var box = ui.Box("box", ui.Canvas.Transform, 300, 500, 100, 100);
        ui.Frame();
        Assert.Same(box, ui.World.Ui.Raycast(ui.Px(300, 500)));

        box.RectTransform.AnchoredPosition = new Vector2(700, 900);
        ui.Frame();
        Assert.Null(ui.World.Ui.Raycast(ui.Px(300, 500)));
        Assert.Same(box, ui.World.Ui.Raycast(ui.Px(700, 900)));

        // Turned a quarter and squeezed to a sliver across: a point off its new width misses.
        box.Transform.LocalRotation = MathUtil.FromEuler(0, 0, 90);
        // Local y now runs across the canvas, so the box covers x 695 to 705 and y 850 to 950.
        // Were the turn ignored, the two results below would swap.
        box.Transform.LocalScale = new Vector3(1f, 0.1f, 1f);
        ui.Frame();
        Assert.Same(box, ui.World.Ui.Raycast(ui.Px(700, 940)));
        Assert.Null(ui.World.Ui.Raycast(ui.Px(740, 900)));

        // A zero scale leaves a matrix with no inverse, and the raycast must then miss even at the
        // centre.
        box.Transform.LocalScale = Vector3.Zero;
        ui.Frame();
        Assert.Null(ui.World.Ui.Raycast(ui.Px(700, 900)));
    }
}
