using Quivora.Engine.Rendering;

namespace Quivora.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D scene.</summary>
    Overlay,
    /// <summary>Drawn at <see cref="Canvas.PlaneDistance"/> in front of <see cref="Canvas.WorldCamera"/>, so nearer 3D models show in front of it.</summary>
    Camera,
}
