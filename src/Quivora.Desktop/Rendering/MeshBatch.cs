using System.Numerics;
using Quivora.Engine.Rendering;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// The opaque objects of one frame that share a mesh and a material: one draw for those lit per
/// vertex, one for those large on the screen and lit per pixel. Both kinds share one array, the
/// first from its start and the second from its end, so the room made for the batch's renderers
/// holds them however they split.
/// </summary>
public sealed class MeshBatch
{
    public MeshBatch(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; private set; }
    public Material Material { get; private set; }

    /// <summary>Copies lit per vertex: <see cref="Transforms"/> from index 0.</summary>
    public int Count { get; private set; }
    /// <summary>Copies lit per pixel: the last <see cref="PixelCount"/> of <see cref="Transforms"/>.</summary>
    public int PixelCount { get; private set; }
    public int PixelStart => Transforms.Length - PixelCount;
    public bool IsEmpty => Count == 0 && PixelCount == 0;

    /// <summary>Renderers counted for it while the pass sizes its batches.</summary>
    public int Sizing { get; set; }

    /// <summary>True for a batch sized for the level's renderers: kept while the level lasts.</summary>
    public bool Pinned { get; set; }

    /// <summary>The renderer's frame number when the batch last had objects.</summary>
    public int LastUsed { get; set; }

    /// <summary>Model matrices in raylib's layout; grows and is reused.</summary>
    public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

    public void Add(in Matrix4x4 model, bool perPixel = false)
    {
        if (Count + PixelCount == Transforms.Length) Reserve(Transforms.Length * 2);
        if (perPixel) Transforms[Transforms.Length - ++PixelCount] = model;
        else Transforms[Count++] = model;
    }

    /// <summary>Makes room for at least <paramref name="copies"/> transforms.</summary>
    public void Reserve(int copies)
    {
        if (copies <= Transforms.Length) return;
        var bigger = new Matrix4x4[copies];
        Array.Copy(Transforms, bigger, Count);
        Array.Copy(Transforms, PixelStart, bigger, copies - PixelCount, PixelCount);
        Transforms = bigger;
    }

    public void Clear() => Count = PixelCount = 0;

    /// <summary>Makes a spare batch serve another mesh and material, keeping its transforms' room.</summary>
    public void Reuse(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
        Clear();
        Pinned = false;
    }
}
