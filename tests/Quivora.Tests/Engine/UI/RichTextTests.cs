/*
 * Checks how label markup is split into runs of text or inline sprites, each with its own colour,
 * weight and size. The table tests call RichText.Parse directly and compare runs flattened to
 * strings by Describe. The label test goes through Label.Runs, which must follow changes to both
 * Text and FontSize.
 */
using Quivora.Engine.Core;
using Quivora.Engine.UI;

namespace Quivora.Tests.Engine.UI;

public class RichTextTests
{
    // Each run written as text|color|bold|size, or [sprite N] for an inline sprite.
    public static TheoryData<string, string[]> Cases => new()
    {
        { "12<sprite=0>", new[] { "12|-|False|-", "[sprite 0]" } },
        { "免费 <sprite=0>", new[] { "免费 |-|False|-", "[sprite 0]" } },
        { "<color=#FF0000>X</color>3", new[] { "X|FF0000FF|False|-", "3|-|False|-" } },
        { "<color=#FF000080>a<b>b</b></color>", new[] { "a|FF000080|False|-", "b|FF000080|True|-" } },
        { "<size=24>s</size><size=50%>h</size>", new[] { "s|-|False|24", "h|-|False|20" } },
        { "a < b", new[] { "a < b|-|False|-" } },
        { "<i>x</i>", new[] { "<i>x</i>|-|False|-" } },
        { "<color=#GG0000>x", new[] { "<color=#GG0000>x|-|False|-" } },
        { "<sprite=x>", new[] { "<sprite=x>|-|False|-" } },
        { "", Array.Empty<string>() },
        { "x 1 250\n3", new[] { "x 1 250\n3|-|False|-" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void MarkupBecomesRuns(string text, string[] expected)
    {
        var runs = new List<LabelRun>();
        // The 40 is the base for relative sizes, so 50% comes out as 20 while a plain 24 stays 24.
        // Tags with a bad value or an unknown name stay in the text as written.
        RichText.Parse(text, 40f, runs);
        Assert.Equal(expected, runs.Select(Describe));
    }

    [Fact]
    public void PlainTextParsesWithoutAllocating()
    {
        var runs = new List<LabelRun>(4);
        AllocationProbe.AssertAllocatesNothing(() =>
        {
            RichText.Parse("125", 40f, runs);
            RichText.Parse("免费 3", 40f, runs);
        });
        // A single run shows that the second parse replaced the first one's result in the reused
        // list.
        Assert.Equal("免费 3", runs.Single().Text);
    }

    [Fact]
    public void ALabelReparsesWhenItsTextOrSizeChangesAndResolvesItsCoinSprite()
    {
        _ = new World().MakeCurrent();
        var label = new GameObject("l").AddComponent<Label>();
        label.FontSize = 40;
        label.Text = "<size=50%>X</size>3";
        Assert.Equal(20f, label.Runs[0].Size);
        // Runs hold the worked-out size, so a new font size alone must lead to new runs: 50% of 60
        // is 30.
        label.FontSize = 60;
        Assert.Equal(30f, label.Runs[0].Size);
        label.Text = "{0}<sprite=0>".Replace("{0}", "36");
        Assert.Equal(2, label.Runs.Count);
        Assert.Same(Sprite.Coin, label.InlineSprite(label.Runs[1].SpriteIndex));
        Assert.Null(label.InlineSprite(3));
        // An inline sprite counts as one U+FFFC character in the plain text.
        Assert.Equal("36\uFFFC", RichText.PlainText(label.Runs));
    }

    /// <summary>
    /// A dash means the run sets no colour or size of its own.
    /// </summary>
    private static string Describe(LabelRun r)
    {
        if (r.IsSprite) return $"[sprite {r.SpriteIndex}]";
        var c = r.Color is { } col ? $"{Hex(col.R)}{Hex(col.G)}{Hex(col.B)}{Hex(col.A)}" : "-";
        var s = r.Size is { } size ? size.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";
        return $"{r.Text}|{c}|{r.Bold}|{s}";
    }

    /// <summary>
    /// Rounds because a byte divided by 255 and multiplied back can land just under the whole
    /// number.
    /// </summary>
    private static string Hex(float v) => ((int)MathF.Round(v * 255f)).ToString("X2");
}
