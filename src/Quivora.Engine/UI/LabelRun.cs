using Quivora.Engine.Rendering;

namespace Quivora.Engine.UI;

/// <summary>
/// A stretch of a label's text with one look, or one inline sprite (<see cref="SpriteIndex"/> ≥ 0, empty
/// text). A null colour or size means the label's own; a size is in canvas units.
/// </summary>
public readonly record struct LabelRun(string Text, Color? Color, bool Bold, float? Size, int SpriteIndex = -1)
{
    public bool IsSprite => SpriteIndex >= 0;
}
