using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;

namespace Quivora.Game.Content;

/// <summary>
/// The horde's own pieces: the treasure chest (a body and a lid hinged at its far edge) and the
/// leader's crown. The members wear the enemies' body parts (<see cref="CharacterMeshes"/>).
/// </summary>
public static class HordeMeshes
{
    private static readonly Color Wood = new(0.62f, 0.36f, 0.16f);
    private static readonly Color DarkWood = new(0.45f, 0.25f, 0.11f);
    private static readonly Color Gold = new(1f, 0.8f, 0.22f);

    public const float ChestWidth = 0.8f;
    public const float ChestHeight = 0.46f;
    public const float ChestDepth = 0.56f;
    public const float LidHeight = 0.22f;

    [NotReset("meshes built once, shared by every world")]
    private static Mesh? _chestBody, _chestLid, _crown;

    public static Mesh ChestBody => _chestBody ??= new ShapeMeshBuilder()
        .Box(new Vector3(0, ChestHeight / 2f, 0), new Vector3(ChestWidth, ChestHeight, ChestDepth), Wood)
        .Box(new Vector3(0, 0.03f, 0), new Vector3(ChestWidth + 0.04f, 0.06f, ChestDepth + 0.04f), DarkWood)
        .Box(new Vector3(-0.27f, ChestHeight / 2f, 0), new Vector3(0.08f, ChestHeight + 0.02f, ChestDepth + 0.03f), Gold)
        .Box(new Vector3(0.27f, ChestHeight / 2f, 0), new Vector3(0.08f, ChestHeight + 0.02f, ChestDepth + 0.03f), Gold)
        .Box(new Vector3(0, ChestHeight - 0.04f, 0), new Vector3(ChestWidth + 0.03f, 0.05f, ChestDepth + 0.03f), Gold)
        // Heaped coins, seen once the lid is up.
        .Sphere(new Vector3(-0.15f, ChestHeight - 0.02f, 0.02f), 0.13f, Gold)
        .Sphere(new Vector3(0.14f, ChestHeight - 0.02f, -0.04f), 0.14f, Gold)
        .Build("ChestBody");

    /// <summary>The lid, with its hinge at the origin: it reaches from the far edge (z = 0) to the near one.</summary>
    public static Mesh ChestLid => _chestLid ??= new ShapeMeshBuilder()
        .Box(new Vector3(0, LidHeight / 2f, -ChestDepth / 2f), new Vector3(ChestWidth + 0.02f, LidHeight, ChestDepth + 0.02f), Wood)
        .Box(new Vector3(0, LidHeight - 0.02f, -ChestDepth / 2f), new Vector3(ChestWidth - 0.1f, 0.05f, ChestDepth - 0.1f), DarkWood)
        .Box(new Vector3(-0.27f, LidHeight / 2f, -ChestDepth / 2f), new Vector3(0.08f, LidHeight + 0.03f, ChestDepth + 0.05f), Gold)
        .Box(new Vector3(0.27f, LidHeight / 2f, -ChestDepth / 2f), new Vector3(0.08f, LidHeight + 0.03f, ChestDepth + 0.05f), Gold)
        .Box(new Vector3(0, 0.02f, -ChestDepth - 0.02f), new Vector3(0.16f, 0.2f, 0.06f), Gold)
        .Build("ChestLid");

    /// <summary>A little gold crown for the leader, sitting on the head's top.</summary>
    public static Mesh Crown => _crown ??= new ShapeMeshBuilder()
        .Box(new Vector3(0, 0.05f, 0), new Vector3(0.36f, 0.1f, 0.36f), Gold)
        .Box(new Vector3(-0.13f, 0.15f, -0.13f), new Vector3(0.07f, 0.12f, 0.07f), Gold)
        .Box(new Vector3(0.13f, 0.15f, -0.13f), new Vector3(0.07f, 0.12f, 0.07f), Gold)
        .Box(new Vector3(0, 0.17f, -0.15f), new Vector3(0.07f, 0.16f, 0.07f), Gold)
        .Box(new Vector3(-0.13f, 0.15f, 0.13f), new Vector3(0.07f, 0.12f, 0.07f), Gold)
        .Box(new Vector3(0.13f, 0.15f, 0.13f), new Vector3(0.07f, 0.12f, 0.07f), Gold)
        .Build("Crown");
}
