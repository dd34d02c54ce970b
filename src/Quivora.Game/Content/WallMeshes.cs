using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;

namespace Quivora.Game.Content;

/// <summary>The glass walls' meshes, built once: a pane fragment, and a frame post and bar.</summary>
public static class WallMeshes
{
    public const float Height = 2.4f;
    public const float Thickness = 0.06f;

    [NotReset("meshes built once, shared by every world")]
    private static Mesh? _shard, _post;

    /// <summary>A one-unit cube centred on the origin, scaled to each fragment's size.</summary>
    public static Mesh Shard => _shard ??= new MeshBuilder().AddBox(Vector3.One, Color.White).ToMesh("WallShard");

    /// <summary>A rounded white post a unit long along y, centred on the origin; scaled into posts and bars.</summary>
    public static Mesh Post => _post ??= new MeshBuilder()
        .AddRoundedBox(new Vector3(0.12f, 1f, 0.12f), 0.04f, new Color(0.97f, 0.97f, 1f))
        .ToMesh("WallPost");
}
