/*
 * Collects coloured triangles from simple solids and turns them into one mesh. Each Add method
 * calls Begin to set the placement and colour, adds corners through Vertex, joins them through
 * Triangle and returns the builder for chaining. Face and Cap do this for flat rectangles and
 * round ends. ToMesh copies the lists without clearing them, so a later call also holds the
 * earlier shapes.
 */
using System.Numerics;
using Quivora.Engine;

namespace Quivora.Game;

/// <summary>
/// The few primitives the scenery needs (box, frustum, sphere, plane), each placed with an offset and
/// a rotation and tinted with a vertex colour, merged into one mesh. Normals point outwards; the
/// scenery facets the result, so only their direction matters.
/// </summary>
internal sealed class ShapeBuilder
{
    /// <summary>
    /// Positions, normals and colours run in parallel, one entry per vertex; Vertex is their sole
    /// writer and keeps them the same length.
    /// </summary>
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    /// <summary>
    /// Placement, turn and colour of the shape being added. Begin overwrites them and Vertex reads
    /// them, so a shape that skipped Begin would take the previous one's.
    /// </summary>
    private Matrix4x4 _place = Matrix4x4.Identity;
    private Quaternion _turn = Quaternion.Identity;
    private Color _color = Color.White;

    public Mesh ToMesh(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _indices.ToArray(), _colors.ToArray());

    /// <summary>A box centred on the offset.</summary>
    public ShapeBuilder AddBox(Vector3 size, Color color, Vector3 offset = default, Quaternion? rotation = null)
    {
        Begin(color, offset, rotation);
        var h = size / 2f;
        // Face takes its normal from the centre, so each size component must be non-zero. The
        // order of the half-edges is free, as Triangle settles the winding.
        Face(new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z));
        Face(new Vector3(-h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0));
        Face(new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0));
        Face(new Vector3(0, -h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));
        Face(new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));
        Face(new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0));
        return this;
    }

    public ShapeBuilder AddCylinder(float radius, float height, Color color, Vector3 offset = default,
        Quaternion? rotation = null, int segments = 16) =>
        AddFrustum(radius, radius, height, color, offset, rotation, segments);

    /// <summary>An upright cone, base at -height/2 and tip at +height/2.</summary>
    public ShapeBuilder AddCone(float radius, float height, Color color, Vector3 offset = default,
        Quaternion? rotation = null, int segments = 16) =>
        AddFrustum(radius, 0f, height, color, offset, rotation, segments);

    /// <summary>An upright truncated cone centred on the offset: bottom radius, top radius, flat caps.</summary>
    public ShapeBuilder AddFrustum(float bottom, float top, float height, Color color, Vector3 offset = default,
        Quaternion? rotation = null, int segments = 16)
    {
        Begin(color, offset, rotation);
        var y0 = -height / 2f;
        var y1 = height / 2f;
        // Tilts the side normals to match the taper; height must not be zero. A cone of radius 1
        // and height 2 gives 0.5, a normal about 27 degrees above horizontal.
        var slope = (bottom - top) / height;
        var start = _positions.Count;
        // Runs one step past the last segment, so the first column is repeated at the seam: 8
        // segments make 9 columns and 18 vertices.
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
            // Vertices alternate bottom and top, so a and a + 1 are this column and a + 2 and a +
            // 3 the next.
            var a = start + i * 2;
            Triangle(a, a + 2, a + 1);
            Triangle(a + 1, a + 2, a + 3);
        }
        // A zero radius is a point and needs no cap, which is how AddCone gets its tip.
        if (bottom > 0f) Cap(bottom, y0, -1f, segments);
        if (top > 0f) Cap(top, y1, 1f, segments);
        return this;
    }

    /// <summary>A sphere centred on the offset; few segments give the faceted look.</summary>
    public ShapeBuilder AddSphere(float radius, Color color, Vector3 offset = default, Quaternion? rotation = null,
        int segments = 16, int rings = 10)
    {
        Begin(color, offset, rotation);
        var start = _positions.Count;
        // Rows run from the top pole to the bottom one, each with a repeated seam vertex: 3 rings
        // and 5 segments make 4 rows of 6.
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var i = 0; i <= segments; i++)
            {
                var a = MathF.Tau * i / segments;
                var n = new Vector3(MathF.Sin(a) * MathF.Sin(phi), MathF.Cos(phi), MathF.Cos(a) * MathF.Sin(phi));
                Vertex(n * radius, n);
            }
        }
        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
            for (var i = 0; i < segments; i++)
            {
                var a = start + r * stride + i;
                // At a pole the whole row falls on one point, so the triangle with two corners
                // there is left out. That leaves 2 * segments * (rings - 1) triangles.
                if (r > 0) Triangle(a, a + 1, a + stride);
                if (r < rings - 1) Triangle(a + 1, a + stride + 1, a + stride);
            }
        return this;
    }

    /// <summary>A flat rectangle in the xz plane facing up.</summary>
    public ShapeBuilder AddPlane(float width, float depth, Color color, Vector3 offset = default, Quaternion? rotation = null)
    {
        Begin(color, offset, rotation);
        // The normal is passed in because the centre is zero and can't be normalised into one.
        Face(Vector3.Zero, new Vector3(0, 0, depth / 2f), new Vector3(width / 2f, 0, 0), Vector3.UnitY);
        return this;
    }

    private void Begin(Color color, Vector3 offset, Quaternion? rotation)
    {
        _color = color;
        _turn = rotation ?? Quaternion.Identity;
        // Vectors are rows here, so the left matrix acts first: the shape turns about its own
        // origin, then moves. Reversed, the offset itself would be rotated.
        _place = Matrix4x4.CreateFromQuaternion(_turn) * Matrix4x4.CreateTranslation(offset);
    }

    private int Vertex(Vector3 p, Vector3 n)
    {
        _positions.Add(Vector3.Transform(p, _place));
        // Normals are directions, so they take the turn but not the offset.
        _normals.Add(Vector3.Normalize(Vector3.Transform(n, _turn)));
        _colors.Add(_color);
        return _positions.Count - 1;
    }

    /// <summary>A rectangle around <paramref name="centre"/> spanned by two half-edges.</summary>
    private void Face(Vector3 centre, Vector3 u, Vector3 v, Vector3? normal = null)
    {
        // The fallback holds for faces whose centre lies straight out from the shape's origin, as
        // in AddBox.
        var n = normal ?? Vector3.Normalize(centre);
        var a = Vertex(centre - u - v, n);
        Vertex(centre + u - v, n);
        Vertex(centre + u + v, n);
        Vertex(centre - u + v, n);
        Triangle(a, a + 1, a + 2);
        Triangle(a, a + 2, a + 3);
    }

    private void Cap(float radius, float y, float side, int segments)
    {
        var n = new Vector3(0, side, 0);
        // Caps get their own vertices rather than sharing the side's, because their normals point
        // straight up or down.
        var c = Vertex(new Vector3(0, y, 0), n);
        var first = _positions.Count;
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            Vertex(new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius), n);
        }
        // The remainder joins the last rim vertex back to the first, so no seam vertex is needed.
        for (var i = 0; i < segments; i++) Triangle(c, first + i, first + (i + 1) % segments);
    }

    /// <summary>Winds the triangle so that cross(b - a, c - a) points along its vertex normals.</summary>
    private void Triangle(int a, int b, int c)
    {
        // Works on stored positions and normals, so all three vertices must be added first. A
        // negative dot product means the order faces inwards, and swapping b and c reverses it; a
        // triangle without area gives zero and keeps its order.
        var pa = _positions[a];
        var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        var want = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, want) >= 0f) { _indices.Add(a); _indices.Add(b); _indices.Add(c); }
        else { _indices.Add(a); _indices.Add(c); _indices.Add(b); }
    }
}
