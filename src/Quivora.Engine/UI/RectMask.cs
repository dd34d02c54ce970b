using Quivora.Engine.Core;

namespace Quivora.Engine.UI;

/// <summary>Clips the drawing and the raycasts of its children to its own rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : Component
{
}
