/*
 * Builds the green-hill surroundings of a level as a GameEnvironment. Build fills one ThemeBuilder
 * in stages: sky, fog and light first, then a height function and a ground colouring, then, if
 * scenery is wanted, prop meshes laid out in named groups, with Finish handing back the result.
 * Flowers makes its own mesh here, while the other props come from ThemeProps.
 */
using System.Numerics;
using Quivora.Engine.Rendering;
using Quivora.Game.Core;
using Quivora.Game.Run;

namespace Quivora.Game.Content.Themes;

/// <summary>Rolling green hills, pines and round trees, bushes, grass and grey boulders under a clear sky.</summary>
internal static class ForestTheme
{
    public static GameEnvironment Build(bool scenery = true)
    {
        var t = new ThemeBuilder("Forest", GameEnvironmentType.forest, seed: 1101, scenery);
        var look = t.Look;
        look.SkyTop = Color.FromHex("#3E9BEF");
        look.SkyBottom = Color.FromHex("#D6EFFA");
        look.FogColor = Color.FromHex("#CBE8F2");
        look.FogStart = 50f;
        look.FogEnd = 200f;
        look.Ambient = new Color(0.5f, 0.54f, 0.6f);

        t.Height = static (x, z, d) =>
        {
            // At d = 14 this is 0, so the ground lies at GroundY beside the road whatever the
            // hills do; at d = 37 it is 0.5 and at 60 it is 1.
            var away = LowPoly.SmoothStep(14f, 60f, d);
            // The sum runs from -0.35 to 1.35, so at full strength the land lies between 3.15
            // below and 12.15 above GroundY.
            var hills = 0.5f + 0.5f * MathF.Sin(z * 0.04f + x * 0.05f) + 0.35f * MathF.Sin(z * 0.013f - x * 0.02f + 1.3f);
            return ThemeBuilder.GroundY + away * hills * 9f;
        };
        var grass = Color.FromHex("#6AB04C");
        // On level ground only the noise counts, giving a shade of 0.94 to 1.06; a facet with n.Y
        // = 0.8 loses another 0.1.
        t.Ground(grass, (c, n) =>
        {
            // Steeper facets a little darker, high ones a little yellower: reads as hills.
            var shade = 1f + LowPoly.Noise(c.X, c.Z, 11) * 0.06f - (1f - n.Y) * 0.5f;
            return LowPoly.Shade(Color.Lerp(grass, Color.FromHex("#A8D65E"), c.Y / 10f), shade);
        });
        // Look, height and ground are already set here, so a theme without scenery skips only the
        // prop meshes and their placement.
        if (!t.Scenery) return t.Finish();

        var foot = t.FootShade;
        var trunk = Color.FromHex("#8B5A3C");
        var pines = new[]
        {
            ThemeProps.Pine("Pine", trunk, Color.FromHex("#2E8B4E"), foot, 4.6f, seed: 1),
            ThemeProps.Pine("Pine Tall", trunk, Color.FromHex("#267A45"), foot, 6.2f, seed: 2),
        };
        var rounds = new[]
        {
            ThemeProps.RoundTree("Round Tree", trunk, Color.FromHex("#5DB947"), foot, 3.8f, seed: 3),
            ThemeProps.RoundTree("Round Tree Light", trunk, Color.FromHex("#8CCB44"), foot, 3.2f, seed: 4),
        };
        var bushes = new[]
        {
            ThemeProps.Bush("Bush", Color.FromHex("#4FAE45"), foot, 0.9f, seed: 5),
            ThemeProps.Bush("Bush Light", Color.FromHex("#72C24E"), foot, 0.7f, seed: 6),
        };
        var rocks = new[]
        {
            ThemeProps.Rock("Rock", Color.FromHex("#9AA3AE"), 1f, seed: 7),
            ThemeProps.Rock("Rock Mossy", Color.FromHex("#8E9F8C"), 1.3f, seed: 8),
        };
        var tufts = new[] { ThemeProps.Tuft("Grass", Color.FromHex("#5FB043"), 0.7f) };
        var flowers = new[] { Flowers("Flowers", Color.FromHex("#FFE45C")), Flowers("Flowers Pink", Color.FromHex("#FF8FB8")) };

        t.Line(t.Group("Verge"), tufts, 70, ThemeBuilder.SceneryFrom + 0.3f, 8f, 0.8f, 1.3f);
        t.Line(t.Group("Flowers"), flowers, 45, ThemeBuilder.SceneryFrom + 0.5f, 10f, 0.8f, 1.2f);
        t.Line(t.Group("Bushes"), bushes, 90, 6f, 14f, 0.8f, 1.4f);
        t.Line(t.Group("Rocks"), rocks, 30, 7f, 30f, 0.6f, 1.6f);
        var trees = t.Group("Trees");
        t.Line(trees, rounds, 100, 7.5f, 18f, 0.85f, 1.25f);
        t.Line(trees, pines, 90, 9f, 26f, 0.8f, 1.3f);
        // Starts at 24, inside the previous band's 9 to 26, so no bare strip opens between them.
        t.Line(trees, pines, 110, 24f, 70f, 1.1f, 1.8f);
        return t.Finish();
    }

    /// <summary>A little patch of flowers on short stalks.</summary>
    private static Mesh Flowers(string name, Color petals) =>
        LowPoly.WithFar(far =>
        {
            var b = new MeshBuilder();
            var stalk = Color.FromHex("#4C9A3A");
            for (var k = 0; k < 5; k++)
            {
                // Steps of 2.4 radians, about 137 degrees, keep the five stalks from lining up.
                var a = k * 2.4f;
                // The reach varies with k: k = 1 gives about (0.24, 0, -0.44). It doesn't depend
                // on far, so both copies have their flowers in the same places.
                var at = new Vector3(MathF.Sin(a) * 0.35f * (k % 3 + 1) / 2f, 0f, MathF.Cos(a) * 0.3f * (k % 2 + 1));
                b.AddCylinder(0.025f, 0.35f, stalk, at + new Vector3(0, 0.17f, 0), segments: 3);
                // Far off the petals are dots of colour.
                b.AddSphere(0.1f, k == 2 ? Color.White : petals, at + new Vector3(0, 0.38f, 0), segments: far ? 3 : 5, rings: far ? 2 : 3);
            }
            return LowPoly.Facet(b.ToMesh(name), name);
        });
}
