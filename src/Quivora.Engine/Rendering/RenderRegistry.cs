using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quivora.Engine.Core;
using Quivora.Engine.Effects;

namespace Quivora.Engine.Rendering;

/// <summary>
/// What a world has to draw: its enabled renderers, labels, blob shadows, particle effects, lights and cameras, kept up to date by their
/// enable and disable callbacks, so a renderer never searches the scene graph.
/// </summary>
public sealed class RenderRegistry
{
    [NotReset("keyed weakly by world: it goes with its world")]
    private static readonly ConditionalWeakTable<World, RenderRegistry> ByWorld = new();

    private readonly Dictionary<(Mesh Mesh, Material? Material), int> _shared = new();

    public RenderList<MeshRenderer> Meshes { get; } = new();
    public RenderList<WorldLabel> Labels { get; } = new();
    public RenderList<BlobShadow> Shadows { get; } = new();
    public RenderList<ParticleEffect> Particles { get; } = new();
    public RenderList<Light> Lights { get; } = new();
    public RenderList<Camera> Cameras { get; } = new();

    /// <summary>
    /// Makes room for every renderer, label, shadow and effect a level holds, switched on or not,
    /// counted as it loads: what wakes later in play (the whole swarm, a horde's arrows, fallen
    /// enemies' parts) then finds the room.
    /// </summary>
    public void EnsureCapacity(World world) => EnsureCapacity(world.AllComponents(includeInactive: true));

    /// <summary>As above, counting from the world's components (inactive ones too) that the caller already has.</summary>
    public void EnsureCapacity(List<Component> all)
    {
        int meshes = 0, labels = 0, shadows = 0, particles = 0;
        _shared.Clear();
        SharedCount++;
        foreach (var c in all)
        {
            switch (c)
            {
                case MeshRenderer r:
                    meshes++;
                    if (r.Mesh != null) Count(r.Mesh, r.Material);
                    if (r.FarMesh != null) Count(r.FarMesh, r.Material);
                    break;
                case WorldLabel: labels++; break;
                case BlobShadow: shadows++; break;
                case ParticleEffect: particles++; break;
            }
        }
        Meshes.EnsureCapacity(meshes);
        Labels.EnsureCapacity(labels);
        Shadows.EnsureCapacity(shadows);
        Particles.EnsureCapacity(particles);
    }

    // One look-up per renderer: a level counts a couple of thousand as it loads.
    private void Count(Mesh mesh, Material? material) =>
        CollectionsMarshal.GetValueRefOrAddDefault(_shared, (mesh, material), out _)++;

    /// <summary>
    /// How many of the level's renderers, switched on or not, draw each mesh with each material, as
    /// counted by <see cref="EnsureCapacity"/>: a renderer makes room for them all before the first
    /// shows (a fallen enemy's parts).
    /// </summary>
    public IReadOnlyDictionary<(Mesh Mesh, Material? Material), int> Shared => _shared;

    /// <summary>Goes up each time <see cref="Shared"/> is counted again.</summary>
    public int SharedCount { get; private set; }

    public static RenderRegistry Of(World world) => ByWorld.GetValue(world, static _ => new RenderRegistry());
}
