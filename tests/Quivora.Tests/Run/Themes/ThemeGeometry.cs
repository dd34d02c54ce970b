using System.Numerics;
using Quivora.Engine.Rendering;
using Quivora.Game.Run;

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

    /// <summary>
    /// The nearest any road point comes, across the ground, to the box that holds the renderer's mesh
    /// (its bounds in its own frame, turned, scaled and placed as the renderer is).
    /// </summary>
    public static float DistanceToRoad(MeshRenderer r, IReadOnlyList<Vector2> road)
    {
        var toWorld = r.Transform.LocalToWorldMatrix;
        Matrix4x4.Invert(toWorld, out var toLocal);
        var y = r.Transform.Position.Y;
        var best = float.MaxValue;
        foreach (var p in road)
        {
            var local = Vector3.Transform(new Vector3(p.X, y, p.Y), toLocal);
            var nearest = Vector3.Transform(Vector3.Clamp(local, r.Mesh!.BoundsMin, r.Mesh.BoundsMax), toWorld);
            best = MathF.Min(best, Vector2.Distance(p, new Vector2(nearest.X, nearest.Z)));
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
