using System.Numerics;
using Quivora.Engine;
using Quivora.Game;

namespace Quivora.Tests.Run.Themes;

/// <summary>World-space footprints of a theme's meshes, measured independently of how the themes place them.</summary>
internal static class ThemeGeometry
{
    public static bool IsGround(MeshRenderer r) => r.Transform.Parent?.GameObject.Name == "Ground";

    /// <summary>Every prop renderer of the theme (the ground left out), shown or not.</summary>
    public static List<MeshRenderer> Props(GameEnvironment theme) =>
        theme.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => !IsGround(r)).ToList();

    public static Mesh GroundMesh(GameEnvironment theme) =>
        theme.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Single(IsGround).Mesh!;

    /// <summary>The axis-aligned box round the renderer's mesh in world space: (min x, min z) and (max x, max z).</summary>
    public static (Vector2 Min, Vector2 Max) Footprint(MeshRenderer r)
    {
        var m = r.Transform.LocalToWorldMatrix;
        var lo = r.Mesh!.BoundsMin;
        var hi = r.Mesh.BoundsMax;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z);
            var p = Vector3.Transform(corner, m);
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        return (min, max);
    }

    /// <summary>The nearest any road point comes to the renderer's footprint.</summary>
    public static float DistanceToRoad(MeshRenderer r, IReadOnlyList<Vector2> road)
    {
        var (min, max) = Footprint(r);
        var best = float.MaxValue;
        foreach (var p in road)
        {
            var d = Vector2.Max(Vector2.Zero, Vector2.Max(min - p, p - max));
            best = MathF.Min(best, d.Length());
        }
        return best;
    }

    /// <summary>Points every metre along the road from z = -20 to 400, x given by <paramref name="x"/>.</summary>
    public static List<Vector2> Road(Func<float, float> x)
    {
        var points = new List<Vector2>();
        for (var z = -20f; z <= 400f; z += 1f) points.Add(new Vector2(x(z), z));
        return points;
    }
}
