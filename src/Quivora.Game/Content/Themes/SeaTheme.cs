/*
 * Builds the template for a road over water: it sets the look and the swell height, lays the
 * ground, fills both sides with props and returns what ThemeBuilder.Finish hands back. Build first
 * makes a few meshes through the private mesh methods, then places them many times in named
 * groups. Its placements draw from the builder's one seeded random source, so adding, dropping or
 * reordering a draw shifts the props placed after it. Height has to be set before Ground and
 * Stand, since both read it.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Game.Core;
using Quivora.Game.Run;

namespace Quivora.Game.Content.Themes;

/// <summary>The road runs over a turquoise sea past sandy islands with palms, sailing boats, buoys and rocks.</summary>
internal static class SeaTheme
{
    /// <summary>
    /// Mean water level, with the road deck at y = 0. The swell adds up to 0.12 either way, so the
    /// surface stays between -0.57 and -0.33.
    /// </summary>
    private const float Water = -0.45f;

    public static GameEnvironment Build(bool scenery = true)
    {
        var t = new ThemeBuilder("Sea", GameEnvironmentType.sea, seed: 3303, scenery);
        var look = t.Look;
        look.SkyTop = Color.FromHex("#2F95EC");
        look.SkyBottom = Color.FromHex("#D4F3FF");
        look.FogColor = Color.FromHex("#C4EAF6");
        look.FogStart = 50f;
        look.FogEnd = 210f;
        look.Ambient = new Color(0.52f, 0.57f, 0.64f);

        // Low swells; the props float or stand on the water line.
        t.Height = static (x, z, d) => Water + LowPoly.SmoothStep(6f, 14f, d) * 0.12f * MathF.Sin(x * 0.7f + z * 0.45f);
        var shallow = Color.FromHex("#217F9E");
        var deep = Color.FromHex("#1A5587");
        // Colour follows the distance from the centre line: shallow up to 6, fully deep from 50,
        // with noise varying the brightness from facet to facet.
        t.Ground(shallow, (c, _) => LowPoly.Shade(Color.Lerp(shallow, deep, LowPoly.SmoothStep(6f, 50f, MathF.Abs(c.X))),
            1f + LowPoly.Noise(c.X, c.Z, 31) * 0.07f));

        // Ground has just set look.Ground to the shallow colour, so this line must come after it
        // for the deep one to hold.
        look.Ground = deep;
        // At -0.95 this level lies under the deepest trough of the swell.
        look.GroundHeight = Water - 0.5f;
        // Without scenery, Ground has made no mesh; Finish still attaches a SceneryFit, with empty
        // prop arrays.
        if (!t.Scenery) return t.Finish();
        var sand = Color.FromHex("#F1D79B");
        var palms = new[] { Palm("Palm", 4.2f, 18f, 51), Palm("Palm Bent", 3.6f, 30f, 52) };
        var islands = new[]
        {
            Island("Island", 6f, sand, Color.FromHex("#7DC95A"), 61),
            Island("Islet", 3.2f, sand, Color.FromHex("#8ED163"), 62),
        };
        var boats = new[]
        {
            Boat("Sailboat", Color.White, Color.FromHex("#F25C54"), Color.FromHex("#FFFFFF")),
            Boat("Sailboat Blue", Color.FromHex("#FFFFFF"), Color.FromHex("#2F6FD6"), Color.FromHex("#FFE07A")),
        };
        var rocks = new[] { ThemeProps.Rock("Sea Rock", Color.FromHex("#8F9AA6"), 1.3f, seed: 63) };
        var buoys = new[] { Buoy("Buoy", Color.FromHex("#F25C54")), Buoy("Buoy Yellow", Color.FromHex("#FFC93C")) };

        // Line cuts z from -20 to 430 into 40 slots of 11.25 and puts one buoy in each, between
        // 5.6 and 9 off the centre line.
        t.Line(t.Group("Buoys"), buoys, 40, ThemeBuilder.SceneryFrom + 0.6f, 9f, 0.9f, 1.2f);
        t.Line(t.Group("Rocks"), rocks, 40, 6.5f, 30f, 0.6f, 1.8f);
        var isles = t.Group("Islands");
        var palmGroup = t.Group("Palms");
        var lighthouse = Lighthouse();
        var bigOnes = 0;
        for (var z = ThemeBuilder.RoadStart; z < ThemeBuilder.RoadEnd + 40f; z += t.Range(10f, 18f))
        {
            var big = t.Random.Value < 0.45f;
            var mesh = big ? islands[0] : islands[1];
            // Size is the island's nominal radius after scaling: 4.8 to 7.8 for a big one, 2.56 to
            // 4.16 for an islet.
            var size = (big ? 6f : 3.2f) * t.Range(0.8f, 1.3f);
            // Adding the size moves larger islands further out. The sand's foot is 1.1 times the
            // size, so at 7.8 its inner edge is still 6 - 0.78 = 5.22 from the centre line before
            // faceting.
            var x = t.Side() * (ThemeBuilder.SceneryFrom + 1f + size + t.Range(0f, big ? 35f : 6f));
            // The meshes are modelled at 6 and 3.2, so dividing by the same figure leaves just the
            // random factor of 0.8 to 1.3.
            t.Stand(isles, mesh, x, z, t.Range(0f, 360f), size / (big ? 6f : 3.2f));
            // The short circuit keeps islets out of the count, so the 1st, 5th, 9th and so on of
            // the big islands carry a lighthouse instead of palms.
            if (big && ++bigOnes % 4 == 1)
            {
                // The grass of an island spans 0.09 to 0.19 of its size in height, so a lift of
                // 0.16 sinks the foot slightly into it and leaves no gap on the uneven top.
                t.Stand(palmGroup, lighthouse, x, z, t.Range(0f, 360f), 1f, lift: size * 0.16f);
                continue;
            }
            var trees = big ? t.Random.Range(2, 5) : t.Random.Range(1, 3);
            for (var k = 0; k < trees; k++)
            {
                var a = t.Range(0f, MathF.Tau);
                // At most 0.45 of the size, inside the grass top's radius of 0.55, so trunks don't
                // stand over the edge.
                var r = size * t.Range(0.05f, 0.45f);
                t.Stand(palmGroup, palms[t.Random.Range(0, palms.Length)], x + MathF.Sin(a) * r, z + MathF.Cos(a) * r,
                    t.Range(0f, 360f), t.Range(0.8f, 1.2f), lift: size * 0.16f);
            }
        }
        var boatGroup = t.Group("Boats");
        for (var z = 0f; z < ThemeBuilder.RoadEnd + 40f; z += t.Range(22f, 40f))
        {
            var x = t.Side() * t.Range(9f, 45f);
            t.Stand(boatGroup, boats[t.Random.Range(0, boats.Length)], x, z, t.Range(0f, 360f), t.Range(0.9f, 1.3f));
        }
        return t.Finish();
    }

    /// <summary>A leaning, slightly bent trunk with a crown of drooping fronds and coconuts.</summary>
    private static Mesh Palm(string name, float height, float lean, int seed) =>
        LowPoly.WithFar(far =>
        {
            var b = new MeshBuilder();
            var bark = Color.FromHex("#A9774B");
            var top = Vector3.Zero;
            const int parts = 5;
            for (var k = 0; k < parts; k++)
            {
                // The lean grows from section to section, which bends the trunk: a lean of 18
                // degrees gives 7.2 at the foot and 15.84 in the fifth section.
                var tilt = lean * (0.4f + 0.6f * k / parts);
                var turn = MathUtil.FromEuler(0f, 0f, -tilt);
                var piece = height / parts;
                var axis = Vector3.Transform(Vector3.UnitY, turn) * piece;
                // Each section's top radius equals the next one's bottom radius, and the extra 5%
                // of length overlaps the joints, which would otherwise gape where the angle
                // changes.
                b.AddFrustum(0.2f - 0.02f * k, 0.18f - 0.02f * k, piece * 1.05f, k % 2 == 0 ? bark : LowPoly.Shade(bark, 0.88f),
                    top + axis / 2f, turn, segments: far ? 4 : 6);
                // Carries the joint along the tilted axis; after the loop it is the crown, where
                // fronds and coconuts attach.
                top += axis;
            }
            var leaf = Color.FromHex("#3FA34D");
            for (var k = 0; k < 7; k++)
            {
                var yaw = MathUtil.FromEuler(0f, k * 360f / 7f + 10f, 0f);
                var dir = Vector3.Transform(Vector3.UnitZ, yaw);
                // Each frond a flat blade pointing out and drooping.
                var turn = Quaternion.Concatenate(MathUtil.FromEuler(28f, 0f, 0f), yaw);
                b.AddBox(new Vector3(0.55f, 0.05f, 2.3f), k % 2 == 0 ? leaf : LowPoly.Shade(leaf, 1.15f),
                    top + dir * 1.05f - new Vector3(0, 0.5f, 0), turn);
            }
            // Far off the coconuts hide under the fronds.
            for (var k = 0; k < (far ? 0 : 3); k++)
            {
                var a = k * MathF.Tau / 3f;
                b.AddSphere(0.14f, Color.FromHex("#6B4A2B"), top + new Vector3(MathF.Sin(a) * 0.22f, -0.2f, MathF.Cos(a) * 0.22f), segments: 5, rings: 3);
            }
            var mesh = b.ToMesh(name);
            return LowPoly.Facet(mesh, name, 0.02f, seed);
        });

    /// <summary>A low sandy mound with a grassy top, standing in the water.</summary>
    private static Mesh Island(string name, float size, Color sand, Color grass, int seed)
    {
        var b = new MeshBuilder();
        // The sand reaches from -0.08 to 0.12 of the size, so its foot stays under the water line
        // Stand puts it on.
        b.AddFrustum(size * 1.1f, size * 0.9f, size * 0.2f, sand, new Vector3(0, size * 0.02f, 0), segments: 10);
        b.AddFrustum(size * 0.75f, size * 0.55f, size * 0.1f, grass, new Vector3(0, size * 0.14f, 0), segments: 9);
        return LowPoly.Facet(b.ToMesh(name), name, size * 0.05f, seed);
    }

    /// <summary>A small sailing boat: hull, cabin, mast and a three-cornered sail.</summary>
    private static Mesh Boat(string name, Color hull, Color stripe, Color sail)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(1.3f, 0.55f, 3.4f), hull, new Vector3(0, 0.1f, 0));
        // Larger than the hull by 0.02 on each side, so the stripe shows instead of sharing the
        // hull's faces.
        b.AddBox(new Vector3(1.34f, 0.16f, 3.44f), stripe, new Vector3(0, 0.3f, 0));
        b.AddCone(0.67f, 1.1f, hull, new Vector3(0, 0.1f, 2.2f), MathUtil.FromEuler(90f, 0f, 0f), segments: 4);
        b.AddBox(new Vector3(0.9f, 0.45f, 1.1f), Color.FromHex("#E9EEF3"), new Vector3(0, 0.6f, -0.6f));
        b.AddCylinder(0.06f, 4f, Color.FromHex("#8A6A4A"), new Vector3(0, 2.3f, 0.3f), segments: 5);
        var mesh = b.ToMesh(name);
        // The sail: one flat triangle from the mast's foot to its top and the boom's end, both sides.
        var sailMesh = new MeshBuilder().AddPanel(1.6f, 3.4f, sail, new Vector3(0, 2.3f, -0.55f), MathUtil.FromEuler(0f, 90f, 0f)).ToMesh("Sail");
        var sp = sailMesh.Positions;
        // Moves the upper aft corner forward to z = 0.25, the panel's front edge (-0.55 + 0.8),
        // which turns the rectangle into a triangle. The shift stays in the sail's plane, so its
        // normals still hold, and it must happen before Merge copies the positions.
        for (var i = 0; i < sp.Length; i++)
            if (sp[i].Y > 2.5f && sp[i].Z < -0.2f) sp[i] = sp[i] with { Z = 0.25f };
        return LowPoly.Facet(Merge(name, mesh, sailMesh), name);
    }

    /// <summary>A red and white striped tower with a glowing lamp room and a red cap.</summary>
    private static Mesh Lighthouse()
    {
        var b = new MeshBuilder();
        const int bands = 4;
        const float height = 7f;
        for (var k = 0; k < bands; k++)
        {
            // The cast avoids integer division, which would make each fraction below one zero.
            // Band 1 runs from 0.25 to 0.5: radius 1.0 to 0.9, centred at 2.625.
            var f0 = k / (float)bands;
            var f1 = (k + 1) / (float)bands;
            b.AddFrustum(1.1f - 0.4f * f0, 1.1f - 0.4f * f1, height / bands, k % 2 == 0 ? Color.White : Color.FromHex("#E5483F"),
                new Vector3(0, height * (f0 + f1) / 2f, 0), segments: 9);
        }
        // Gallery, lamp room and cap stack without gaps: 7 to 7.2, 7.2 to 8.1 and 8.1 to 8.9.
        b.AddCylinder(1.0f, 0.2f, Color.FromHex("#3A3F4A"), new Vector3(0, height + 0.1f, 0), segments: 9);
        b.AddCylinder(0.55f, 0.9f, Color.FromHex("#FFF1B8"), new Vector3(0, height + 0.65f, 0), segments: 8);
        b.AddCone(0.75f, 0.8f, Color.FromHex("#E5483F"), new Vector3(0, height + 1.5f, 0), segments: 8);
        return LowPoly.Facet(b.ToMesh("Lighthouse"), "Lighthouse");
    }

    /// <summary>A floating marker with a white band.</summary>
    private static Mesh Buoy(string name, Color color)
    {
        var b = new MeshBuilder();
        b.AddFrustum(0.45f, 0.25f, 0.9f, color, new Vector3(0, 0.35f, 0), segments: 7);
        // At y = 0.5 the tapering body has a radius of about 0.317, so the band at 0.33 just
        // stands out.
        b.AddCylinder(0.33f, 0.18f, Color.White, new Vector3(0, 0.5f, 0), segments: 7);
        b.AddSphere(0.14f, color, new Vector3(0, 0.9f, 0), segments: 5, rings: 3);
        return LowPoly.Facet(b.ToMesh(name), name, 0.01f, 71);
    }

    /// <summary>
    /// Joins two meshes into one. Both need vertex colours, as a null array makes Concat throw.
    /// </summary>
    private static Mesh Merge(string name, Mesh a, Mesh b)
    {
        var positions = a.Positions.Concat(b.Positions).ToArray();
        var normals = a.Normals.Concat(b.Normals).ToArray();
        var colors = a.Colors!.Concat(b.Colors!).ToArray();
        // The second mesh's vertices now start after the first's, so its indices shift by that
        // count: with 100 vertices in the first, index 0 becomes 100.
        var indices = a.Indices.Concat(b.Indices.Select(i => i + a.Positions.Length)).ToArray();
        return new Mesh(name, positions, normals, indices, colors);
    }
}
