using System.Numerics;
using Quivora.Engine.Core;

namespace Quivora.Engine.Rendering;

/// <summary>
/// Builds low-poly meshes from primitives, each placed with an offset and a rotation and tinted with
/// a vertex colour, so a whole model (an arrow, a character) is one mesh and one draw. Primitives
/// stand on the world's axes: y up, z forward. Front faces wind clockwise seen from outside, and the
/// normal of a triangle (a, b, c) is cross(b - a, c - a).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private Matrix4x4 _place = Matrix4x4.Identity;
    private Quaternion _turn = Quaternion.Identity;
    private Color _color = Color.White;
    private readonly float _roundDetail;

    /// <param name="roundDetail">
    /// The share of their segments round their axis that round pieces get (six at least), for a
    /// cheaper model of the same shape; pieces of fewer than eight are faceted on purpose and keep
    /// theirs, and a sphere keeps its rings, so its outline seen from the side stays as round.
    /// A cheaper model's two-sided panels also share their corners between the sides (the window
    /// lights either side as the one towards the eye, so only the winding tells them apart), and
    /// its round pieces' flat caps are fans from their rim.
    /// </param>
    public MeshBuilder(float roundDetail = 1f) => _roundDetail = roundDetail;

    private bool Cheaper => _roundDetail < 1f;

    private int Round(int segments, int least) =>
        segments < 8 ? segments : Math.Max(least, (int)MathF.Round(segments * _roundDetail));

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    public Mesh ToMesh(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _indices.ToArray(), _colors.ToArray());

    // ---- single primitives --------------------------------------------------------------------

    public static Mesh Box(Vector3 size) => new MeshBuilder().AddBox(size, Color.White).ToMesh("Box");
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 3) =>
        new MeshBuilder().AddRoundedBox(size, radius, Color.White, segments: segments).ToMesh("RoundedBox");
    public static Mesh Cylinder(float radius, float height, int segments = 16) =>
        new MeshBuilder().AddCylinder(radius, height, Color.White, segments: segments).ToMesh("Cylinder");
    public static Mesh Cone(float radius, float height, int segments = 16) =>
        new MeshBuilder().AddCone(radius, height, Color.White, segments: segments).ToMesh("Cone");
    public static Mesh Sphere(float radius, int segments = 16, int rings = 10) =>
        new MeshBuilder().AddSphere(radius, Color.White, segments: segments, rings: rings).ToMesh("Sphere");
    public static Mesh Capsule(float radius, float height, int segments = 16) =>
        new MeshBuilder().AddCapsule(radius, height, Color.White, segments: segments).ToMesh("Capsule");
    public static Mesh Plane(float width, float depth) => new MeshBuilder().AddPlane(width, depth, Color.White).ToMesh("Plane");

    /// <summary>A flat disc facing up whose alpha falls from 1 at the centre to 0 at the rim: a blob shadow.</summary>
    public static Mesh SoftDisc(float radius, int segments = 24) =>
        new MeshBuilder().AddDisc(radius, Color.White, Color.White.WithAlpha(0f), segments: segments).ToMesh("SoftDisc");

    // ---- adding -------------------------------------------------------------------------------

    /// <summary>A box centred on <paramref name="offset"/>, flat-shaded.</summary>
    public MeshBuilder AddBox(Vector3 size, Color color, Vector3 offset = default, Quaternion? rotation = null)
    {
        Begin(color, offset, rotation);
        var h = size / 2f;
        for (var axis = 0; axis < 3; axis++)
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var (u, v) = Tangents(axis);
                // Unit axes times the half size keep just that axis's half.
                var c = n * h;
                var du = u * h;
                var dv = v * h;
                Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
            }
        return this;
    }

    /// <summary>A box whose edges and corners are rounded with <paramref name="radius"/>.</summary>
    public MeshBuilder AddRoundedBox(Vector3 size, float radius, Color color, Vector3 offset = default,
        Quaternion? rotation = null, int segments = 3)
    {
        Begin(color, offset, rotation);
        var h = size / 2f;
        radius = MathF.Min(radius, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(radius);
        // Per axis: the rounding steps on each side; the flat middle is one span.
        float[] Coords(float half, float inn)
        {
            var list = new float[2 * (segments + 1)];
            for (var j = 0; j <= segments; j++)
            {
                var a = MathF.PI / 2f * j / segments;
                list[j] = -inn - (half - inn) * MathF.Cos(a);
                list[list.Length - 1 - j] = -list[j];
            }
            return list;
        }
        var coords = new[] { Coords(h.X, inner.X), Coords(h.Y, inner.Y), Coords(h.Z, inner.Z) };
        for (var axis = 0; axis < 3; axis++)
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var faceN = Axis(axis) * sign;
                var (ua, va) = (axis == 0 ? 1 : 0, axis == 2 ? 1 : 2);
                var cu = coords[ua];
                var cv = coords[va];
                var start = _positions.Count;
                for (var j = 0; j < cv.Length; j++)
                    for (var i = 0; i < cu.Length; i++)
                    {
                        var p = Vector3.Zero;
                        p = Set(p, axis, Pick(h, axis) * sign);
                        p = Set(p, ua, cu[i]);
                        p = Set(p, va, cv[j]);
                        var core = Vector3.Clamp(p, -inner, inner);
                        var d = p - core;
                        var n = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : faceN;
                        Vertex(core + n * radius, n);
                    }
                for (var j = 0; j < cv.Length - 1; j++)
                    for (var i = 0; i < cu.Length - 1; i++)
                    {
                        var a = start + j * cu.Length + i;
                        QuadIndices(a, a + 1, a + 1 + cu.Length, a + cu.Length, faceN);
                    }
            }
        return this;
    }

    /// <summary>
    /// An upright cylinder centred on the offset, smooth sides, flat caps; without the top one when
    /// <paramref name="topCap"/> is false (an end hidden inside another piece).
    /// </summary>
    public MeshBuilder AddCylinder(float radius, float height, Color color, Vector3 offset = default,
        Quaternion? rotation = null, int segments = 16, bool topCap = true) =>
        AddFrustum(radius, radius, height, color, offset, rotation, segments, topCap);

    /// <summary>An upright cone, base at -height/2 and tip at +height/2.</summary>
    public MeshBuilder AddCone(float radius, float height, Color color, Vector3 offset = default,
        Quaternion? rotation = null, int segments = 16) =>
        AddFrustum(radius, 0f, height, color, offset, rotation, segments);

    /// <summary>An upright truncated cone: bottom radius, top radius.</summary>
    public MeshBuilder AddFrustum(float bottom, float top, float height, Color color, Vector3 offset = default,
        Quaternion? rotation = null, int segments = 16, bool topCap = true)
    {
        Begin(color, offset, rotation);
        // Only round pieces are cheaper in a cheaper model; faceted ones stay as built.
        var cheaper = Cheaper && segments >= 8;
        segments = Round(segments, 6);
        var y0 = -height / 2f;
        var y1 = height / 2f;
        var slope = (bottom - top) / height;
        var start = _positions.Count;
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var n = Vector3.Normalize(dir + new Vector3(0f, slope, 0f));
            Vertex(dir * bottom + new Vector3(0, y0, 0), n);
            Vertex(dir * top + new Vector3(0, y1, 0), n);
        }
        for (var i = 0; i < segments; i++)
        {
            var a = start + i * 2;
            QuadIndices(a, a + 1, a + 3, a + 2, null);
        }
        if (bottom > 0f) Cap(bottom, y0, -1, segments, cheaper);
        if (top > 0f && topCap) Cap(top, y1, 1, segments, cheaper);
        return this;
    }

    public MeshBuilder AddSphere(float radius, Color color, Vector3 offset = default, Quaternion? rotation = null,
        int segments = 16, int rings = 10) =>
        AddCapsule(radius, 2f * radius, color, offset, rotation, segments, rings);

    /// <summary>An upright capsule of total <paramref name="height"/> (a sphere when height = 2 × radius).</summary>
    public MeshBuilder AddCapsule(float radius, float height, Color color, Vector3 offset = default,
        Quaternion? rotation = null, int segments = 16, int rings = 10)
    {
        Begin(color, offset, rotation);
        segments = Round(segments, 6);
        var half = MathF.Max(0f, height / 2f - radius);
        var ringCount = rings % 2 == 0 ? rings : rings + 1;
        var start = _positions.Count;
        // Rings from the top pole to the bottom pole; the equator is doubled when there is a straight part.
        var rowCount = 0;
        for (var r = 0; r <= ringCount; r++)
        {
            var phi = MathF.PI * r / ringCount;
            var y = MathF.Cos(phi);
            var s = MathF.Sin(phi);
            var centres = r == ringCount / 2 && half > 0f ? 2 : 1;
            for (var c = 0; c < centres; c++)
            {
                var cy = centres == 2 ? (c == 0 ? half : -half) : (r < ringCount / 2 ? half : -half);
                for (var i = 0; i <= segments; i++)
                {
                    var a = MathF.Tau * i / segments;
                    var n = new Vector3(MathF.Sin(a) * s, y, MathF.Cos(a) * s);
                    Vertex(n * radius + new Vector3(0, cy, 0), n);
                }
                rowCount++;
            }
        }
        var stride = segments + 1;
        for (var row = 0; row < rowCount - 1; row++)
            for (var i = 0; i < segments; i++)
            {
                var a = start + row * stride + i;
                QuadIndices(a, a + 1, a + 1 + stride, a + stride, null);
            }
        return this;
    }

    /// <summary>A flat rectangle in the xz plane facing up.</summary>
    public MeshBuilder AddPlane(float width, float depth, Color color, Vector3 offset = default, Quaternion? rotation = null)
    {
        Begin(color, offset, rotation);
        var x = width / 2f;
        var z = depth / 2f;
        Quad(new(-x, 0, -z), new(-x, 0, z), new(x, 0, z), new(x, 0, -z), Vector3.UnitY);
        return this;
    }

    /// <summary>A thin two-sided panel in the xy plane (a gate's glass, a fletching vane).</summary>
    public MeshBuilder AddPanel(float width, float height, Color color, Vector3 offset = default, Quaternion? rotation = null)
    {
        Begin(color, offset, rotation);
        var x = width / 2f;
        var y = height / 2f;
        Quad(new(-x, -y, 0), new(-x, y, 0), new(x, y, 0), new(x, -y, 0), -Vector3.UnitZ);
        if (Cheaper)
        {
            // The back: the front's two triangles wound the other way.
            var front = _indices.Count - 6;
            for (var t = front; t < front + 6; t += 3)
            {
                _indices.Add(_indices[t]);
                _indices.Add(_indices[t + 2]);
                _indices.Add(_indices[t + 1]);
            }
        }
        else Quad(new(-x, -y, 0), new(-x, y, 0), new(x, y, 0), new(x, -y, 0), Vector3.UnitZ);
        return this;
    }

    /// <summary>A disc in the xz plane facing up, coloured from the centre to the rim.</summary>
    public MeshBuilder AddDisc(float radius, Color centre, Color rim, Vector3 offset = default,
        Quaternion? rotation = null, int segments = 24)
    {
        Begin(centre, offset, rotation);
        var c = Vertex(Vector3.Zero, Vector3.UnitY);
        _color = rim;
        var first = _positions.Count;
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            Vertex(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius, Vector3.UnitY);
        }
        for (var i = 0; i < segments; i++)
            Triangle(c, first + i, first + (i + 1) % segments, Vector3.UnitY);
        return this;
    }

    // ---- internals ----------------------------------------------------------------------------

    private static readonly Vector3[] AxisOrder = { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
    private static Vector3 Axis(int i) => AxisOrder[i];
    private static float Pick(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    private static Vector3 Set(Vector3 v, int i, float value) =>
        i == 0 ? v with { X = value } : i == 1 ? v with { Y = value } : v with { Z = value };
    private static (Vector3, Vector3) Tangents(int axis) =>
        axis == 0 ? (Vector3.UnitY, Vector3.UnitZ) : axis == 1 ? (Vector3.UnitX, Vector3.UnitZ) : (Vector3.UnitX, Vector3.UnitY);

    private void Begin(Color color, Vector3 offset, Quaternion? rotation)
    {
        _color = color;
        _turn = rotation ?? Quaternion.Identity;
        _place = Matrix4x4.CreateFromQuaternion(_turn) * Matrix4x4.CreateTranslation(offset);
    }

    private int Vertex(Vector3 p, Vector3 n)
    {
        _positions.Add(Vector3.Transform(p, _place));
        _normals.Add(Vector3.Normalize(Vector3.Transform(n, _turn)));
        _colors.Add(_color);
        return _positions.Count - 1;
    }

    /// <param name="fan">
    /// A fan from the rim: the same polygon, two triangles fewer, for a cheaper model. A full one
    /// keeps its centre, which a faceted prop's jitter lifts into a shallow point.
    /// </param>
    private void Cap(float radius, float y, int side, int segments, bool fan)
    {
        var n = new Vector3(0, side, 0);
        var c = fan ? -1 : Vertex(new Vector3(0, y, 0), n);
        var first = _positions.Count;
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            Vertex(new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius), n);
        }
        if (fan)
            for (var i = 1; i < segments - 1; i++) Triangle(first, first + i, first + i + 1, n);
        else
            for (var i = 0; i < segments; i++) Triangle(c, first + i, first + (i + 1) % segments, n);
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
    {
        var i = Vertex(a, n);
        Vertex(b, n);
        Vertex(c, n);
        Vertex(d, n);
        QuadIndices(i, i + 1, i + 2, i + 3, n);
    }

    /// <summary>Two triangles; wound so that they face along <paramref name="n"/> (or the vertex normals).</summary>
    private void QuadIndices(int a, int b, int c, int d, Vector3? n)
    {
        Triangle(a, b, c, n);
        Triangle(a, c, d, n);
    }

    private void Triangle(int a, int b, int c, Vector3? n)
    {
        var pa = _positions[a];
        var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        var want = n.HasValue ? Vector3.Transform(n.Value, _turn) : _normals[a] + _normals[b] + _normals[c];
        // Half of each quad at a pole or a cone's tip has no area: it would cost the renderer a
        // triangle and cover nothing.
        if (face.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(face, want) >= 0f) { _indices.Add(a); _indices.Add(b); _indices.Add(c); }
        else { _indices.Add(a); _indices.Add(c); _indices.Add(b); }
    }
}
