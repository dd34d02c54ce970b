using Quivora.Engine.Rendering;

namespace Quivora.Game.Content;

/// <summary>The glass walls' materials: pale ice-blue side panes, a red middle pane, white frames.</summary>
public static class WallMaterials
{
    public static readonly Material SideGlass = new("WallSide", new Color(0.62f, 0.9f, 1f, 0.55f))
    {
        Transparent = true,
        Emission = new Color(0.22f, 0.4f, 0.55f),
    };

    public static readonly Material MiddleGlass = new("WallMiddle", new Color(1f, 0.3f, 0.32f, 0.55f))
    {
        Transparent = true,
        Emission = new Color(0.35f, 0.05f, 0.06f),
    };

    public static readonly Material Frame = new("WallFrame", Color.White);
}
