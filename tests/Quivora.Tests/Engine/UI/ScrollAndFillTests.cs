/*
 * Checks scrolling, masking, partly filled images and grid layout through the rects and hits they
 * lead to. Shop builds the scroll view shared by the two scrolling tests, which drive it from
 * opposite ends: one sets the bar and looks at the content, the other drags the content and looks
 * at the bar. The fill test needs only a current world, as FilledLocalRect is read without a
 * layout pass. The grid test lays out twice, once for cells inside a fixed page and once for
 * content that takes its size from its cells.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.UI;

namespace Quivora.Tests.Engine.UI;

public class ScrollAndFillTests
{
    /// <summary>A 1000-wide viewport over three 1000-wide pages side by side.</summary>
    private static (UiFixture Ui, ScrollRect Scroll, Scrollbar Bar, RectTransform Content, Image[] Pages) Shop()
    {
        var ui = new UiFixture();
        var view = ui.Box("view", ui.Canvas.Transform, 540, 960, 1000, 600);
        view.GameObject.AddComponent<RectMask>();
        var content = new GameObject("content", view.Transform).AddComponent<RectTransform>();
        // Anchored to the viewport's left edge with the pivot on its own left, so an anchored x of
        // 0 shows the first page and -2000 the last. The zero in the size delta keeps it as tall
        // as the viewport.
        content.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2(3000, 0);
        var pages = new Image[3];
        // Positions are page centres from the content's bottom-left corner: 500, 1500 and 2500
        // across, 300 up.
        for (var i = 0; i < 3; i++) pages[i] = ui.Box("page" + i, content.Transform, 500 + i * 1000, 300, 1000, 600);
        var bar = new GameObject("bar", ui.Canvas.Transform).AddComponent<Scrollbar>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.HorizontalScrollbar = bar;
        return (ui, scroll, bar, content, pages);
    }

    [Fact]
    public void TheScrollBarValueBringsEachPageIntoViewAndMasksTheRest()
    {
        var (ui, scroll, bar, content, pages) = Shop();
        ui.Frame();
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 4);
        var centre = ui.Px(540, 960);
        Assert.Same(pages[0], Hit(ui, centre));

        bar.Value = 0.5f; // as a tween of the bar does
        ui.Frame();
        // The content can travel 3000 - 1000 = 2000 units, and half of that to the left is -1000.
        Assert.Equal(-1000f, content.AnchoredPosition.X, 2);
        Assert.Same(pages[1], Hit(ui, centre));
        // Page 2 lies to the right of the viewport: masked, so not hit even where it is laid out.
        Assert.True(pages[2].RectTransform.IsClipped);
        Assert.False(pages[2].RectTransform.ContainsCanvasPoint(pages[2].RectTransform.CanvasRect.Center));

        bar.Value = 1f;
        ui.Frame();
        Assert.Same(pages[2], Hit(ui, centre));
    }

    // Lays out as the renderer does before it draws, then asks what the pointer would hit.
    private static Graphic? Hit(UiFixture ui, Vector2 px)
    {
        ui.World.Ui.Refresh();
        return ui.World.Ui.Raycast(px);
    }

    [Fact]
    public void DraggingTheContentMovesTheBarWithinItsEnds()
    {
        var (ui, scroll, bar, _, _) = Shop();
        ui.Frame();
        var start = ui.Px(540, 960);
        ui.Press(start);
        ui.MoveTo(start + new Vector2(-500, 0));
        // One pixel is one unit here, so 1000 of the 2000 units of travel put the bar at 0.5.
        ui.MoveTo(start + new Vector2(-1000, 0));
        ui.Release(start + new Vector2(-1000, 0));
        Assert.Equal(0.5f, bar.Value, 2);
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 2);

        ui.Press(start);
        ui.MoveTo(start + new Vector2(900, 0));
        // From -1000, a drag of 1900 would take the content to 900, past its left end, so it must
        // stop with the bar at 0.
        ui.MoveTo(start + new Vector2(1900, 0));
        ui.Release(start + new Vector2(1900, 0));
        Assert.Equal(0f, bar.Value, 4);
    }

    /// <summary>
    /// The expected values are x, y, width and height of a 200 × 100 image around its centre, so
    /// the full rect starts at -100, -50. A quarter from the right end is 50 wide and starts at 100
    /// - 50 = 50. An amount of 1.5 counts as 1 and gives the full rect.
    /// </summary>
    public static TheoryData<FillMethod, bool, float, float[]> Fills => new()
    {
        { FillMethod.Horizontal, false, 0.25f, new[] { -100f, -50f, 50f, 100f } },
        { FillMethod.Horizontal, true, 0.25f, new[] { 50f, -50f, 50f, 100f } },
        { FillMethod.Vertical, false, 0.5f, new[] { -100f, -50f, 200f, 50f } },
        { FillMethod.Vertical, true, 1.5f, new[] { -100f, -50f, 200f, 100f } },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void AFilledImageDrawsItsShareFromTheChosenEdge(FillMethod method, bool fromEnd, float amount, float[] expected)
    {
        _ = new World().MakeCurrent();
        var image = new GameObject("fill").AddComponent<Image>();
        image.RectTransform.SizeDelta = new Vector2(200, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillFromEnd = fromEnd;
        image.FillAmount = amount;
        var r = image.FilledLocalRect;
        Assert.Equal(expected, new[] { r.X, r.Y, r.Width, r.Height });
    }

    [Fact]
    public void AGridPlacesItemsInRowsFromTheTopAndAFittedRowOfPagesSizesTheContent()
    {
        var ui = new UiFixture();
        var page = ui.Box("page", ui.Canvas.Transform, 540, 960, 1000, 800);
        var grid = page.GameObject.AddComponent<GridLayout>();
        grid.Columns = 3;
        grid.CellSize = new Vector2(300, 300);
        grid.Spacing = new Vector2(20, 40);
        var items = new Image[5];
        // The 10 × 10 size and the position given here don't last, because the grid sets both.
        for (var i = 0; i < 5; i++) items[i] = ui.Box("item" + i, page.Transform, 0, 0, 10, 10);
        items[1].GameObject.SetActive(false); // skipped, the next one takes its cell
        ui.World.Ui.Refresh();
        // Block of 3 × 300 + 2 × 20 = 940 centred in 1000: columns start 30 in, at canvas x 40 + 30.
        Assert.Equal(new Rect(70, 1360 - 300, 300, 300), items[0].RectTransform.CanvasRect);
        // Columns step by 300 + 20 = 320, so the cells start at 70, 390 and 710. The page's top is
        // 960 + 400 = 1360, which puts the first row's lower edge at 1060 and the next one 340
        // further down.
        Assert.Equal(new Rect(390, 1060, 300, 300), items[2].RectTransform.CanvasRect);
        Assert.Equal(new Rect(710, 1060, 300, 300), items[3].RectTransform.CanvasRect);
        Assert.Equal(new Rect(70, 1060 - 340, 300, 300), items[4].RectTransform.CanvasRect);

        var content = new GameObject("content", ui.Canvas.Transform).AddComponent<RectTransform>();
        content.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        content.Pivot = new Vector2(0, 0.5f);
        var row = content.GameObject.AddComponent<GridLayout>();
        // More columns than children keeps the pages in one row. The fitted width must count just
        // the three cells in use, 3 × 1000, and not 100 columns.
        row.Columns = 100;
        row.CellSize = new Vector2(1000, 600);
        row.Spacing = Vector2.Zero;
        row.FitContent = true;
        for (var i = 0; i < 3; i++) new GameObject("p" + i, content.Transform).AddComponent<RectTransform>();
        ui.World.Ui.Refresh();
        Assert.Equal(new Vector2(3000, 600), content.Size);
        // The content's left edge is at canvas x 0, so the third page starts after two pages of
        // 1000.
        Assert.Equal(2000f, content.Transform.GetChild(2).GameObject.GetComponent<RectTransform>()!.CanvasRect.X, 2);
    }
}
