using System.Numerics;
using System.Runtime.InteropServices;
using Quivora.Engine.Rendering;
using EColor = Quivora.Engine.Rendering.Color;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// A faceted mesh (every triangle one normal and one colour) with its corners shared. Drawn with
/// its normal and colour taken from each triangle's last corner only, a corner needs its own copy
/// just where it ends a triangle of another normal; elsewhere triangles meeting at a point share
/// it. The software renderer shades each vertex it is sent, so a faceted prop, three corners of its
/// own per triangle, costs about a third of that this way. Triangles keep their corners and winding,
/// turned so the corner carrying their face comes last.
/// </summary>
/// <remarks>
/// Its buffers are kept from mesh to mesh: a mesh first seen mid-level is welded without allocating
/// once they have grown to the level's biggest.
/// </remarks>
public sealed class FacetWeld
{
    // Room for a road's worth of corners from the start.
    private const int Room = 16384;

    private readonly List<Vector3> _positions = new(Room);
    private readonly List<Vector3> _normals = new(Room);
    private readonly List<EColor> _colors = new(Room);
    // Whether a vertex already carries a face (its normal and colour are spoken for).
    private readonly List<bool> _carries = new(Room);
    // The vertices at one point: the first, then each one's next (-1 ends).
    private readonly Dictionary<Vector3, int> _firstAt = new(Room);
    private readonly List<int> _next = new(Room);
    private int[] _indices = new int[Room];
    private int _indexCount;

    public ReadOnlySpan<Vector3> Positions => CollectionsMarshal.AsSpan(_positions);
    public ReadOnlySpan<Vector3> Normals => CollectionsMarshal.AsSpan(_normals);
    public ReadOnlySpan<EColor> Colors => CollectionsMarshal.AsSpan(_colors);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);

    /// <summary>True when each triangle's corners have one normal and one colour: the mesh is flat-shaded.</summary>
    public static bool IsFaceted(Mesh mesh)
    {
        var n = mesh.Normals;
        var c = mesh.Colors;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], d = idx[t + 2];
            if (Vector3.DistanceSquared(n[a], n[b]) > 1e-6f || Vector3.DistanceSquared(n[a], n[d]) > 1e-6f) return false;
            if (c != null && (c[a] != c[b] || c[a] != c[d])) return false;
        }
        return true;
    }

    /// <summary>Makes the shared form of a faceted mesh (see <see cref="IsFaceted"/>), read until the next weld.</summary>
    public void Weld(Mesh mesh)
    {
        var p = mesh.Positions;
        var n = mesh.Normals;
        var c = mesh.Colors;
        var idx = mesh.Indices;
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _carries.Clear();
        _firstAt.Clear();
        _next.Clear();
        if (_indices.Length < idx.Length) _indices = new int[idx.Length];
        _indexCount = idx.Length;
        Span<int> at = stackalloc int[3];
        for (var t = 0; t < idx.Length; t += 3)
        {
            var normal = n[idx[t]];
            var color = c == null ? EColor.White : c[idx[t]];
            for (var k = 0; k < 3; k++)
            {
                var point = p[idx[t + k]];
                if (!_firstAt.TryGetValue(point, out var v))
                {
                    v = Add(point, normal, color, false, -1);
                    _firstAt[point] = v;
                }
                at[k] = v;
            }
            // The corner to carry the face: one already carrying the same face (a flat neighbour), else
            // one free, else a copy of the last corner.
            var last = -1;
            var carrier = -1;
            for (var k = 0; k < 3 && carrier < 0; k++)
                for (var v = at[k]; v >= 0; v = _next[v])
                    if (_carries[v] && _normals[v] == normal && _colors[v] == color) { last = k; carrier = v; break; }
            for (var k = 0; k < 3 && carrier < 0; k++)
                for (var v = at[k]; v >= 0; v = _next[v])
                    if (!_carries[v]) { last = k; carrier = v; break; }
            if (carrier < 0)
            {
                last = 2;
                carrier = Add(p[idx[t + 2]], normal, color, true, _next[at[2]]);
                _next[at[2]] = carrier;
            }
            _normals[carrier] = normal;
            _colors[carrier] = color;
            _carries[carrier] = true;
            _indices[t] = at[(last + 1) % 3];
            _indices[t + 1] = at[(last + 2) % 3];
            _indices[t + 2] = carrier;
        }
    }

    private int Add(Vector3 point, Vector3 normal, EColor color, bool carrying, int following)
    {
        _positions.Add(point);
        _normals.Add(normal);
        _colors.Add(color);
        _carries.Add(carrying);
        _next.Add(following);
        return _positions.Count - 1;
    }
}
