/*
 * Supplies small meshes made of coloured boxes. Each property builds its mesh on first read
 * through Boxes and keeps it in a static field, so later readers get the same Mesh instance and a
 * change to it would show wherever it is used. Boxes turns each entry into six separate faces, 24
 * vertices and 36 indices in all.
 */
using System.Numerics;
using Quivora.Engine;

namespace Quivora.Game;

/// <summary>The low-poly meshes of a bare level: arrows, the finish line and road-side scenery. Built once, shared.</summary>
internal static class LevelMeshes
{
    private static Mesh? _arrow, _box, _tree, _rock;

    public static Mesh Arrow => _arrow ??= BuildArrow();
    public static Mesh Box => _box ??= Boxes("Box", (Vector3.Zero, Vector3.One, Color.White));
    /// <summary>
    /// Stands on y = 0: the trunk reaches 1.2, the lower crown spans 1.1 to 2.3 and the upper one
    /// 2.15 to 2.85, so the pieces overlap without gaps.
    /// </summary>
    public static Mesh Tree => _tree ??= Boxes("Tree",
        (new Vector3(0, 0.6f, 0), new Vector3(0.3f, 1.2f, 0.3f), new Color(0.45f, 0.3f, 0.18f)),
        (new Vector3(0, 1.7f, 0), new Vector3(1.4f, 1.2f, 1.4f), new Color(0.3f, 0.68f, 0.32f)),
        (new Vector3(0, 2.5f, 0), new Vector3(0.9f, 0.7f, 0.9f), new Color(0.38f, 0.76f, 0.36f)));
    /// <summary>
    /// The upper stone starts at 0.575, sunk 0.125 into the lower one, which ends at 0.7.
    /// </summary>
    public static Mesh Rock => _rock ??= Boxes("Rock",
        (new Vector3(0, 0.35f, 0), new Vector3(1.2f, 0.7f, 0.9f), new Color(0.58f, 0.58f, 0.62f)),
        (new Vector3(0.2f, 0.75f, 0.1f), new Vector3(0.6f, 0.35f, 0.5f), new Color(0.66f, 0.66f, 0.7f)));

    /// <summary>Shaft, head and fletching, pointing along +z.</summary>
    private static Mesh BuildArrow() => Boxes("Arrow",
        (new Vector3(0, 0, 0), new Vector3(0.05f, 0.05f, 0.5f), new Color(0.95f, 0.8f, 0.3f)),
        (new Vector3(0, 0, 0.3f), new Vector3(0.14f, 0.06f, 0.14f), new Color(0.85f, 0.85f, 0.9f)),
        (new Vector3(0, 0, -0.23f), new Vector3(0.16f, 0.02f, 0.1f), new Color(0.95f, 0.3f, 0.3f)));

    /// <summary>Axis-aligned boxes (centre, size, colour) merged into one flat-shaded mesh.</summary>
    private static Mesh Boxes(string name, params (Vector3 Center, Vector3 Size, Color Color)[] boxes)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var (center, size, color) in boxes)
        {
            var half = size * 0.5f;
            foreach (var n in axes)
            {
                // u × v = n: the corners then wind the way the road mesh winds its faces.
                var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
                // u must not be parallel to n, or this cross product would be zero; hence X is
                // used for the ±Y faces and Y for the rest.
                var v = Vector3.Cross(n, u);
                // Faces share no vertices, so each keeps its own normal and looks flat.
                var start = positions.Count;
                foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
                {
                    // The bracket is a corner of the ±1 cube, scaled per axis by half the size.
                    // For the arrow shaft's +z face, a = b = -1 gives (1, -1, 1) × (0.025, 0.025,
                    // 0.25).
                    positions.Add(center + (n + u * a + v * b) * half);
                    normals.Add(n);
                    colors.Add(color);
                }
                // Two triangles along one diagonal; the second face starts at 4 and gives 4, 5, 6
                // and 4, 6, 7.
                indices.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
            }
        }
        return new Mesh(name, positions.ToArray(), normals.ToArray(), indices.ToArray(), colors.ToArray());
    }
}
