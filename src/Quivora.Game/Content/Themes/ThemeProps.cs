using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;

namespace Quivora.Game.Content.Themes;

/// <summary>Props that several themes share, each one faceted mesh standing on y = 0, coloured by its caller.</summary>
internal static class ThemeProps
{
    /// <summary>A pine: trunk and stacked cones, optionally with snow on the tips.</summary>
    public static Mesh Pine(string name, Color trunk, Color needles, Color foot, float height = 4.2f, Color? snow = null, int seed = 1) =>
        LowPoly.WithFar(far =>
        {
            var b = new MeshBuilder();
            // Far off the foot patch is a line of pixels and the trunk a sliver: fewer sides for both.
            if (!far) b.AddDisc(height * 0.3f, foot, foot, new Vector3(0, 0.02f, 0), segments: 8);
            b.AddFrustum(0.2f, 0.14f, height * 0.3f, trunk, new Vector3(0, height * 0.15f, 0), segments: far ? 3 : 6);
            var tiers = 3;
            for (var k = 0; k < tiers; k++)
            {
                var f = k / (float)tiers;
                var radius = height * (0.34f - 0.08f * k);
                var tier = height * (0.42f - 0.06f * k);
                var y = height * (0.22f + 0.24f * f) + tier / 2f;
                var shade = LowPoly.Shade(needles, 1f + 0.08f * k);
                b.AddCone(radius, tier, k == tiers - 1 && snow is { } s ? s : shade, new Vector3(0, y, 0), segments: far ? 5 : 7);
            }
            return LowPoly.Facet(b.ToMesh(name), name, height * 0.015f, seed);
        });

    /// <summary>A leafy tree: a short trunk under one or two lumpy crowns.</summary>
    public static Mesh RoundTree(string name, Color trunk, Color leaves, Color foot, float height = 3.6f, int seed = 2) =>
        LowPoly.WithFar(far =>
        {
            var b = new MeshBuilder();
            if (!far) b.AddDisc(0.9f, foot, foot, new Vector3(0, 0.02f, 0), segments: 8);
            b.AddFrustum(0.2f, 0.13f, height * 0.5f, trunk, new Vector3(0, height * 0.25f, 0), segments: far ? 3 : 6);
            var r = height * 0.3f;
            b.AddSphere(r, leaves, new Vector3(0, height * 0.62f, 0), segments: far ? 5 : 7, rings: far ? 3 : 5);
            b.AddSphere(r * 0.7f, LowPoly.Shade(leaves, 1.1f), new Vector3(r * 0.45f, height * 0.8f, -r * 0.2f), segments: far ? 4 : 6, rings: far ? 3 : 4);
            return LowPoly.Facet(b.ToMesh(name), name, height * 0.04f, seed);
        });

    /// <summary>A boulder, squat and lumpy, its foot a little in the ground.</summary>
    public static Mesh Rock(string name, Color color, float size = 1f, int seed = 3)
    {
        var b = new MeshBuilder();
        b.AddSphere(size * 0.6f, color, new Vector3(0, size * 0.2f, 0), segments: 6, rings: 4);
        var mesh = b.ToMesh(name);
        // Squash before the jitter so the cuts stay sharp.
        var p = mesh.Positions;
        for (var i = 0; i < p.Length; i++) p[i] = new Vector3(p[i].X * 1.2f, MathF.Max(p[i].Y * 0.7f, -0.1f), p[i].Z);
        return LowPoly.Facet(mesh, name, size * 0.12f, seed);
    }

    /// <summary>A clump of leaves close to the ground.</summary>
    public static Mesh Bush(string name, Color leaves, Color foot, float size = 1f, int seed = 4) =>
        LowPoly.WithFar(far =>
        {
            var b = new MeshBuilder();
            if (!far) b.AddDisc(size * 0.75f, foot, foot, new Vector3(0, 0.02f, 0), segments: 8);
            b.AddSphere(size * 0.55f, leaves, new Vector3(0, size * 0.35f, 0), segments: far ? 4 : 6, rings: far ? 3 : 4);
            b.AddSphere(size * 0.4f, LowPoly.Shade(leaves, 1.12f), new Vector3(size * 0.45f, size * 0.3f, size * 0.1f), segments: far ? 4 : 6, rings: far ? 3 : 4);
            return LowPoly.Facet(b.ToMesh(name), name, size * 0.08f, seed);
        });

    /// <summary>A few blades of grass, or reeds.</summary>
    public static Mesh Tuft(string name, Color blades, float size = 0.6f, int seed = 5)
    {
        var b = new MeshBuilder();
        for (var k = 0; k < 4; k++)
        {
            var a = k * 1.7f;
            var lean = MathUtil.FromEuler(12f * MathF.Cos(a), 0f, 12f * MathF.Sin(a));
            b.AddCone(size * 0.08f, size * (0.8f + 0.1f * k), LowPoly.Shade(blades, 0.9f + 0.07f * k),
                new Vector3(MathF.Sin(a) * size * 0.15f, size * 0.4f, MathF.Cos(a) * size * 0.15f), lean, segments: 3);
        }
        return LowPoly.Facet(b.ToMesh(name), name);
    }

    /// <summary>A puffy cloud of white lumps, flat underneath, centred on its own origin.</summary>
    public static Mesh Cloud(string name, Color top, Color bottom, float size, int lumps, int seed) =>
        LowPoly.WithFar(far =>
        {
            var random = new SeededRandom(seed);
            var b = new MeshBuilder();
            for (var k = 0; k < lumps; k++)
            {
                var t = lumps == 1 ? 0f : k / (lumps - 1f) - 0.5f;
                var r = size * (0.45f + 0.25f * (1f - 2f * MathF.Abs(t))) * random.Range(0.8f, 1.1f);
                var at = new Vector3(t * size * 2.2f, random.Range(-0.1f, 0.2f) * size, random.Range(-0.3f, 0.3f) * size);
                b.AddSphere(r, top, at, segments: far ? 6 : 8, rings: far ? 4 : 6);
            }
            var mesh = b.ToMesh(name);
            var p = mesh.Positions;
            var c = mesh.Colors!;
            var floor = -size * 0.18f;
            for (var i = 0; i < p.Length; i++)
            {
                if (p[i].Y < floor) p[i] = p[i] with { Y = floor };
                c[i] = Color.Lerp(bottom, top, MathUtil.InverseLerp(floor, size * 0.5f, p[i].Y));
            }
            return LowPoly.Facet(mesh, name, size * 0.02f, seed);
        });

    /// <summary>
    /// A mountain: a ring of ragged slopes rising to a tip, green at the foot, grey rock above and snow
    /// on top (colours as fractions of the height), its foot sunk a little below y = 0.
    /// </summary>
    public static Mesh Peak(string name, float radius, float height, Color foot, Color rock, Color snow, float snowLine, int seed)
    {
        const int around = 11;
        const int rings = 5;
        Vector3 Point(int i, int j)
        {
            var k = i % around;
            var f = j / (float)rings;
            var a = MathF.Tau * k / around + LowPoly.Noise(k, j, seed) * 0.2f;
            var r = radius * (1f - f) * (1f + (j == rings ? 0f : LowPoly.Noise(k, j + 9, seed) * 0.22f));
            var y = j == 0 ? -1.5f : height * MathF.Pow(f, 0.8f) * (1f + (j == rings ? 0f : LowPoly.Noise(j, k + 5, seed) * 0.12f));
            return new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r);
        }
        Color Colour(Vector3 centre, Vector3 normal)
        {
            var f = centre.Y / height + LowPoly.Noise(centre.X, centre.Z, seed) * 0.05f;
            var c = f > snowLine ? snow : f > snowLine * 0.45f ? rock : foot;
            return LowPoly.Shade(c, 1f + LowPoly.Noise(centre.Z, centre.X, seed) * 0.05f);
        }
        return LowPoly.Surface(name, around, rings, Point, Colour);
    }
}
