using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;

namespace Quivora.Game.Content;

/// <summary>
/// Paints a mesh into a square picture for the UI: an orthographic view from a given turn, flat
/// shaded by one light over the vertex colours, with a depth buffer and 2 × 2 samples per pixel.
/// Made once per icon, headless.
/// </summary>
public static class MeshIconPainter
{
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.4f, 0.8f, 0.6f));

    /// <summary>RGBA pixels, row by row from the top; the mesh fills the picture less a margin.</summary>
    public static Color[] Paint(Mesh mesh, int size, Quaternion view)
    {
        var n = size * 2;
        var depth = new float[n * n];
        var colour = new Color[n * n];
        Array.Fill(depth, float.MaxValue);

        var points = new Vector3[mesh.Positions.Length];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < points.Length; i++)
        {
            var p = Vector3.Transform(mesh.Positions[i], view);
            points[i] = p;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var centre = (min + max) * 0.5f;
        var scale = n * 0.86f / MathF.Max(1e-4f, MathF.Max(max.X - min.X, max.Y - min.Y));
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            // Screen x right, y down, depth towards the viewer is smaller.
            points[i] = new Vector3(n * 0.5f + (p.X - centre.X) * scale, n * 0.5f - (p.Y - centre.Y) * scale, -p.Z);
        }

        var indices = mesh.Indices;
        for (var t = 0; t < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var normal = Vector3.Transform(mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c], view);
            if (normal.LengthSquared() < 1e-10f) continue;
            normal = Vector3.Normalize(normal);
            // The viewer looks down -z: faces turned away are hidden, and a two-sided vane shows one side.
            if (normal.Z < 0f) continue;
            var lit = 0.45f + 0.55f * MathF.Max(0f, Vector3.Dot(normal, Light));
            var tint = mesh.Colors?[a] ?? Color.White;
            var shade = new Color(MathF.Min(1f, tint.R * lit), MathF.Min(1f, tint.G * lit), MathF.Min(1f, tint.B * lit), 1f);
            Fill(points[a], points[b], points[c], shade, n, depth, colour);
        }

        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float r = 0, g = 0, bl = 0, al = 0;
                for (var k = 0; k < 4; k++)
                {
                    var c = colour[(y * 2 + k / 2) * n + x * 2 + k % 2];
                    r += c.R * c.A; g += c.G * c.A; bl += c.B * c.A; al += c.A;
                }
                pixels[y * size + x] = al > 0f ? new Color(r / al, g / al, bl / al, al / 4f) : Color.Clear;
            }
        return pixels;
    }

    private static void Fill(Vector3 a, Vector3 b, Vector3 c, Color shade, int n, float[] depth, Color[] colour)
    {
        var area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f) return;
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector3(x + 0.5f, y + 0.5f, 0f);
                var wa = Edge(b, c, p) / area;
                var wb = Edge(c, a, p) / area;
                var wc = 1f - wa - wb;
                if (wa < 0f || wb < 0f || wc < 0f) continue;
                var z = wa * a.Z + wb * b.Z + wc * c.Z;
                var i = y * n + x;
                if (z >= depth[i]) continue;
                depth[i] = z;
                colour[i] = shade;
            }
    }

    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
