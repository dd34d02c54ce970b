using System.Numerics;
using EColor = Quivora.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Quivora.Desktop.Rendering;

/// <summary>The engine's colours as raylib and the shaders take them.</summary>
public static class RenderColor
{
    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static RColor ToRaylib(EColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);
}
