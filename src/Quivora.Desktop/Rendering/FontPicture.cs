using Raylib_cs;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// The font's atlas as a picture in memory (the glyphs' coverage, one byte a pixel), with its mip
/// pictures, and the glyphs' places and metrics: everything of the font that can be made without a
/// window, ready to be uploaded. The atlas belongs to whoever takes the picture (uploaded, then unloaded).
/// </summary>
public sealed record FontPicture(Image Atlas, int BaseSize, int Padding, FontGlyph[] Glyphs);
