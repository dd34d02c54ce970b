using Quivora.Engine.Rendering;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// One placed character or inline sprite of a laid-out label: its top-left corner in the label's
/// box (origin top left, y down), its line height and its colour (null: the label's).
/// </summary>
public readonly record struct LaidGlyph(int Codepoint, int SpriteIndex, float X, float Y, float Size, float Advance, Color? Color)
{
    public bool IsSprite => SpriteIndex >= 0;
}
