using Quivora.Engine.UI;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// Lays out a label's rich-text runs in its box: line breaks, word wrap (at spaces, and between
/// Chinese characters anywhere), alignment and auto-size. Reused from frame to frame; it
/// allocates only while its lists grow.
/// </summary>
public sealed class TextLayout
{
    /// <summary>An inline sprite is a square this many times the line height.</summary>
    public const float SpriteScale = 1.1f;

    // Room for a short label from the start, so a new one needs no growing.
    private readonly List<LaidGlyph> _glyphs = new(16);
    private readonly List<(int Start, int End, float Width, float Height)> _lines = new(2);

    public IReadOnlyList<LaidGlyph> Glyphs => _glyphs;
    public int LineCount => _lines.Count;
    public float Width { get; private set; }
    public float Height { get; private set; }

    /// <summary>The label size actually used (smaller than asked when auto-size shrank it).</summary>
    public float FontSize { get; private set; }

    public void Build(IReadOnlyList<LabelRun> runs, float fontSize, float boxWidth, float boxHeight, TextAlignment alignment,
        bool wordWrap, bool autoSize, float minSize, float lineSpacing, IGlyphMetrics metrics)
    {
        var size = fontSize;
        while (true)
        {
            Flow(runs, fontSize, size / fontSize, boxWidth, wordWrap, lineSpacing, metrics);
            var fits = Height <= boxHeight + 0.01f && (wordWrap ? !Overflows(boxWidth) : Width <= boxWidth + 0.01f);
            if (!autoSize || fits || size <= minSize) break;
            size = MathF.Max(minSize, size * 0.92f);
        }
        FontSize = size;
        Align(boxWidth, boxHeight, alignment);
    }

    private bool Overflows(float boxWidth)
    {
        foreach (var line in _lines)
            if (line.Width > boxWidth + 0.01f) return true;
        return false;
    }

    private void Flow(IReadOnlyList<LabelRun> runs, float baseSize, float scale, float boxWidth, bool wrap, float lineSpacing,
        IGlyphMetrics metrics)
    {
        _glyphs.Clear();
        _lines.Clear();
        var lineStart = 0;
        var x = 0f;
        var breakAt = -1; // first glyph of the next line when breaking at the last opportunity
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var size = (run.Size ?? baseSize) * scale;
            if (run.IsSprite)
            {
                var adv = size * SpriteScale;
                if (wrap && x + adv > boxWidth && _glyphs.Count > lineStart)
                {
                    EndLine(ref lineStart, breakAt > lineStart ? breakAt : _glyphs.Count);
                    x = Relayout(lineStart);
                    breakAt = -1;
                }
                breakAt = _glyphs.Count;
                _glyphs.Add(new LaidGlyph(0, run.SpriteIndex, x, 0f, size, adv, run.Color));
                x += adv;
                continue;
            }
            foreach (var rune in run.Text.EnumerateRunes())
            {
                var c = rune.Value;
                if (c == '\n')
                {
                    EndLine(ref lineStart, _glyphs.Count);
                    x = 0f;
                    breakAt = -1;
                    continue;
                }
                if (c == '\r') continue;
                var adv = metrics.Advance(c) * size;
                var wide = IsWide(c);
                if (wide && _glyphs.Count > lineStart) breakAt = _glyphs.Count;
                if (wrap && c != ' ' && x + adv > boxWidth && _glyphs.Count > lineStart)
                {
                    EndLine(ref lineStart, breakAt > lineStart ? breakAt : _glyphs.Count);
                    x = Relayout(lineStart);
                    breakAt = -1;
                }
                _glyphs.Add(new LaidGlyph(c, -1, x, 0f, size, adv, run.Color));
                x += adv;
                if (c == ' ' || wide) breakAt = _glyphs.Count;
            }
        }
        EndLine(ref lineStart, _glyphs.Count);

        // Stack the lines: each as tall as its tallest item, items sitting on a common bottom.
        var y = 0f;
        Width = 0f;
        for (var l = 0; l < _lines.Count; l++)
        {
            var (start, end, width, height) = _lines[l];
            if (height == 0f) height = baseSize * scale;
            for (var i = start; i < end; i++)
            {
                var g = _glyphs[i];
                var h = g.IsSprite ? g.Size * SpriteScale : g.Size;
                _glyphs[i] = g with { Y = y + (height - h) };
            }
            _lines[l] = (start, end, width, height);
            Width = MathF.Max(Width, width);
            y += height * (l < _lines.Count - 1 ? 1f + lineSpacing : 1f);
        }
        Height = y;
    }

    /// <summary>Closes the line before <paramref name="end"/>; the glyphs after it open the next line.</summary>
    private void EndLine(ref int lineStart, int end)
    {
        var width = 0f;
        var height = 0f;
        var lastVisible = lineStart - 1;
        for (var i = lineStart; i < end; i++)
        {
            var g = _glyphs[i];
            height = MathF.Max(height, g.IsSprite ? g.Size * SpriteScale : g.Size);
            if (g.Codepoint != ' ' || g.IsSprite) lastVisible = i;
        }
        if (lastVisible >= lineStart) width = _glyphs[lastVisible].X - _glyphs[lineStart].X + _glyphs[lastVisible].Advance;
        _lines.Add((lineStart, end, width, height));
        lineStart = end;
    }

    /// <summary>Moves the glyphs that start a new line to its left edge; returns the x after them.</summary>
    private float Relayout(int start)
    {
        // Spaces at the start of a wrapped line are dropped from its width by starting after them.
        var x = 0f;
        for (var i = start; i < _glyphs.Count; i++)
        {
            var g = _glyphs[i];
            var skip = g.Codepoint == ' ' && !g.IsSprite && x == 0f;
            _glyphs[i] = g with { X = x, Advance = skip ? 0f : g.Advance };
            if (!skip) x += g.Advance;
        }
        return x;
    }

    private void Align(float boxWidth, float boxHeight, TextAlignment alignment)
    {
        var (hx, vy) = alignment switch
        {
            TextAlignment.TopLeft => (0f, 0f), TextAlignment.Top => (0.5f, 0f), TextAlignment.TopRight => (1f, 0f),
            TextAlignment.Left => (0f, 0.5f), TextAlignment.Center => (0.5f, 0.5f), TextAlignment.Right => (1f, 0.5f),
            TextAlignment.BottomLeft => (0f, 1f), TextAlignment.Bottom => (0.5f, 1f), _ => (1f, 1f),
        };
        var dy = (boxHeight - Height) * vy;
        foreach (var (start, end, width, _) in _lines)
        {
            var dx = (boxWidth - width) * hx - (end > start ? _glyphs[start].X : 0f);
            for (var i = start; i < end; i++)
            {
                var g = _glyphs[i];
                _glyphs[i] = g with { X = g.X + dx, Y = g.Y + dy };
            }
        }
    }

    /// <summary>Chinese, Japanese and Korean characters and full-width punctuation: a line may break around each.</summary>
    public static bool IsWide(int c) => c >= 0x2E80 && c <= 0x9FFF || c >= 0xF900 && c <= 0xFAFF || c >= 0xFF00 && c <= 0xFFEF;
}
