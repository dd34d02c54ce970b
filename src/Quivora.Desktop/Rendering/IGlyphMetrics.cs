namespace Quivora.Desktop.Rendering;

/// <summary>How wide a character is, for laying out text.</summary>
public interface IGlyphMetrics
{
    /// <summary>The advance of a character at a line height of 1.</summary>
    float Advance(int codepoint);
}
