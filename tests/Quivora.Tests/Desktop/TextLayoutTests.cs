using Quivora.Desktop.Rendering;
using Quivora.Engine.UI;

namespace Quivora.Tests.Desktop;

public class TextLayoutTests
{
    /// <summary>Latin half as wide as the line is high, Chinese square.</summary>
    private sealed class FixedMetrics : IGlyphMetrics
    {
        public float Advance(int codepoint) => TextLayout.IsWide(codepoint) ? 1f : 0.5f;
    }

    private static TextLayout Lay(string text, float size, float w, float h, TextAlignment align = TextAlignment.TopLeft,
        bool wrap = true, bool autoSize = false, float min = 4f)
    {
        var runs = new List<LabelRun>();
        RichText.Parse(text, size, runs);
        var layout = new TextLayout();
        layout.Build(runs, size, w, h, align, wrap, autoSize, min, 0f, new FixedMetrics());
        return layout;
    }

    /// <summary>
    /// Glyphs belong to the row when their own Y matches, so this suits lines of one text size
    /// only: a smaller glyph beside a larger one has a different Y.
    /// </summary>
    private static string Line(TextLayout layout, float y) =>
        string.Concat(layout.Glyphs.Where(g => !g.IsSprite && Math.Abs(g.Y - y) < 0.01f).Select(g => char.ConvertFromUtf32(g.Codepoint)));

    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 0f)]
    [InlineData(TextAlignment.Center, 45f, 20f)]
    [InlineData(TextAlignment.BottomRight, 90f, 40f)]
    [InlineData(TextAlignment.Left, 0f, 20f)]
    public void AShortTextIsAlignedInItsBox(TextAlignment align, float x, float y)
    {
        // "ab" measures 10 by 10, so centring in 100 by 50 leaves 90 / 2 = 45 and 40 / 2 = 20.
        var layout = Lay("ab", 10f, 100f, 50f, align);
        Assert.Equal(1, layout.LineCount);
        Assert.Equal(x, layout.Glyphs[0].X, 3);
        Assert.Equal(y, layout.Glyphs[0].Y, 3);
        Assert.Equal(x + 5f, layout.Glyphs[1].X, 3);
    }

    [Fact]
    public void WordsWrapAtSpacesAndNewlinesBreakLines()
    {
        var layout = Lay("aaaa bbbb cc\ndd", 10f, 30f, 100f);
        Assert.Equal(4, layout.LineCount);
        Assert.Equal("aaaa ", Line(layout, 0f));
        Assert.Equal("bbbb ", Line(layout, 10f));
        Assert.Equal("cc", Line(layout, 20f));
        Assert.Equal("dd", Line(layout, 30f));
        Assert.Equal(0f, layout.Glyphs.First(g => g.Codepoint == 'b').X);
        // The space stays on the line it ends but is not measured: "aaaa " counts as 20, not 25.
        Assert.Equal(20f, layout.Width);
        Assert.Equal(40f, layout.Height);
    }

    [Fact]
    public void ChineseBreaksBetweenAnyTwoCharacters()
    {
        var layout = Lay("关卡关卡免", 10f, 25f, 100f);
        // Two characters take 20 of the 25 and a third would need 30, so five break into 2, 2 and
        // 1.
        Assert.Equal(3, layout.LineCount);
        Assert.Equal("关卡", Line(layout, 0f));
        Assert.Equal("免", Line(layout, 20f));
    }

    [Fact]
    public void AWordLongerThanTheBoxIsCutWhereItOverflows()
    {
        var layout = Lay("abcdefgh", 10f, 20f, 100f);
        // Four letters fill the 20 exactly, and an exact fit is no overflow.
        Assert.Equal(2, layout.LineCount);
        Assert.Equal("abcd", Line(layout, 0f));
    }

    [Fact]
    public void TheCoinSpriteTakesItsPlaceInTheLine()
    {
        var layout = Lay("免费 <sprite=0>", 10f, 100f, 20f, TextAlignment.Left);
        var sprite = Assert.Single(layout.Glyphs, g => g.IsSprite);
        Assert.Equal(0, sprite.SpriteIndex);
        Assert.Equal(11f, sprite.Advance, 3);
        Assert.Equal(25f + 11f, layout.Width, 3);
        // The line is as tall as the sprite; the text sits on the same bottom.
        var text = layout.Glyphs[0];
        Assert.Equal(sprite.Y + 11f, text.Y + 10f, 3);
    }

    [Fact]
    public void AutoSizeShrinksUntilTheTextFits()
    {
        var layout = Lay("aaaaaaaaaa", 20f, 50f, 30f, wrap: false, autoSize: true);
        // Ten letters are 5 × size wide, so 50 allows size 10 at most; the lower bound below
        // catches shrinking far more than needed.
        Assert.True(layout.FontSize <= 10f, $"font size {layout.FontSize}");
        Assert.True(layout.FontSize > 8f);
        Assert.True(layout.Width <= 50f);
        Assert.Equal(layout.FontSize, layout.Glyphs[0].Size, 3);
    }

    [Fact]
    public void AutoSizeStopsAtTheMinimum()
    {
        // Twenty letters would fit into 10 only at size 1, so the minimum wins and the text
        // overflows its box.
        var layout = Lay("aaaaaaaaaaaaaaaaaaaa", 20f, 10f, 10f, wrap: false, autoSize: true, min: 6f);
        Assert.Equal(6f, layout.FontSize, 3);
    }

    [Fact]
    public void ASizeTagMakesItsLineTaller()
    {
        var layout = Lay("a<size=200%>b</size>", 10f, 100f, 100f);
        Assert.Equal(20f, layout.Height, 3);
        Assert.Equal(10f, layout.Glyphs[0].Y, 3);
        Assert.Equal(0f, layout.Glyphs[1].Y, 3);
        Assert.Equal(20f, layout.Glyphs[1].Size, 3);
    }
}
