using System.Numerics;
using System.Runtime.CompilerServices;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.Tweening;

namespace Quivora.Game.Content.Themes;

/// <summary>
/// Turns smooth primitives into the faceted look: every triangle gets its own vertices and its face
/// normal, optionally after a seeded jitter of the corners so rocks and foliage look hand-cut. Also
/// builds faceted surfaces (terrain, dunes, peaks) from a grid of points.
/// </summary>
internal static class LowPoly
{
    [NotReset("far copies of meshes built once, held only while their meshes live")]
    private static readonly ConditionalWeakTable<Mesh, Mesh> FarCopies = new();

    /// <summary>
    /// Builds a prop twice: as it is (<c>far</c> false) and as a cheap copy for the distance (fewer
    /// segments, no small pieces), drawn where the fog has washed the difference out. Returns the first.
    /// </summary>
    public static Mesh WithFar(Func<bool, Mesh> build)
    {
        var near = build(false);
        FarCopies.AddOrUpdate(near, build(true));
        return near;
    }

    /// <summary>The far copy made by <see cref="WithFar"/>, if the mesh has one.</summary>
    public static Mesh? FarOf(Mesh mesh) => FarCopies.TryGetValue(mesh, out var far) ? far : null;

    /// <summary>A flat-shaded copy; corners that coincide move together, so seams stay closed.</summary>
    public static Mesh Facet(Mesh source, string name, float jitter = 0f, int seed = 0)
    {
        var p = source.Positions;
        var n = source.Normals;
        var c = source.Colors;
        var idx = source.Indices;
        var positions = new List<Vector3>(idx.Length);
        var normals = new List<Vector3>(idx.Length);
        var colors = new List<Color>(idx.Length);
        for (var t = 0; t < idx.Length; t += 3)
        {
            var a = Moved(p[idx[t]], jitter, seed);
            var b = Moved(p[idx[t + 1]], jitter, seed);
            var d = Moved(p[idx[t + 2]], jitter, seed);
            var face = Vector3.Cross(b - a, d - a);
            // Pole triangles of spheres have no area; they would only cost vertices.
            if (face.LengthSquared() < 1e-12f) continue;
            var want = n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]];
            if (Vector3.Dot(face, want) < 0f) { (b, d) = (d, b); face = -face; }
            var normal = Vector3.Normalize(face);
            // One colour per facet (the first corner's) keeps the cut look crisp.
            var colour = c == null ? Color.White : c[idx[t]];
            positions.Add(a); positions.Add(b); positions.Add(d);
            for (var k = 0; k < 3; k++) { normals.Add(normal); colors.Add(colour); }
        }
        return new Mesh(name, positions.ToArray(), normals.ToArray(), Sequence(positions.Count), colors.ToArray());
    }

    /// <summary>
    /// A faceted surface through a grid of (columns + 1) × (rows + 1) points, facing up; each facet is
    /// coloured by its centre.
    /// </summary>
    public static Mesh Surface(string name, int columns, int rows, Func<int, int, Vector3> point, Func<Vector3, Vector3, Color> color)
    {
        var positions = new List<Vector3>(columns * rows * 6);
        var normals = new List<Vector3>(columns * rows * 6);
        var colors = new List<Color>(columns * rows * 6);
        void Tri(Vector3 a, Vector3 b, Vector3 d)
        {
            var face = Vector3.Cross(b - a, d - a);
            if (face.LengthSquared() < 1e-12f) return;
            if (face.Y < 0f) { (b, d) = (d, b); face = -face; }
            var normal = Vector3.Normalize(face);
            var colour = color((a + b + d) / 3f, normal);
            positions.Add(a); positions.Add(b); positions.Add(d);
            for (var k = 0; k < 3; k++) { normals.Add(normal); colors.Add(colour); }
        }
        for (var j = 0; j < rows; j++)
            for (var i = 0; i < columns; i++)
            {
                var p00 = point(i, j);
                var p10 = point(i + 1, j);
                var p01 = point(i, j + 1);
                var p11 = point(i + 1, j + 1);
                // Alternate the diagonal so the facets do not all lean one way.
                if (((i + j) & 1) == 0) { Tri(p00, p10, p11); Tri(p00, p11, p01); }
                else { Tri(p00, p10, p01); Tri(p10, p11, p01); }
            }
        return new Mesh(name, positions.ToArray(), normals.ToArray(), Sequence(positions.Count), colors.ToArray());
    }

    /// <summary>A value in [-1, 1] that depends only on the inputs: the same spot always gets the same shade.</summary>
    public static float Noise(float x, float z, int seed)
    {
        var h = Hash(BitConverter.SingleToInt32Bits(MathF.Round(x, 2)), BitConverter.SingleToInt32Bits(MathF.Round(z, 2)), seed);
        return (h & 0xFFFF) / 32767.5f - 1f;
    }

    public static Color Shade(Color color, float factor) =>
        new(Math.Clamp(color.R * factor, 0f, 1f), Math.Clamp(color.G * factor, 0f, 1f), Math.Clamp(color.B * factor, 0f, 1f), color.A);

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = MathUtil.InverseLerp(edge0, edge1, x);
        return t * t * (3f - 2f * t);
    }

    private static int[] Sequence(int count)
    {
        var indices = new int[count];
        for (var k = 0; k < count; k++) indices[k] = k;
        return indices;
    }

    private static Vector3 Moved(Vector3 p, float jitter, int seed)
    {
        if (jitter <= 0f) return p;
        var qx = (int)MathF.Round(p.X * 1000f);
        var qy = (int)MathF.Round(p.Y * 1000f);
        var qz = (int)MathF.Round(p.Z * 1000f);
        var h1 = Hash(qx, qy * 31 + qz, seed);
        var h2 = Hash(qy, qz * 31 + qx, seed + 1);
        var h3 = Hash(qz, qx * 31 + qy, seed + 2);
        return p + new Vector3(Unit(h1), Unit(h2), Unit(h3)) * jitter;
    }

    private static float Unit(uint h) => (h & 0xFFFF) / 32767.5f - 1f;

    private static uint Hash(int a, int b, int seed)
    {
        unchecked
        {
            var h = (uint)seed * 0x9E3779B9u;
            h ^= (uint)a * 0x85EBCA6Bu;
            h = (h << 13) | (h >> 19);
            h ^= (uint)b * 0xC2B2AE35u;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return h;
        }
    }
}
