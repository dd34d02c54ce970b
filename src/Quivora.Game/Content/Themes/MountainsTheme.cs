/*
 * Builds an alpine valley as a GameEnvironment. Build sets the look, a height function and a
 * ground colouring on one ThemeBuilder, then scatters small props and pines with Line. Lakes and
 * peaks are placed one at a time with Stand instead, because each needs its own position, turn and
 * stretch. Lake makes a single pond mesh that every lake shares, sized by its scale.
 */
using System.Numerics;
using Quivora.Engine.Rendering;
using Quivora.Game.Core;
using Quivora.Game.Run;

namespace Quivora.Game.Content.Themes;

/// <summary>An alpine valley: meadow and lakes by the road, pine slopes rising to grey rock and snowy peaks.</summary>
internal static class MountainsTheme
{
    public static GameEnvironment Build(bool scenery = true)
    {
        var t = new ThemeBuilder("Mountains", GameEnvironmentType.mountains, seed: 7707, scenery);
        var look = t.Look;
        look.SkyTop = Color.FromHex("#3F86DA");
        look.SkyBottom = Color.FromHex("#DCEAF6");
        look.FogColor = Color.FromHex("#D2E2F0");
        look.FogStart = 55f;
        look.FogEnd = 240f;
        look.Ambient = new Color(0.52f, 0.56f, 0.64f);

        t.Height = static (x, z, d) =>
        {
            // Goes from 0 at d = 16 to 1 at d = 90.
            var away = LowPoly.SmoothStep(16f, 90f, d);
            // Ranges from -0.05 to 1.25, so the land tops out 37.5 above GroundY and can dip 1.5
            // below it.
            var ridge = 0.6f + 0.4f * MathF.Sin(z * 0.025f + x * 0.03f) + 0.25f * MathF.Sin(z * 0.07f - x * 0.05f);
            // Squaring away holds the valley floor low for longer: at d = 53 away is 0.5, but only
            // a quarter of the full rise is applied.
            return ThemeBuilder.GroundY + away * away * ridge * 30f;
        };
        var meadow = Color.FromHex("#72AA55");
        var rock = Color.FromHex("#8F939C");
        var snow = Color.FromHex("#F4F8FC");
        t.Ground(meadow, (c, n) =>
        {
            var steep = 1f - n.Y;
            // The order matters: snow is tested first, so a steep facet above 19 is still white.
            // Below that, height over 9 or a slope past about 49 degrees (n.Y under 0.65) gives
            // rock, even low down by the meadow.
            var colour = c.Y > 19f ? snow : c.Y > 9f || steep > 0.35f ? rock : Color.Lerp(meadow, Color.FromHex("#6FA556"), c.Y / 9f);
            return LowPoly.Shade(colour, 1f + LowPoly.Noise(c.X, c.Z, 71) * 0.05f);
        });
        if (!t.Scenery) return t.Finish();

        var foot = t.FootShade;
        var trunk = Color.FromHex("#7A4E35");
        var needles = Color.FromHex("#2D7A4B");
        var pines = new[]
        {
            ThemeProps.Pine("Pine", trunk, needles, foot, 5f, seed: 171),
            ThemeProps.Pine("Snowy Pine", trunk, Color.FromHex("#2A6F47"), foot, 6f, snow, seed: 172),
            ThemeProps.Pine("Young Pine", trunk, Color.FromHex("#3A8C52"), foot, 3.4f, seed: 173),
        };
        var rocks = new[]
        {
            ThemeProps.Rock("Boulder", Color.FromHex("#9EA3AB"), 1.2f, seed: 174),
            ThemeProps.Rock("Stone", Color.FromHex("#B1B5BC"), 0.7f, seed: 175),
        };
        var shrubs = new[]
        {
            ThemeProps.Bush("Shrub", Color.FromHex("#4F9A4A"), foot, 0.8f, seed: 182),
            ThemeProps.Bush("Shrub Light", Color.FromHex("#6DAE52"), foot, 0.6f, seed: 183),
        };
        var tufts = new[] { ThemeProps.Tuft("Grass", Color.FromHex("#6FAE4E"), 0.6f, seed: 176) };
        var peaks = new[]
        {
            ThemeProps.Peak("Peak", 42f, 58f, Color.FromHex("#6E9E5A"), rock, snow, 0.58f, 177),
            ThemeProps.Peak("Peak Sharp", 30f, 64f, Color.FromHex("#6E9E5A"), Color.FromHex("#868A94"), snow, 0.55f, 178),
            ThemeProps.Peak("Peak Broad", 55f, 46f, Color.FromHex("#74A55E"), rock, snow, 0.62f, 179),
        };

        t.Line(t.Group("Grass"), tufts, 70, ThemeBuilder.SceneryFrom + 0.3f, 9f, 0.8f, 1.3f);
        t.Line(t.Group("Rocks"), rocks, 60, 6f, 30f, 0.6f, 1.8f);
        t.Line(t.Group("Shrubs"), shrubs, 70, 6f, 16f, 0.8f, 1.4f);
        var lakes = t.Group("Lakes");
        var lake = Lake();
        // The step is drawn anew after each lake, leaving 40 to 70 between neighbours along z.
        for (var z = 10f; z < ThemeBuilder.RoadEnd + 20f; z += t.Range(40f, 70f))
        {
            // r is the short half-width and length the long one. With r = 5 and a factor of 1.5,
            // length is 7.5 and the centre lies 8.5 to 11.5 past SceneryFrom, so the shore stays
            // at least 1 beyond it at any turn.
            var r = t.Range(4f, 7f);
            var length = r * t.Range(1.2f, 1.8f);
            // Turned any way, the long side must still end short of the lane.
            var x = t.Side() * (ThemeBuilder.SceneryFrom + 1f + length + t.Range(0f, 3f));
            // The y scale stays 1 so the small height steps between the pond's discs survive.
            t.Stand(lakes, lake, x, z, t.Range(0f, 360f), new Vector3(r, 1f, length), lift: 0.03f);
        }
        var trees = t.Group("Pines");
        t.Line(trees, pines, 120, 7.5f, 22f, 0.8f, 1.3f);
        t.Line(trees, pines, 130, 20f, 70f, 1f, 1.7f);
        var far = t.Group("Peaks");
        // Rows are at least 45 apart and each peak shifts by at most 15 along z, so peaks on one
        // side keep their centres 15 or more apart.
        for (var z = -20f; z < ThemeBuilder.RoadEnd + 120f; z += t.Range(45f, 70f))
            for (var side = -1; side <= 1; side += 2)
            {
                var x = side * t.Range(95f, 150f);
                // The negative lift sinks the foot 6 into the ground, so uneven land under so wide
                // a base is less likely to show a gap.
                t.Stand(far, peaks[t.Random.Range(0, peaks.Length)], x, z + t.Range(-15f, 15f), t.Range(0f, 360f),
                    new Vector3(t.Range(0.9f, 1.3f), t.Range(0.8f, 1.2f), t.Range(0.9f, 1.3f)), lift: -6f);
            }
        return t.Finish();
    }

    /// <summary>A unit pond, pale at the shore and deep blue in the middle; scaled to size where it lies.</summary>
    private static Mesh Lake()
    {
        var b = new MeshBuilder();
        // Each disc has one flat colour, since Facet keeps only the first corner's colour per
        // triangle. The discs rise by 0.01 each so that they don't flicker against one another.
        b.AddDisc(1f, Color.FromHex("#A7D8D2"), Color.FromHex("#A7D8D2"), segments: 12);
        b.AddDisc(0.85f, Color.FromHex("#4DA3D6"), Color.FromHex("#4DA3D6"), new Vector3(0, 0.01f, 0), segments: 12);
        b.AddDisc(0.55f, Color.FromHex("#3B8BC9"), Color.FromHex("#3B8BC9"), new Vector3(0, 0.02f, 0), segments: 11);
        return LowPoly.Facet(b.ToMesh("Lake"), "Lake");
    }
}
