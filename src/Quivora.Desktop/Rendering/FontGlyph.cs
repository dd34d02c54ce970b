using Raylib_cs;

namespace Quivora.Desktop.Rendering;

/// <summary>One glyph of the atlas: its character, where it is drawn from the pen, its advance and its place in the atlas.</summary>
public readonly record struct FontGlyph(int Value, int OffsetX, int OffsetY, int AdvanceX, Rectangle Rec);
