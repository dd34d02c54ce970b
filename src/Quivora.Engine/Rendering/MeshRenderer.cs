using Quivora.Engine.Core;

namespace Quivora.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while enabled and active.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;
    /// <summary>Draws a soft round shadow on the ground under the object, sized from the mesh.</summary>
    public bool BlobShadow;
    /// <summary>A cheaper mesh drawn instead of <see cref="Mesh"/> when the object is farther than <see cref="FarDistance"/> from the camera.</summary>
    public Mesh? FarMesh;
    public float FarDistance;
    /// <summary>
    /// How many objects with this mesh and material may show at once (a pool's size), so the renderer
    /// makes room for them when it first draws one, not as more of them show.
    /// </summary>
    public int Copies;

    protected internal override void OnEnable() => RenderRegistry.Of(GameObject.World).Meshes.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(GameObject.World).Meshes.Remove(this);
}
