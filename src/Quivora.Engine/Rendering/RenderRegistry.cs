using System.Runtime.CompilerServices;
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

    public RenderList<MeshRenderer> Meshes { get; } = new();
    public RenderList<WorldLabel> Labels { get; } = new();
    public RenderList<BlobShadow> Shadows { get; } = new();
    public RenderList<ParticleEffect> Particles { get; } = new();
    public RenderList<Light> Lights { get; } = new();
    public RenderList<Camera> Cameras { get; } = new();

    public static RenderRegistry Of(World world) => ByWorld.GetValue(world, static _ => new RenderRegistry());
}
