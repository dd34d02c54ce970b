using System.Numerics;
using System.Runtime.InteropServices;
using Quivora.Engine.Rendering;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's meshes: uploaded on first use, again when the mesh's version
/// changes, and released when a mesh has not been drawn for a while (its level was unloaded).
/// </summary>
public sealed unsafe class GpuMeshCache : IDisposable
{
    private const int ForgetAfterFrames = 600;

    private struct Entry
    {
        public Raylib_cs.Mesh Gpu;
        public int Version;
        public int LastUsed;
        public bool Empty;
        public bool Curved;
        public bool Faceted;
        public float LongestEdge;
    }

    // Room for every mesh of a busy level, so a mesh first drawn mid-level (an enemy's flash, a
    // platform) finds its entry's place without the table growing.
    private const int Room = 512;

    private readonly Dictionary<Mesh, Entry> _entries = new(Room, ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new(Room);
    private readonly FacetWeld _weld = new();
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>
    /// The uploaded mesh (false for a mesh without triangles) and whether it is faceted: uploaded with
    /// its corners shared, it must be drawn taking each triangle's normal and colour from its last
    /// corner (<see cref="FacetWeld"/>).
    /// </summary>
    public bool TryGet(Mesh mesh, out Raylib_cs.Mesh gpu, out bool faceted)
    {
        ref var e = ref Fetch(mesh);
        gpu = e.Gpu;
        faceted = e.Faceted;
        return !e.Empty;
    }

    /// <summary>
    /// The uploaded mesh, whether it is curved (some triangle's corners have different normals) and
    /// its longest triangle edge in its own units: what decides whether light per vertex would look
    /// the same as per pixel.
    /// </summary>
    public bool TryGet(Mesh mesh, out Raylib_cs.Mesh gpu, out bool curved, out float longestEdge)
    {
        ref var e = ref Fetch(mesh);
        gpu = e.Gpu;
        curved = e.Curved;
        longestEdge = e.LongestEdge;
        return !e.Empty;
    }

    private ref Entry Fetch(Mesh mesh)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, mesh, out var exists);
        if (!exists) e.Version = int.MinValue;
        if (e.Version != mesh.Version)
        {
            if (!e.Empty && e.Version != int.MinValue) Raylib_cs.Raylib.UnloadMesh(e.Gpu);
            e.Empty = mesh.Indices.Length == 0 || mesh.Positions.Length == 0;
            e.Faceted = !e.Empty && FacetWeld.IsFaceted(mesh);
            if (e.Faceted)
            {
                _weld.Weld(mesh);
                e.Gpu = Upload(_weld.Positions, _weld.Normals, _weld.Colors, _weld.Indices);
            }
            else if (!e.Empty) e.Gpu = Upload(mesh.Positions, mesh.Normals, mesh.Colors, mesh.Indices);
            e.Curved = !e.Empty && !e.Faceted && HasCurve(mesh);
            e.LongestEdge = e.Empty ? 0f : LongestEdge(mesh);
            e.Version = mesh.Version;
        }
        e.LastUsed = _frame;
        return ref e;
    }

    private static float LongestEdge(Mesh mesh)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        var longest = 0f;
        for (var t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            longest = MathF.Max(longest, MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
        }
        return MathF.Sqrt(longest);
    }

    private static bool HasCurve(Mesh mesh)
    {
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var a = n[idx[t]];
            if (Vector3.DistanceSquared(a, n[idx[t + 1]]) > 1e-6f || Vector3.DistanceSquared(a, n[idx[t + 2]]) > 1e-6f) return true;
        }
        return false;
    }

    /// <summary>
    /// Once a frame: forgets meshes that were not drawn for a while, or, in the frame a level was
    /// unloaded, every mesh not drawn in it.
    /// </summary>
    public void EndFrame(bool levelUnloaded = false)
    {
        var frame = _frame++;
        if (!levelUnloaded && _frame % 120 != 0) return;
        foreach (var (mesh, e) in _entries)
            if (levelUnloaded ? e.LastUsed != frame : frame - e.LastUsed > ForgetAfterFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            var e = _entries[mesh];
            if (!e.Empty && e.Version != int.MinValue) Raylib_cs.Raylib.UnloadMesh(e.Gpu);
            _entries.Remove(mesh);
        }
        _stale.Clear();
    }

    private static Raylib_cs.Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices)
    {
        // raylib indexes with 16 bits; a bigger mesh is sent as plain triangles.
        var indexed = positions.Length <= ushort.MaxValue;
        var count = indexed ? positions.Length : indices.Length;
        var gpu = new Raylib_cs.Mesh
        {
            VertexCount = count,
            TriangleCount = indices.Length / 3,
            Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
        };
        var colored = !colors.IsEmpty;
        if (colored) gpu.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(count * 4));
        for (var i = 0; i < count; i++)
        {
            var src = indexed ? i : indices[i];
            // Local coordinates as they are; the model matrix does the change of frame.
            var p = positions[src];
            var n = normals[src];
            gpu.Vertices[i * 3] = p.X; gpu.Vertices[i * 3 + 1] = p.Y; gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = n.X; gpu.Normals[i * 3 + 1] = n.Y; gpu.Normals[i * 3 + 2] = n.Z;
            if (colored)
            {
                var c = colors[src];
                gpu.Colors[i * 4] = RenderColor.ToByte(c.R); gpu.Colors[i * 4 + 1] = RenderColor.ToByte(c.G);
                gpu.Colors[i * 4 + 2] = RenderColor.ToByte(c.B); gpu.Colors[i * 4 + 3] = RenderColor.ToByte(c.A);
            }
        }
        if (indexed)
        {
            gpu.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
            for (var i = 0; i < indices.Length; i++) gpu.Indices[i] = (ushort)indices[i];
        }
        Raylib_cs.Raylib.UploadMesh(ref gpu, false);
        // Drawing reads the vertices from the GPU's buffers; the copies in memory would just sit there
        // (UnloadMesh passes the null pointers over). The indices stay: raylib draws a mesh as indexed
        // only while it still has them.
        Raylib_cs.Raylib.MemFree(gpu.Vertices);
        Raylib_cs.Raylib.MemFree(gpu.Normals);
        if (gpu.Colors != null) Raylib_cs.Raylib.MemFree(gpu.Colors);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.Colors = null;
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (!e.Empty && e.Version != int.MinValue) Raylib_cs.Raylib.UnloadMesh(e.Gpu);
        _entries.Clear();
    }
}
