using System.Numerics;

namespace Quivora.Engine.Rendering;

/// <summary>
/// Triangle geometry built in code. Shared by every renderer that draws it; the host uploads it once
/// and again only when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        if (normals.Length != positions.Length) throw new ArgumentException("One normal per position is needed.");
        if (colors != null && colors.Length != positions.Length) throw new ArgumentException("One colour per position is needed.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in triangles.");
        Name = name;
        _positions = positions;
        _normals = normals;
        _indices = indices;
        _colors = colors;
        RecalculateBounds();
    }

    /// <summary>
    /// A mesh whose geometry is made at its first read, once, on whichever thread reads first: a
    /// world nothing draws never pays for it.
    /// </summary>
    public Mesh(string name, Func<Mesh> build)
    {
        Name = name;
        _positions = _normals = Array.Empty<Vector3>();
        _indices = Array.Empty<int>();
        _build = build;
    }

    private Func<Mesh>? _build;
    private Vector3[] _positions;
    private Vector3[] _normals;
    private Color[]? _colors;
    private int[] _indices;
    private Vector3 _boundsMin;
    private Vector3 _boundsMax;
    private int _version;

    public string Name { get; }
    public Vector3[] Positions { get { Made(); return _positions; } private set => _positions = value; }
    public Vector3[] Normals { get { Made(); return _normals; } private set => _normals = value; }
    /// <summary>Per-vertex tint multiplied with the material colour; null is white.</summary>
    public Color[]? Colors { get { Made(); return _colors; } private set => _colors = value; }
    public int[] Indices { get { Made(); return _indices; } private set => _indices = value; }
    public Vector3 BoundsMin { get { Made(); return _boundsMin; } private set => _boundsMin = value; }
    public Vector3 BoundsMax { get { Made(); return _boundsMax; } private set => _boundsMax = value; }

    /// <summary>Whether the geometry has been made (always, unless made at its first read).</summary>
    public bool IsMade => Volatile.Read(ref _build) == null;

    /// <summary>
    /// The same shape with fewer faces, drawn instead when many copies are drawn at once (a big
    /// swarm's arrows), each of them small on the screen. Null: always this mesh.
    /// </summary>
    public Mesh? LowDetail { get; set; }

    /// <summary>Raised by every change of the geometry.</summary>
    public int Version { get { Made(); return _version; } private set => _version = value; }

    public void SetGeometry(Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        Made();
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        RecalculateBounds();
        Version++;
    }

    private void Made()
    {
        if (Volatile.Read(ref _build) != null) Make();
    }

    private void Make()
    {
        if (Volatile.Read(ref _build) is not { } pending) return;
        lock (pending)
        {
            if (_build is not { } build) return;
            var made = build();
            _positions = made.Positions;
            _normals = made.Normals;
            _indices = made.Indices;
            _colors = made.Colors;
            RecalculateBounds();
            // Last, so a thread that sees no builder sees the geometry.
            Volatile.Write(ref _build, null);
        }
    }

    private void RecalculateBounds()
    {
        if (_positions.Length == 0)
        {
            _boundsMin = _boundsMax = Vector3.Zero;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        _boundsMin = min;
        _boundsMax = max;
    }
}
