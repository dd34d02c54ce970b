/*
 * Collects coloured capsules, spheres and boxes in four shared lists, which Build copies into a
 * single mesh. Each shape appends its vertices first and then passes their indices to Triangle,
 * which reads positions and normals back to settle the winding, so that order must hold. Shape
 * calls return the builder for chaining and add to what is there; nothing clears the lists.
 */
using System.Numerics;
using Quivora.Engine.Rendering;

namespace Quivora.Game.Content;

/// <summary>Merges spheres, capsules and boxes, each with its own tint, into one smooth-shaded mesh.</summary>
internal sealed class ShapeMeshBuilder
{
    private readonly int _segments;
    private readonly int _rings;

    /// <param name="segments">Faces round each capsule; the rings from pole to pole follow.</param>
    public ShapeMeshBuilder(int segments = 14)
    {
        _segments = segments;
        // Integer division rounds down to an even count, so one ring falls exactly on the equator,
        // where the capsule splits: 14 segments give 10 rings, and 7 give 5, then 4.
        _rings = Math.Max(4, segments * 10 / 14 / 2 * 2);
    }

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    /// <summary>
    /// With both centres equal, the wall between the hemispheres has no area and Triangle drops it.
    /// </summary>
    public ShapeMeshBuilder Sphere(Vector3 center, float radius, Color color) => Capsule(center, center, radius, color);

    /// <summary>A capsule whose two hemisphere centres are <paramref name="a"/> and <paramref name="b"/>.</summary>
    public ShapeMeshBuilder Capsule(Vector3 a, Vector3 b, float radius, Color color)
    {
        var axis = b - a;
        // A near-zero axis can't be normalized, so spheres take Y as their pole direction.
        var up = axis.LengthSquared() < 1e-8f ? Vector3.UnitY : Vector3.Normalize(axis);
        // The helper axis must not be parallel to up, or the cross product below would be zero.
        var side = MathF.Abs(up.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var u = Vector3.Normalize(Vector3.Cross(side, up));
        var v = Vector3.Cross(up, u);
        var start = _positions.Count;
        // _rings from the top pole to the bottom one; the upper half sits on b, the lower on a.
        for (var r = 0; r <= _rings + 1; r++)
        {
            var upper = r <= _rings / 2;
            // The equator is emitted twice, once round each centre, and the strip between is the
            // straight wall. With 10 rings, r = 5 and r = 6 both give ring 5.
            var ring = upper ? r : r - 1;
            var theta = MathF.PI * ring / _rings;
            var center = upper ? b : a;
            // The last vertex repeats the first one's place to close the seam, hence rows of
            // _segments + 1.
            for (var s = 0; s <= _segments; s++)
            {
                var phi = 2f * MathF.PI * s / _segments;
                var n = up * MathF.Cos(theta) + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * MathF.Sin(theta);
                _positions.Add(center + n * radius);
                _normals.Add(n);
                _colors.Add(color);
            }
        }
        var row = _segments + 1;
        for (var r = 0; r <= _rings; r++)
            for (var s = 0; s < _segments; s++)
            {
                var i0 = start + r * row + s;
                var i1 = i0 + 1;
                var i2 = i0 + row;
                var i3 = i2 + 1;
                Triangle(i0, i2, i1);
                Triangle(i1, i2, i3);
            }
        return this;
    }

    public ShapeMeshBuilder Box(Vector3 center, Vector3 size, Color color) => Box(center, size, color, Quaternion.Identity);

    public ShapeMeshBuilder Box(Vector3 center, Vector3 size, Color color, Quaternion rotation)
    {
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        var half = size * 0.5f;
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var start = _positions.Count;
            // Each face gets its own four corners, so normals aren't shared across edges and the
            // sides shade flat.
            foreach (var (x, y) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                _positions.Add(center + Vector3.Transform((n + u * x + v * y) * half, rotation));
                _normals.Add(Vector3.Transform(n, rotation));
                _colors.Add(color);
            }
            Triangle(start, start + 1, start + 2);
            Triangle(start, start + 2, start + 3);
        }
        return this;
    }

    // Winds every triangle to face along its vertices' normals, whatever order it was listed in.
    private void Triangle(int i0, int i1, int i2)
    {
        var p0 = _positions[i0];
        var face = Vector3.Cross(_positions[i1] - p0, _positions[i2] - p0);
        // Skips slivers such as those at the poles, where a whole ring meets in one point; their
        // vertices stay in the lists.
        if (face.LengthSquared() < 1e-12f) return;
        var n = _normals[i0] + _normals[i1] + _normals[i2];
        if (Vector3.Dot(face, n) < 0f) (i1, i2) = (i2, i1);
        _indices.Add(i0);
        _indices.Add(i1);
        _indices.Add(i2);
    }

    public Mesh Build(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _indices.ToArray(), _colors.ToArray());
}
