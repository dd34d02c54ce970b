using System.Numerics;
using Quivora.Engine.Rendering;

namespace Quivora.Desktop.Rendering;

/// <summary>The opaque objects of one frame that share a mesh and a material: one draw.</summary>
public sealed class MeshBatch
{
    public MeshBatch(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; private set; }
    public Material Material { get; private set; }
    public int Count { get; private set; }

    /// <summary>Renderers counted for it while the pass sizes its batches.</summary>
    public int Sizing { get; set; }

    /// <summary>True for a batch sized for the level's renderers: kept while the level lasts.</summary>
    public bool Pinned { get; set; }

    /// <summary>The renderer's frame number when the batch last had objects.</summary>
    public int LastUsed { get; set; }

    /// <summary>Model matrices in raylib's layout; grows and is reused.</summary>
    public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

    public void Add(in Matrix4x4 model)
    {
        if (Count == Transforms.Length) Reserve(Transforms.Length * 2);
        Transforms[Count++] = model;
    }

    /// <summary>Makes room for at least <paramref name="copies"/> transforms.</summary>
    public void Reserve(int copies)
    {
        if (copies <= Transforms.Length) return;
        var bigger = new Matrix4x4[copies];
        Array.Copy(Transforms, bigger, Count);
        Transforms = bigger;
    }

    public void Clear() => Count = 0;

    /// <summary>Makes a spare batch serve another mesh and material, keeping its transforms' room.</summary>
    public void Reuse(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
        Count = 0;
        Pinned = false;
    }
}
