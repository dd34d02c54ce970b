/*
 * Turns a label's marked-up string into styled runs, and joins runs back into bare text. Parse
 * handles text without a '<' itself and hands the rest to ParseMarkup, which gathers characters in
 * a buffer and offers each possible tag to TryApply. TryApply changes the colour stack, size stack
 * and bold depth that ParseMarkup holds. The buffer is flushed before any of these change, so text
 * keeps the look it was written under.
 */
using System.Globalization;
using System.Text;
using Quivora.Engine.Rendering;

namespace Quivora.Engine.UI;

/// <summary>
/// Parses the label markup: &lt;color=#RRGGBB(AA)&gt;…&lt;/color&gt;, &lt;b&gt;…&lt;/b&gt;, &lt;size=N&gt; or &lt;size=N%&gt;…&lt;/size&gt;
/// and &lt;sprite=N&gt;. Anything else that looks like a tag stays as text.
/// </summary>
public static class RichText
{
    public static void Parse(string text, float baseSize, List<LabelRun> runs)
    {
        runs.Clear();
        // Plain text is one run of the text itself: a counter changing its number parses for free.
        if (!text.Contains('<'))
        {
            if (text.Length > 0) runs.Add(new LabelRun(text, null, false, null));
            return;
        }
        ParseMarkup(text, baseSize, runs);
    }

    // Apart from Parse: its closure is made on entry, so plain text would pay for it too.
    private static void ParseMarkup(string text, float baseSize, List<LabelRun> runs)
    {
        // Stacks let a closing tag bring back the enclosing value; an empty stack gives null, the
        // label's own look.
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var bold = 0;
        var sb = new StringBuilder();

        void Flush()
        {
            // Adjacent tags leave nothing buffered, so no empty run is added between them.
            if (sb.Length == 0) return;
            runs.Add(new LabelRun(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, bold > 0,
                sizes.Count > 0 ? sizes.Peek() : null));
            sb.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            var close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                sb.Append(ch);
                i++;
                continue;
            }
            var tag = text.AsSpan(i + 1, close - i - 1);
            // A refused tag gives up only its '<' and scanning resumes one character on: "a<<b>x"
            // refuses "<b", then applies "b", giving plain "a<" and bold "x".
            if (!TryApply(tag, baseSize, colors, sizes, ref bold, runs, Flush))
            {
                sb.Append(ch);
                i++;
                continue;
            }
            i = close + 1;
        }
        // Text after the last tag is still buffered; an unclosed tag simply holds to the end.
        Flush();
    }

    /// <summary>The text without markup, an inline sprite counting as one character.</summary>
    public static string PlainText(IReadOnlyList<LabelRun> runs)
    {
        var sb = new StringBuilder();
        foreach (var r in runs) sb.Append(r.IsSprite ? "\uFFFC" : r.Text);
        return sb.ToString();
    }

    private static bool TryApply(ReadOnlySpan<char> tag, float baseSize, Stack<Color> colors, Stack<float> sizes,
        ref int bold, List<LabelRun> runs, Action flush)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { flush(); bold++; return true; }
        // A closing tag with nothing open is still consumed, and the depth stays at zero.
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { flush(); if (bold > 0) bold--; return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { flush(); if (colors.Count > 0) colors.Pop(); return true; }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { flush(); if (sizes.Count > 0) sizes.Pop(); return true; }
        if (Value(tag, "color") is { } colorText)
        {
            // Values are checked before the flush, so a refused tag changes no state and splits no
            // run.
            if (!TryColor(colorText, out var c)) return false;
            flush();
            colors.Push(c);
            return true;
        }
        if (Value(tag, "size") is { } sizeText)
        {
            var percent = sizeText.EndsWith('%');
            if (!float.TryParse(percent ? sizeText[..^1] : sizeText, NumberStyles.Float, CultureInfo.InvariantCulture, out var n))
                return false;
            flush();
            // A percentage is of the base size, not the enclosing one: with base 40, 50% gives 20
            // even inside another size tag.
            sizes.Push(percent ? baseSize * n / 100f : n);
            return true;
        }
        if (Value(tag, "sprite") is { } spriteText)
        {
            if (!int.TryParse(spriteText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) || index < 0)
                return false;
            flush();
            runs.Add(new LabelRun("", colors.Count > 0 ? colors.Peek() : null, bold > 0, sizes.Count > 0 ? sizes.Peek() : null, index));
            return true;
        }
        return false;
    }

    private static string? Value(ReadOnlySpan<char> tag, string name)
    {
        // The length test keeps the '=' lookup in range and refuses an empty value such as
        // "size=".
        if (tag.Length <= name.Length + 1 || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase) || tag[name.Length] != '=')
            return null;
        return tag[(name.Length + 1)..].Trim().Trim('"').ToString();
    }

    private static bool TryColor(string s, out Color color)
    {
        color = default;
        // Seven characters are '#' and six digits, nine add alpha; the digits are checked before
        // FromHex sees them.
        if (s.Length is not (7 or 9) || s[0] != '#') return false;
        foreach (var ch in s.AsSpan(1))
            if (!char.IsAsciiHexDigit(ch)) return false;
        color = Color.FromHex(s);
        return true;
    }
}
