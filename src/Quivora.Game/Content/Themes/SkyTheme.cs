/*
 * Builds the template for a road high above a cloud layer: it sets the look, lays a rolling ground
 * far below and hangs props in the air beside the road. Build makes the mesh variants once, and
 * Scatter places them in depth bands with the builder's seeded random source, so the order of its
 * calls decides where things land. Scatter uses Place rather than Stand, which ties the props to
 * fixed heights instead of to the ground.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Game.Core;
using Quivora.Game.Run;

namespace Quivora.Game.Content.Themes;

/// <summary>The road high in the air: a sea of cloud far below, floating islands with trees, clouds and hot-air balloons.</summary>
internal static class SkyTheme
{
    /// <summary>
    /// Mean height of the cloud layer. The two waves add up to 2.7 either way, so it runs between
    /// -30.7 and -25.3.
    /// </summary>
    private const float CloudSea = -28f;

    public static GameEnvironment Build(bool scenery = true)
    {
        var t = new ThemeBuilder("Sky", GameEnvironmentType.sky, seed: 5505, scenery);
        var look = t.Look;
        look.SkyTop = Color.FromHex("#6DB8F7");
        look.SkyBottom = Color.FromHex("#EEF7FF");
        look.FogColor = Color.FromHex("#D3E8FB");
        look.FogStart = 40f;
        look.FogEnd = 190f;
        look.Ambient = new Color(0.62f, 0.64f, 0.72f);

        // Far below, open air: soft blue swells under the lowest clouds.
        t.Height = static (x, z, d) => CloudSea + 1.6f * MathF.Sin(x * 0.09f + z * 0.05f) + 1.1f * MathF.Sin(z * 0.13f - x * 0.04f);
        var white = Color.FromHex("#B4D4F4");
        var hollow = Color.FromHex("#93BCE8");
        // Maps that height range onto 0 to 1, so troughs take the hollow colour and crests the
        // white one: at the mean height, 2.7 / 5.4 gives an even mix.
        t.Ground(white, (c, _) => LowPoly.Shade(Color.Lerp(hollow, white, (c.Y - CloudSea + 2.7f) / 5.4f), 1f + LowPoly.Noise(c.X, c.Z, 51) * 0.03f));

        // Replaces the white that Ground stored in look.Ground, so it has to follow that call.
        look.Ground = hollow;
        // At -34 this lies below the deepest trough.
        look.GroundHeight = CloudSea - 6f;
        if (!t.Scenery) return t.Finish();
        var cloudTop = Color.FromHex("#FFFFFF");
        var cloudBottom = Color.FromHex("#D8DEF5");
        var clouds = new[]
        {
            ThemeProps.Cloud("Cloud", cloudTop, cloudBottom, 2.2f, 4, 111),
            ThemeProps.Cloud("Cloud Long", cloudTop, cloudBottom, 3f, 6, 112),
            ThemeProps.Cloud("Cloud Puff", cloudTop, cloudBottom, 1.5f, 3, 113),
        };
        var islands = new[]
        {
            FloatingIsland("Floating Island", 5f, trees: 3, seed: 121),
            FloatingIsland("Floating Islet", 3f, trees: 1, seed: 122),
        };
        var balloons = new[]
        {
            Balloon("Balloon", Color.FromHex("#FF6B6B"), Color.FromHex("#FFD93D")),
            Balloon("Balloon Blue", Color.FromHex("#4D96FF"), Color.White),
            Balloon("Balloon Green", Color.FromHex("#6BCB77"), Color.FromHex("#FFF3B0")),
        };

        // Clouds glow a little, so their shaded sides stay soft instead of turning to stone.
        var puff = new Material("Sky Cloud", Color.White) { Emission = new Color(0.28f, 0.29f, 0.32f) };
        var cloudGroup = t.Group("Clouds");
        // Below the road, close beside it: the drop reads from the first frame.
        Scatter(t, cloudGroup, clouds, 50, 7f, 16f, -7f, -3f, 0.8f, 1.3f, puff);
        // The bands grow larger and wider with distance: this one fills the middle ground from
        // below the road to just above it, and the next sets clouds of up to four times their size
        // beyond 50.
        Scatter(t, cloudGroup, clouds, 60, 18f, 60f, -14f, 4f, 1.4f, 2.6f, puff);
        Scatter(t, cloudGroup, clouds, 40, 50f, 110f, -20f, 14f, 2.5f, 4f, puff);
        // Fills the gap between the road and the cloud layer, keeping below y = -14 at the pivots.
        Scatter(t, cloudGroup, clouds, 40, 8f, 70f, -24f, -14f, 2f, 3.5f, puff);
        var islandGroup = t.Group("Islands");
        Scatter(t, islandGroup, islands, 34, 14f, 55f, -7f, 2.5f, 0.8f, 1.4f, t.Material);
        Scatter(t, t.Group("Balloons"), balloons, 18, 16f, 50f, 2f, 12f, 0.9f, 1.3f, t.Material);
        return t.Finish();
    }

    /// <summary>Props hung in the air at random heights, spread along the road on both sides.</summary>
    private static void Scatter(ThemeBuilder t, Transform group, Mesh[] variants, int count, float nearX, float farX,
        float lowY, float highY, float minScale, float maxScale, Material material)
    {
        // The stretch from -20 to 440 is cut into equal slots, one prop in each: 50 clouds get 9.2
        // apiece. A random spot within each slot avoids both bare stretches and a regular beat.
        var step = (ThemeBuilder.RoadEnd + 40f - ThemeBuilder.RoadStart) / count;
        for (var i = 0; i < count; i++)
        {
            var mesh = variants[t.Random.Range(0, variants.Length)];
            var scale = t.Range(minScale, maxScale);
            // Keep the whole prop clear of the lane, however wide it is.
            var reach = MathF.Max(MathF.Abs(mesh.BoundsMin.X), MathF.Max(mesh.BoundsMax.X, MathF.Max(-mesh.BoundsMin.Z, mesh.BoundsMax.Z))) * scale;
            // Reach counts the mesh's extent along z as well as x, because the prop is yawed
            // afterwards. With a reach of 4, 5 + 4 = 9 beats a nearX of 7, and the whole band
            // moves out with it: 9 to 18 for a farX of 16.
            var x = t.Side() * (MathF.Max(nearX, ThemeBuilder.SceneryFrom + reach) + t.Range(0f, farX - nearX));
            var z = ThemeBuilder.RoadStart + (i + t.Random.Value) * step;
            t.Place(group, mesh, new Vector3(x, t.Range(lowY, highY), z), t.Range(0f, 360f), scale, material);
        }
    }

    /// <summary>A grassy disc over a hanging cone of earth and rock, with round trees on top.</summary>
    private static Mesh FloatingIsland(string name, float size, int trees, int seed)
    {
        var b = new MeshBuilder();
        var grass = Color.FromHex("#7ED35F");
        var earth = Color.FromHex("#A87452");
        var rock = Color.FromHex("#8C7B74");
        b.AddFrustum(size, size * 0.95f, 0.5f, grass, new Vector3(0, -0.25f, 0), segments: 10);
        b.AddFrustum(size * 0.97f, size * 0.7f, size * 0.35f, earth, new Vector3(0, -0.5f - size * 0.175f, 0), segments: 10);
        // Turned over so the tip hangs down. For a size of 5 the earth ends at -2.25 and the rock
        // continues from there to -6.75.
        b.AddCone(size * 0.7f, size * 0.9f, rock, new Vector3(0, -0.5f - size * 0.35f - size * 0.45f, 0), MathUtil.FromEuler(180f, 0f, 0f), segments: 9);
        // A separate source keeps the tree layout tied to this seed, without using up draws from
        // the theme's own.
        var random = new SeededRandom(seed);
        for (var k = 0; k < trees; k++)
        {
            var a = random.Range(0f, MathF.Tau);
            // A single tree stands in the middle; several keep within 0.6 of the size, well inside
            // the grass edge at 0.95.
            var r = trees == 1 ? 0f : size * random.Range(0.25f, 0.6f);
            var at = new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
            var h = random.Range(1.8f, 2.6f);
            b.AddFrustum(0.14f, 0.1f, h * 0.5f, Color.FromHex("#8B5A3C"), at + new Vector3(0, h * 0.25f, 0), segments: 5);
            // The crown spans 0.36 to 1.0 of h and the trunk ends at 0.5, so the two overlap.
            b.AddSphere(h * 0.32f, k % 2 == 0 ? Color.FromHex("#5FBF4A") : Color.FromHex("#8FD14F"), at + new Vector3(0, h * 0.68f, 0), segments: 6, rings: 4);
        }
        return LowPoly.Facet(b.ToMesh(name), name, size * 0.03f, seed);
    }

    /// <summary>A striped envelope over a wicker basket.</summary>
    private static Mesh Balloon(string name, Color main, Color stripe)
    {
        var b = new MeshBuilder();
        b.AddSphere(2f, main, new Vector3(0, 4.2f, 0), segments: 8, rings: 6);
        b.AddFrustum(1.2f, 2.02f, 0.7f, stripe, new Vector3(0, 3.2f, 0), segments: 8);
        b.AddFrustum(0.5f, 1.2f, 0.9f, main, new Vector3(0, 2.4f, 0), segments: 8);
        b.AddBox(new Vector3(0.7f, 0.6f, 0.7f), Color.FromHex("#9C6B3F"), new Vector3(0, 0.9f, 0));
        for (var k = 0; k < 4; k++)
        {
            var a = MathF.PI / 4f + k * MathF.PI / 2f;
            // Ropes run from 1.15 to 2.05, slightly into both the basket top at 1.2 and the
            // envelope's mouth at 1.95. At 45 degrees, 0.38 is about 0.27 along each axis, inside
            // the basket's half-width of 0.35.
            b.AddCylinder(0.02f, 0.9f, Color.FromHex("#5A4630"), new Vector3(MathF.Sin(a) * 0.38f, 1.6f, MathF.Cos(a) * 0.38f), segments: 3);
        }
        var mesh = b.ToMesh(name);
        // Pull the stripe band onto the envelope's equator.
        var c = mesh.Colors!;
        var p = mesh.Positions;
        // Recolours vertices between 3.8 and 4.6, around the sphere's centre at 4.2, and touches
        // just those in the main colour. It edits the colours in place, so it must run before
        // Facet takes the mesh.
        for (var i = 0; i < p.Length; i++)
            if (p[i].Y > 4.2f - 0.4f && p[i].Y < 4.2f + 0.4f && c[i] == main) c[i] = stripe;
        return LowPoly.Facet(mesh, name, 0.04f, 131);
    }
}
