using Quivora.Engine.Rendering;
using Quivora.Game.Run;

namespace Quivora.Game.Content;

/// <summary>The run's materials, shared by every level: glass for gains and losses, the arrows, the gate's arrow sprites.</summary>
public static class RunMaterials
{
    public static readonly Material BlueGlass = new("Blue", new Color(0.22f, 0.56f, 1f, 0.42f))
    {
        Transparent = true,
        Emission = new Color(0.05f, 0.12f, 0.3f),
    };

    public static readonly Material RedGlass = new("Red", new Color(1f, 0.26f, 0.26f, 0.42f))
    {
        Transparent = true,
        Emission = new Color(0.3f, 0.05f, 0.05f),
    };

    /// <summary>White, so the arrow mesh's own colours show.</summary>
    public static readonly Material Arrow = new("Arrow", Color.White);

    public static readonly Material GateFrame = new("GateFrame", Color.White);

    public static readonly Material BrightArrow = new("BrightArrow", new Color(1f, 1f, 1f, 0.9f)) { Transparent = true, Unlit = true };

    public static readonly Material DarkArrow = new("DarkArrow", new Color(0.25f, 0.05f, 0.05f, 0.85f)) { Transparent = true, Unlit = true };
}
