using System.Numerics;
using Raylib_cs;

namespace Quivora.Desktop.Rendering;

/// <summary>Corners of textured quads placed in the world (shadows, particles, canvas layers, labels).</summary>
public static class WorldQuad
{
    public static void Vertex(Vector3 world, float u, float v)
    {
        var p = RaylibFrame.Point(world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
