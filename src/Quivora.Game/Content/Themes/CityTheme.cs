/*
 * Lays out a city street in bands that run outwards from the road: kerb and pavement, lamps and
 * trees on it, a row of low buildings, then two rows of towers. Build makes a few meshes once and
 * places them repeatedly, and Row fills one line of buildings by measuring each mesh it picks. The
 * constants at the top tie the bands together, so moving the kerb shifts the pavement, what stands
 * on it and the front row, but not the towers, whose distances are fixed numbers. Random draws
 * happen in placement order and decide the layout.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Game.Core;
using Quivora.Game.Run;

namespace Quivora.Game.Content.Themes;

/// <summary>Pavements with street lamps and trees, then blocks of pastel buildings with window grids, towers behind.</summary>
internal static class CityTheme
{
    /// <summary>
    /// Distance from the road's centre to the pavement's inner edge. With the pavement width added,
    /// the paving covers 4.2 to 8.5 on both sides.
    /// </summary>
    private const float Kerb = 4.2f;
    /// <summary>Stands a flat, upward-facing quad up to face +z.</summary>
    private static readonly Quaternion Upright = MathUtil.FromEuler(90f, 0f, 0f);
    private const float PavementWidth = 4.3f;
    private const float PavementTop = -0.12f;
    /// <summary>Pavement comes in short slabs, so it can follow a bending road.</summary>
    private const float PavementPiece = 5f;
    /// <summary>What stands on the pavement stands this far above the street.</summary>
    private const float Raised = PavementTop - ThemeBuilder.GroundY;

    public static GameEnvironment Build(bool scenery = true)
    {
        var t = new ThemeBuilder("City", GameEnvironmentType.city, seed: 4404, scenery);
        var look = t.Look;
        look.SkyTop = Color.FromHex("#5AA4E6");
        look.SkyBottom = Color.FromHex("#E4ECF4");
        look.FogColor = Color.FromHex("#D5DFEA");
        look.FogStart = 40f;
        look.FogEnd = 175f;
        look.Ambient = new Color(0.52f, 0.53f, 0.6f);

        var asphalt = Color.FromHex("#7E858F");
        t.Ground(asphalt, shade: 0.03f);
        // Returning before the first mesh keeps the plain version down to look and ground.
        if (!t.Scenery) return t.Finish();
        
        // The slab's top lies at y 0, so lifting it by Raised brings the walking surface to
        // PavementTop. The kerb stone sits on the -x edge and stands 0.01 higher, which keeps the
        // two top faces from flickering.
        var pavement = new MeshBuilder()
            .AddBox(new Vector3(PavementWidth, 0.2f, PavementPiece), Color.FromHex("#C9CDD3"), new Vector3(0, -0.1f, 0))
            .AddBox(new Vector3(0.25f, 0.22f, PavementPiece), Color.FromHex("#E9ECEF"), new Vector3(-PavementWidth / 2f + 0.125f, -0.1f, 0))
            .ToMesh("Pavement");
        var paving = t.Group("Pavements");
        // The slab is centred on its origin, hence the half-piece offset along z. On the left it
        // is turned round, because its kerb stone would otherwise face the houses instead of the
        // road.
        for (var z = ThemeBuilder.RoadStart; z < ThemeBuilder.RoadEnd + 40f; z += PavementPiece)
            for (var side = -1; side <= 1; side += 2)
                t.Stand(paving, pavement, side * (Kerb + PavementWidth / 2f), z + PavementPiece / 2f, side < 0 ? 180f : 0f, 1f, Raised);

        var lamp = StreetLamp();
        var lamps = t.Group("Lamps");
        // The right side is shifted by half the 16 step, so a lamp comes every 8 along the road on
        // alternating sides. The left lamps stay unturned since their arm already points to +x,
        // towards the road.
        for (var z = ThemeBuilder.RoadStart + 6f; z < ThemeBuilder.RoadEnd + 30f; z += 16f)
            for (var side = -1; side <= 1; side += 2)
                t.Stand(lamps, lamp, side * (Kerb + 0.9f), z + (side > 0 ? 8f : 0f), side < 0 ? 0f : 180f, 1f, Raised);

        var foot = LowPoly.Shade(Color.FromHex("#C9CDD3"), 0.75f);
        var tree = ThemeProps.RoundTree("Street Tree", Color.FromHex("#7A5236"), Color.FromHex("#5DB54A"), foot, 3.4f, seed: 81);
        var trees = t.Group("Street Trees");
        // Starting 8 later than the lamps puts each tree place midway between two lamps of its own
        // side: left lamps at 6 and 22 from the start, trees at 14 and 30. About three in ten
        // places stay empty.
        for (var z = ThemeBuilder.RoadStart + 14f; z < ThemeBuilder.RoadEnd + 30f; z += 16f)
            for (var side = -1; side <= 1; side += 2)
                if (t.Random.Value < 0.7f)
                    t.Stand(trees, tree, side * (Kerb + 2.6f), z + (side > 0 ? 8f : 0f), t.Range(0f, 360f), t.Range(0.85f, 1.1f), Raised);

        var palette = new[] { "#F4A261", "#8EC5E8", "#F3E3C3", "#E97C7C", "#9ED2AE", "#C7B5E6", "#F6D55C", "#A7B4C2" };
        var low = new List<Mesh>();
        var tall = new List<Mesh>();
        // The remainders mix the sizes: widths cycle through 7, 8 and 9, floors through 3 to 6, so
        // neighbours differ in more than colour.
        for (var k = 0; k < 6; k++)
            low.Add(Building($"Building {k}", Color.FromHex(palette[k % palette.Length]), width: 7f + k % 3, depth: 8f,
                floors: 3 + k % 4, seed: 90 + k));
        // Towers have 9, 12, 15 and 18 floors, which makes them about 24 to 47 high before
        // scaling.
        for (var k = 0; k < 4; k++)
            tall.Add(Building($"Tower {k}", Color.FromHex(palette[(k + 3) % palette.Length]), width: 9f, depth: 9f,
                floors: 9 + 3 * k, seed: 100 + k));

        var blocks = t.Group("Buildings");
        // A front row along each pavement with alleys between, then taller rows behind.
        for (var side = -1; side <= 1; side += 2)
        {
            Row(t, blocks, low, side, Kerb + PavementWidth + 0.6f, gap: 2.5f);
            Row(t, blocks, tall, side, 26f, gap: 6f);
            Row(t, blocks, tall, side, 48f, gap: 10f);
        }
        return t.Finish();
    }

    /// <summary>Buildings side by side along the road, their fronts on a line <paramref name="front"/> off the centre.</summary>
    private static void Row(ThemeBuilder t, Transform group, List<Mesh> variants, int side, float front, float gap)
    {
        // The loop header has no step because each building moves z by its own width.
        for (var z = ThemeBuilder.RoadStart - 10f; z < ThemeBuilder.RoadEnd + 60f;)
        {
            var mesh = variants[t.Random.Range(0, variants.Count)];
            // Measured from the mesh, so the roof ledge counts too and a wider model needs no
            // change here. The quarter turn swaps the axes: width now runs along the road and
            // depth away from it.
            var half = (mesh.BoundsMax.X - mesh.BoundsMin.X) / 2f;
            var depth = mesh.BoundsMax.Z - mesh.BoundsMin.Z;
            // Only the height is scaled; scaling the footprint as well would make the measured
            // width and depth wrong for spacing.
            var height = t.Range(0.9f, 1.15f);
            // Turned a quarter, so the building's width runs along the road; fronts face the road.
            t.Stand(group, mesh, side * (front + depth / 2f), z + half, side < 0 ? 90f : -90f,
                new Vector3(1f, height, 1f));
            // A full width plus 60 to 140 percent of the gap. A building 7.3 wide with gap 2.5
            // advances z by 8.8 to 10.8, so buildings in a row never overlap.
            z += 2f * half + gap * t.Range(0.6f, 1.4f);
        }
    }

    /// <summary>A block with window grids on all four sides (glass blue, a few lit), a roof ledge and a roof box.</summary>
    private static Mesh Building(string name, Color wall, float width, float depth, int floors, int seed)
    {
        const float floorHeight = 2.6f;
        var random = new SeededRandom(seed);
        var glass = Color.FromHex("#BFE0F5");
        var lit = Color.FromHex("#FFE8A3");
        var frame = LowPoly.Shade(wall, 0.82f);
        var height = floors * floorHeight + 0.6f;
        var b = new MeshBuilder();
        b.AddBox(new Vector3(width, height, depth), wall, new Vector3(0, height / 2f, 0));
        b.AddBox(new Vector3(width + 0.3f, 0.4f, depth + 0.3f), frame, new Vector3(0, height + 0.2f, 0));
        b.AddBox(new Vector3(width * 0.35f, 1.1f, depth * 0.3f), LowPoly.Shade(wall, 0.7f), new Vector3(width * 0.15f, height + 0.95f, -depth * 0.1f));
        b.AddBox(new Vector3(width + 0.1f, 0.9f, depth + 0.1f), frame, new Vector3(0, 0.45f, 0));
        // Fills one wall with windows. It works in flat wall coordinates, u across and v up, while
        // the caller's function places them on the wall and the turn makes them face outwards.
        void Windows(float faceWidth, Func<float, float, Vector3> at, Quaternion turn)
        {
            // Aims at a column every 2.2 or a little more, with at least two: a 7 wide wall gives
            // 3 columns, 2.33 apart.
            var columns = Math.Max(2, (int)(faceWidth / 2.2f));
            var spacing = faceWidth / columns;
            for (var f = 0; f < floors; f++)
                for (var c = 0; c < columns; c++)
                {
                    var u = -faceWidth / 2f + spacing * (c + 0.5f);
                    // The lowest window centre is at 1.2 + 1.17 = 2.37, so its lower edge at 1.72
                    // clears the plinth. With three floors the top edge reaches 8.22, just under
                    // the 8.4 wall.
                    var v = 1.2f + f * floorHeight + floorHeight * 0.45f;
                    // One quad a hair off the wall: a window is two triangles.
                    b.AddPlane(spacing * 0.55f, floorHeight * 0.5f, random.Value < 0.15f ? lit : glass, at(u, v), Quaternion.Concatenate(Upright, turn));
                }
        }
        const float off = 0.04f;
        // The z walls use the width and the x walls the depth. Signs of u follow each turn, so
        // columns run in the same direction seen from outside.
        Windows(width, (u, v) => new Vector3(u, v, depth / 2f + off), Quaternion.Identity);
        Windows(width, (u, v) => new Vector3(-u, v, -depth / 2f - off), MathUtil.FromEuler(0f, 180f, 0f));
        Windows(depth, (u, v) => new Vector3(width / 2f + off, v, -u), MathUtil.FromEuler(0f, 90f, 0f));
        Windows(depth, (u, v) => new Vector3(-width / 2f - off, v, u), MathUtil.FromEuler(0f, -90f, 0f));
        return LowPoly.Facet(b.ToMesh(name), name);
    }

    /// <summary>A dark pole leaning its lamp over the road (towards +x when unturned).</summary>
    private static Mesh StreetLamp()
    {
        var b = new MeshBuilder();
        var metal = Color.FromHex("#4A5361");
        b.AddCylinder(0.16f, 0.3f, metal, new Vector3(0, 0.15f, 0), segments: 6);
        b.AddCylinder(0.08f, 5f, metal, new Vector3(0, 2.5f, 0), segments: 6);
        b.AddBox(new Vector3(1.1f, 0.1f, 0.1f), metal, new Vector3(0.5f, 4.95f, 0));
        b.AddBox(new Vector3(0.55f, 0.18f, 0.3f), metal, new Vector3(1.0f, 4.9f, 0));
        // The light panel reaches down to 4.77, 0.04 below the lamp head, so it shows from
        // underneath.
        b.AddBox(new Vector3(0.45f, 0.06f, 0.22f), Color.FromHex("#FFF3C4"), new Vector3(1.0f, 4.8f, 0));
        return LowPoly.Facet(b.ToMesh("Street Lamp"), "Street Lamp");
    }
}
