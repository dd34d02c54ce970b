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
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        RecalculateBounds();
    }

    public string Name { get; }
    public Vector3[] Positions { get; private set; }
    public Vector3[] Normals { get; private set; }
    /// <summary>Per-vertex tint multiplied with the material colour; null is white.</summary>
    public Color[]? Colors { get; private set; }
    public int[] Indices { get; private set; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    /// <summary>
    /// The same shape with fewer faces, drawn instead when many copies are drawn at once (a big
    /// swarm's arrows), each of them small on the screen. Null: always this mesh.
    /// </summary>
    public Mesh? LowDetail { get; set; }

    /// <summary>Raised by every change of the geometry.</summary>
    public int Version { get; private set; }

    public void SetGeometry(Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        if (Positions.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
    }
}
