/*
 * Builds the desert: a dune surface that rises away from the road, with belts of small plants and
 * rocks near it and big mesas further out. Build sets the look and the ground first, then models a
 * few variants of each prop and spreads them with seeded random draws, so the order of the
 * placement calls is part of the layout. The mesh methods work from the prop's foot at y 0 and
 * derive most sizes from a height or radius, which lets variants share one shape.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Game.Core;
using Quivora.Game.Run;

namespace Quivora.Game.Content.Themes;

/// <summary>Sand dunes, cacti and red mesas in a warm haze.</summary>
internal static class DesertTheme
{
    public static GameEnvironment Build(bool scenery = true)
    {
        var t = new ThemeBuilder("Desert", GameEnvironmentType.desert, seed: 2202, scenery);
        var look = t.Look;
        look.SkyTop = Color.FromHex("#4F9FE6");
        look.SkyBottom = Color.FromHex("#FBE4BD");
        look.FogColor = Color.FromHex("#F4DCB2");
        look.FogStart = 45f;
        look.FogEnd = 190f;
        look.Ambient = new Color(0.56f, 0.5f, 0.44f);

        // Squaring the first wave narrows the crests and flattens the hollows: a half-high wave of
        // 0.5 gives only 0.25. Ridges add up to 4.5 and the broad swell up to 3, so fully faded-in
        // dunes rise at most 7.5 above GroundY.
        t.Height = static (x, z, d) =>
        {
            var away = LowPoly.SmoothStep(9f, 32f, d);
            var ridges = 0.5f + 0.5f * MathF.Sin(z * 0.055f + x * 0.11f);
            var swell = 0.5f + 0.5f * MathF.Sin(x * 0.045f - z * 0.021f + 0.7f);
            return ThemeBuilder.GroundY + away * (ridges * ridges * 4.5f + swell * 3f);
        };
        var sand = Color.FromHex("#DDAE68");
        var crest = Color.FromHex("#F2D196");
        // The colour follows the height, from plain sand at y -0.3 to the pale crest colour at
        // 6.7, so the blend range has to be adjusted along with the dune heights.
        t.Ground(sand, (c, n) =>
            LowPoly.Shade(Color.Lerp(sand, crest, (c.Y + 0.3f) / 7f), 1f + LowPoly.Noise(c.X, c.Z, 21) * 0.05f));
        // The bare theme keeps its dunes but skips the modelling and scattering below.
        if (!t.Scenery) return t.Finish();

        var foot = t.FootShade;
        var cacti = new[]
        {
            Saguaro("Saguaro", Color.FromHex("#4E9A4B"), foot, 3.4f, armLeft: true, armRight: true),
            Saguaro("Saguaro Small", Color.FromHex("#5AA852"), foot, 2.4f, armLeft: false, armRight: true),
        };
        var barrels = new[] { Barrel("Barrel Cactus", Color.FromHex("#5FAE56"), Color.FromHex("#FF6F91"), foot) };
        var rocks = new[]
        {
            ThemeProps.Rock("Red Rock", Color.FromHex("#C9794F"), 1.2f, seed: 31),
            ThemeProps.Rock("Sand Rock", Color.FromHex("#D6A06B"), 0.9f, seed: 32),
        };
        var scrub = new[] { ThemeProps.Bush("Scrub", Color.FromHex("#A9A45A"), foot, 0.6f, seed: 33) };
        var mesas = new[]
        {
            Mesa("Mesa", 9f, 12f, seed: 34),
            Mesa("Mesa Tall", 6f, 18f, seed: 35),
            Mesa("Butte", 3.5f, 14f, seed: 36),
        };

        t.Line(t.Group("Scrub"), scrub, 50, ThemeBuilder.SceneryFrom + 0.6f, 12f, 0.8f, 1.4f);
        t.Line(t.Group("Barrels"), barrels, 40, ThemeBuilder.SceneryFrom + 0.8f, 10f, 0.8f, 1.3f);
        t.Line(t.Group("Rocks"), rocks, 55, 6f, 26f, 0.6f, 1.8f);
        var cactusGroup = t.Group("Cacti");
        t.Line(cactusGroup, cacti, 70, 6.5f, 18f, 0.8f, 1.3f);
        // The outer belt starts where the inner one stops and uses bigger cacti, which keeps them
        // readable at that distance.
        t.Line(cactusGroup, cacti, 40, 18f, 45f, 1f, 1.5f);
        var mesaGroup = t.Group("Mesas");
        // One mesa per step, on a random side. The widest foot is 9 * 1.35 * 1.6, about 19.4, so
        // even at the nearest distance of 42 a mesa stays some 22 away from the road's centre.
        for (var z = -10f; z < ThemeBuilder.RoadEnd + 80f; z += t.Range(28f, 46f))
        {
            var x = t.Side() * t.Range(42f, 95f);
            // Three separate scale draws vary width, height and depth, so three meshes yield many
            // outlines. Lowering them by 1 hides the foot's edge in sloping sand.
            t.Stand(mesaGroup, mesas[t.Random.Range(0, mesas.Length)], x, z, t.Range(0f, 360f),
                new Vector3(t.Range(0.9f, 1.6f), t.Range(0.8f, 1.3f), t.Range(0.9f, 1.6f)), lift: -1f);
        }
        return t.Finish();
    }

    /// <summary>A tall cactus with up to two raised arms.</summary>
    private static Mesh Saguaro(string name, Color green, Color foot, float height, bool armLeft, bool armRight) =>
        LowPoly.WithFar(far =>
        {
            var b = new MeshBuilder();
            if (!far) b.AddDisc(0.5f, foot, foot, new Vector3(0, 0.02f, 0), segments: 8);
            // Trunk, arms and caps all derive from this radius; at height 3.4 it is 0.255.
            var r = height * 0.075f;
            b.AddCylinder(r, height, green, new Vector3(0, height / 2f, 0), segments: far ? 5 : 7);
            b.AddSphere(r, green, new Vector3(0, height, 0), segments: far ? 5 : 7, rings: far ? 2 : 4);
            // Adds one arm to the shared builder: a cane lying sideways, one standing on its end
            // and a rounded tip. side is -1 or 1, at the height of the elbow and up the length of
            // the rising part.
            void Arm(float side, float at, float up)
            {
                var ar = r * 0.75f;
                var reach = height * 0.2f;
                var round = far ? 4 : 6;
                // The cylinder is tipped over by 90 degrees and starts at the trunk's axis, so its
                // inner end is hidden inside the trunk.
                b.AddCylinder(ar, reach, green, new Vector3(side * reach / 2f, at, 0), MathUtil.FromEuler(0f, 0f, 90f), segments: round);
                b.AddCylinder(ar, up, green, new Vector3(side * reach, at + up / 2f, 0), segments: round);
                b.AddSphere(ar, green, new Vector3(side * reach, at + up, 0), segments: round, rings: far ? 2 : 4);
                // The elbow is inside the two canes, seen from afar.
                if (!far) b.AddSphere(ar, green, new Vector3(side * reach, at, 0), segments: 6, rings: 4);
            }
            // The arms leave at different heights to avoid a symmetrical fork. At height 3.4 the
            // left one rises from 1.53 to 2.48 and the right one from 1.97 to 2.72, both below the
            // top.
            if (armLeft) Arm(-1f, height * 0.45f, height * 0.28f);
            if (armRight) Arm(1f, height * 0.58f, height * 0.22f);
            return LowPoly.Facet(b.ToMesh(name), name, height * 0.008f, 41);
        });

    /// <summary>A round ribbed cactus with a flower on top.</summary>
    private static Mesh Barrel(string name, Color green, Color flower, Color foot)
    {
        var b = new MeshBuilder();
        b.AddDisc(0.5f, foot, foot, new Vector3(0, 0.02f, 0), segments: 8);
        // The ball reaches from -0.1 to 0.7, so it is slightly sunk into the sand and the flower
        // is centred on its highest point.
        b.AddSphere(0.4f, green, new Vector3(0, 0.3f, 0), segments: 8, rings: 5);
        b.AddSphere(0.1f, flower, new Vector3(0, 0.7f, 0), segments: 5, rings: 3);
        return LowPoly.Facet(b.ToMesh(name), name, 0.03f, 42);
    }

    /// <summary>A flat-topped rock tower in bands of red and orange, its foot sunk in the sand.</summary>
    private static Mesh Mesa(string name, float radius, float height, int seed)
    {
        var bands = new[] { Color.FromHex("#C8673F"), Color.FromHex("#D98556"), Color.FromHex("#BF5B3A"), Color.FromHex("#E09A62") };
        var b = new MeshBuilder();
        var layers = 4;
        var y = 0f;
        for (var k = 0; k < layers; k++)
        {
            var h = height / layers;
            // Each layer's lower radius equals the upper radius of the one beneath, 1.25 for k =
            // 1, so the sides run on without steps.
            var r0 = radius * (1.35f - 0.1f * k);
            var r1 = radius * (1.25f - 0.1f * k);
            b.AddFrustum(r0, r1, h, bands[k % bands.Length], new Vector3(0, y + h / 2f, 0), segments: 9);
            y += h;
        }
        // The cap starts at 0.95, exactly where the fourth layer ends (1.25 - 0.3). Another number
        // of layers would need another radius here. It also adds 0.6 to the given height.
        b.AddFrustum(radius * 0.95f, radius * 0.9f, 0.6f, Color.FromHex("#D9A46E"), new Vector3(0, y + 0.3f, 0), segments: 9);
        return LowPoly.Facet(b.ToMesh(name), name, radius * 0.08f, seed);
    }
}
