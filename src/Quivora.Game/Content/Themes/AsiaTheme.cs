/*
 * Builds the Asian landscape around the road: first sky, fog and ground, then, if scenery is
 * wanted, a small set of meshes that is placed many times over. The private methods each model one
 * kind of prop around its own foot at y 0, and Build scatters them with the theme builder's seeded
 * random numbers. Those numbers are drawn in code order, so adding, removing or moving a draw
 * changes the layout of everything placed after it. Small props choose between a detailed and a
 * coarse shape through a far flag, while pagodas have a single shape.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Game.Core;
using Quivora.Game.Run;

namespace Quivora.Game.Content.Themes;

/// <summary>Cherry trees in pink, red torii gates along a path, stone lanterns, bamboo and pagodas, a snowy cone far off.</summary>
internal static class AsiaTheme
{
    public static GameEnvironment Build(bool scenery = true)
    {
        var t = new ThemeBuilder("Asia", GameEnvironmentType.asia, seed: 6606, scenery);
        var look = t.Look;
        look.SkyTop = Color.FromHex("#7FB6EA");
        look.SkyBottom = Color.FromHex("#FCE6EE");
        look.FogColor = Color.FromHex("#F5DFE8");
        look.FogStart = 45f;
        look.FogEnd = 190f;
        look.Ambient = new Color(0.56f, 0.52f, 0.58f);

        // The sine term swings between 0 and 5, and the smooth step fades it in: at a factor of 0
        // the ground lies flat at GroundY, at 1 it rolls up to 5 above it. The hills therefore
        // never dip below the level of the road's surroundings.
        t.Height = static (x, z, d) =>
            ThemeBuilder.GroundY + LowPoly.SmoothStep(18f, 60f, d) * (2.5f + 2.5f * MathF.Sin(z * 0.03f + x * 0.04f));
        var grass = Color.FromHex("#86B85C");
        // Two effects change the grass brightness: noise breaks up the flat colour, and slopes get
        // darker the more the normal leans. Level ground (n.Y = 1) loses nothing, a slope with n.Y
        // = 0.8 loses 0.2 * 0.4 = 8 percent.
        t.Ground(grass, (c, n) => LowPoly.Shade(grass, 1f + LowPoly.Noise(c.X, c.Z, 61) * 0.06f - (1f - n.Y) * 0.4f));
        // Without scenery the theme ends here, before any prop mesh is built.
        if (!t.Scenery) return t.Finish();

        var petals = Color.FromHex("#F3A9C4");
        var cherries = new[]
        {
            Cherry("Cherry Tree", petals, Color.FromHex("#F8C6D8"), 3.8f, 141),
            Cherry("Cherry Tree Deep", Color.FromHex("#EE8FB3"), petals, 3.2f, 142),
        };
        var lantern = new[] { StoneLantern() };
        var bamboo = new[] { Bamboo(143) };
        var torii = Torii();
        var pagodas = new[] { Pagoda("Pagoda", 4, 151), Pagoda("Pagoda Tall", 5, 152), Pagoda("Pagoda Small", 3, 153) };
        var rocks = new[] { ThemeProps.Rock("Garden Rock", Color.FromHex("#A3A3A8"), 1f, seed: 154) };
        var fuji = ThemeProps.Peak("Snow Cone", 55f, 45f, Color.FromHex("#7FA7C7"), Color.FromHex("#8FAFCC"), Color.White, 0.7f, 155);

        t.Line(t.Group("Lanterns"), lantern, 36, ThemeBuilder.SceneryFrom + 0.4f, 7f, 0.9f, 1.1f);
        t.Line(t.Group("Rocks"), rocks, 30, 6f, 20f, 0.6f, 1.4f);
        t.Line(t.Group("Bamboo"), bamboo, 40, 7f, 22f, 0.8f, 1.3f);
        var trees = t.Group("Cherry Trees");
        t.Line(trees, cherries, 80, 7f, 18f, 0.85f, 1.25f);
        // A second belt of the same trees takes over at 18, where the first one ends, with larger
        // sizes so the distant trees still fill the view.
        t.Line(trees, cherries, 70, 18f, 50f, 1f, 1.5f);

        // Rows of gates over side paths, one side then the other.
        var gates = t.Group("Torii");
        var sideOf = 1f;
        // Each pass places one row, and the step to the next is drawn anew. The longest row spans
        // 6 * 3.2 = 19.2, well under the smallest step of 45, so rows cannot run into each other.
        for (var z = 8f; z < ThemeBuilder.RoadEnd; z += t.Range(45f, 70f))
        {
            // The upper bound is exclusive, as the pagoda index below also relies on, so a row has
            // 4 to 7 gates.
            var count = t.Random.Range(4, 8);
            for (var k = 0; k < count; k++)
                t.Stand(gates, torii, sideOf * 9.5f, z + k * 3.2f, 0f, 1f);
            sideOf = -sideOf;
        }
        var pagodaGroup = t.Group("Pagodas");
        for (var z = 20f; z < ThemeBuilder.RoadEnd + 40f; z += t.Range(35f, 55f))
        {
            var x = t.Side() * t.Range(22f, 48f);
            // Turns are whole quarters, 0 to 270 degrees, which keeps the square pagodas parallel
            // to the road.
            t.Stand(pagodaGroup, pagodas[t.Random.Range(0, pagodas.Length)], x, z, t.Random.Range(0, 4) * 90f, t.Range(0.9f, 1.3f));
        }
        var far = t.Group("Far Peaks");
        // The cones stand at a fixed spacing and are lowered by 4, so their bases stay buried
        // where the ground is uneven.
        for (var z = 60f; z < ThemeBuilder.RoadEnd + 100f; z += 150f)
            t.Stand(far, fuji, t.Side() * t.Range(110f, 140f), z, t.Range(0f, 360f), t.Range(0.9f, 1.2f), lift: -4f);
        return t.Finish();
    }

    /// <summary>A dark, twisting trunk under clouds of blossom, with fallen petals round its foot.</summary>
    private static Mesh Cherry(string name, Color blossom, Color light, float height, int seed) =>
        LowPoly.WithFar(far =>
        {
            var b = new MeshBuilder();
            var bark = Color.FromHex("#5E3B32");
            if (!far) b.AddDisc(1.3f, Color.FromHex("#E9B3C2"), Color.FromHex("#E9B3C2"), new Vector3(0, 0.02f, 0), segments: 9);
            // Lengths are fractions of the height, so both variants keep their proportions. At
            // height 3.8 the trunk ends near 2.07, inside the main blossom ball, which reaches
            // from about 1.67 to 3.65 and hides the cut end.
            b.AddFrustum(0.22f, 0.12f, height * 0.55f, bark, new Vector3(0, height * 0.27f, 0), MathUtil.FromEuler(0f, 0f, 8f), segments: far ? 3 : 6);
            // Far off the thin branch is lost in the blossom.
            if (!far) b.AddFrustum(0.09f, 0.05f, height * 0.35f, bark, new Vector3(0.35f, height * 0.55f, 0), MathUtil.FromEuler(0f, 0f, -35f), segments: 5);
            var r = height * 0.26f;
            b.AddSphere(r, blossom, new Vector3(0, height * 0.7f, 0), segments: far ? 5 : 7, rings: far ? 3 : 5);
            b.AddSphere(r * 0.8f, light, new Vector3(r * 0.9f, height * 0.78f, r * 0.2f), segments: far ? 4 : 6, rings: far ? 3 : 4);
            b.AddSphere(r * 0.7f, blossom, new Vector3(-r * 0.8f, height * 0.62f, -r * 0.3f), segments: far ? 4 : 6, rings: far ? 3 : 4);
            return LowPoly.Facet(b.ToMesh(name), name, height * 0.04f, seed);
        });

    /// <summary>A red gate: two posts, the tie beam and the wide black top beam, spanning a path along z.</summary>
    private static Mesh Torii() =>
        LowPoly.WithFar(far =>
        {
            var b = new MeshBuilder();
            var red = Color.FromHex("#D9412E");
            var black = Color.FromHex("#2B2B30");
            // Distance from the middle to each post, leaving 2.6 - 2 * 0.16 = 2.28 clear between
            // the posts.
            const float half = 1.3f;
            for (var side = -1; side <= 1; side += 2)
            {
                b.AddCylinder(0.16f, 3.4f, red, new Vector3(side * half, 1.7f, 0), segments: far ? 4 : 6);
                // Far off the black feet are a pixel under the posts.
                if (!far) b.AddCylinder(0.22f, 0.3f, black, new Vector3(side * half, 0.15f, 0), segments: 6);
            }
            b.AddBox(new Vector3(3.2f, 0.2f, 0.22f), red, new Vector3(0, 2.8f, 0));
            // The posts end at 3.4, in the middle of this beam (3.26 to 3.54), and the black beam
            // rests exactly on its top.
            b.AddBox(new Vector3(3.8f, 0.28f, 0.36f), red, new Vector3(0, 3.4f, 0));
            b.AddBox(new Vector3(4.1f, 0.16f, 0.44f), black, new Vector3(0, 3.62f, 0));
            return LowPoly.Facet(b.ToMesh("Torii"), "Torii");
        });

    /// <summary>A stone lantern: foot, post, light box and roof.</summary>
    private static Mesh StoneLantern() =>
        LowPoly.WithFar(far =>
        {
            var b = new MeshBuilder();
            var stone = Color.FromHex("#B4B2AC");
            // The parts are stacked by hand: foot to 0.2, post to 1.0, shelf to 1.12, light box to
            // 1.46, with the roof starting at 1.45. Changing one height means moving each part
            // above it.
            b.AddBox(new Vector3(0.6f, 0.2f, 0.6f), stone, new Vector3(0, 0.1f, 0));
            b.AddCylinder(0.12f, 0.8f, stone, new Vector3(0, 0.6f, 0), segments: far ? 3 : 6);
            b.AddBox(new Vector3(0.5f, 0.12f, 0.5f), stone, new Vector3(0, 1.06f, 0));
            b.AddBox(new Vector3(0.36f, 0.34f, 0.36f), Color.FromHex("#FFE6A6"), new Vector3(0, 1.29f, 0));
            // Four segments make a square roof, and the 45 degree turn lines its edges up with the
            // boxes below.
            b.AddFrustum(0.52f, 0.1f, 0.3f, LowPoly.Shade(stone, 0.85f), new Vector3(0, 1.6f, 0), segments: 4, rotation: MathUtil.FromEuler(0f, 45f, 0f));
            if (!far) b.AddSphere(0.08f, stone, new Vector3(0, 1.8f, 0), segments: 4, rings: 3);
            return LowPoly.Facet(b.ToMesh("Stone Lantern"), "Stone Lantern");
        });

    /// <summary>A clump of green canes of different heights with a few leaves.</summary>
    private static Mesh Bamboo(int seed) =>
        LowPoly.WithFar(far =>
        {
            // Created inside the lambda, so the near and the far shape start from the same seed
            // and get canes of equal height; a shared generator would make the clump change when
            // the detail switches.
            var random = new SeededRandom(seed);
            var b = new MeshBuilder();
            for (var k = 0; k < 7; k++)
            {
                var a = k * 2.3f;
                // The angle step and the two remainders scatter the canes without random draws:
                // sideways up to 0.5, along z at 0.225 or 0.675 times the cosine.
                var at = new Vector3(MathF.Sin(a) * 0.5f * (k % 3) / 2f, 0f, MathF.Cos(a) * 0.45f * (k % 2 + 0.5f));
                var h = random.Range(3.5f, 6f);
                var cane = k % 2 == 0 ? Color.FromHex("#7DBB4E") : Color.FromHex("#96CC5C");
                b.AddCylinder(0.07f, h, cane, at + new Vector3(0, h / 2f, 0), segments: far ? 3 : 5);
                // Multiplying by 57 turns the radians in a into approximate degrees, so each leaf
                // faces a different way.
                b.AddBox(new Vector3(0.7f, 0.04f, 0.18f), Color.FromHex("#5FA645"), at + new Vector3(0.3f, h * 0.85f, 0), MathUtil.FromEuler(0f, a * 57f, -20f));
            }
            return LowPoly.Facet(b.ToMesh("Bamboo"), "Bamboo");
        });

    /// <summary>A pagoda of stacked storeys, each under a wide dark roof, a golden spire on top.</summary>
    private static Mesh Pagoda(string name, int storeys, int seed)
    {
        var b = new MeshBuilder();
        var wall = Color.FromHex("#F1E4CF");
        var beam = Color.FromHex("#C8412F");
        var roof = Color.FromHex("#35535A");
        b.AddBox(new Vector3(5.4f, 0.6f, 5.4f), Color.FromHex("#A9A39A"), new Vector3(0, 0.3f, 0));
        // Running height of the next storey's floor, starting on top of the base slab.
        var y = 0.6f;
        for (var k = 0; k < storeys; k++)
        {
            // Storeys shrink by 0.4 each, so the fifth is 2.0 wide. The width reaches zero at k =
            // 9, which limits a pagoda to nine storeys.
            var w = 3.6f - 0.4f * k;
            var h = k == 0 ? 2.2f : 1.6f;
            b.AddBox(new Vector3(w, h, w), k % 2 == 0 ? wall : LowPoly.Shade(wall, 0.95f), new Vector3(0, y + h / 2f, 0));
            for (var c = 0; c < 4; c++)
            {
                // The loop counter covers the four corners: its parity picks the x side and its
                // half picks the z side.
                var sx = c % 2 == 0 ? -1 : 1;
                var sz = c < 2 ? -1 : 1;
                b.AddBox(new Vector3(0.22f, h, 0.22f), beam, new Vector3(sx * w / 2f, y + h / 2f, sz * w / 2f));
            }
            y += h;
            // The roof: a wide, shallow four-sided frustum, eaves well out over the walls.
            b.AddFrustum((w + 2.2f) * 0.72f, w * 0.45f, 0.8f, roof, new Vector3(0, y + 0.3f, 0), MathUtil.FromEuler(0f, 45f, 0f), segments: 4);
            // The roof is 0.8 high but starts 0.1 below the wall top to close the seam, so it adds
            // only 0.7. Four storeys end at 0.6 + 2.9 + 3 * 2.3 = 10.4, where the spire begins.
            y += 0.7f;
        }
        b.AddCylinder(0.08f, 1.8f, Color.FromHex("#E2B84A"), new Vector3(0, y + 0.9f, 0), segments: 5);
        for (var k = 0; k < 3; k++)
            b.AddCylinder(0.2f - 0.04f * k, 0.1f, Color.FromHex("#E2B84A"), new Vector3(0, y + 0.5f + 0.35f * k, 0), segments: 6);
        return LowPoly.Facet(b.ToMesh(name), name, 0f, seed);
    }
}
