using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Game.Run;

namespace Quivora.Game.Content;

/// <summary>The low-poly meshes of a bare level: the finish line, the ground and road-side scenery. Built once, shared.</summary>
internal static class LevelMeshes
{
    [NotReset("meshes built once, shared by every world")]
    private static Mesh? _finish, _ground, _tree, _rock, _chevron;

    /// <summary>A checkered strip across the road, 1 unit wide and deep, to be scaled to the road.</summary>
    public static Mesh FinishLine => _finish ??= BuildFinishLine();

    public static Mesh Ground => _ground ??= MeshBuilder.Plane(1f, 1f);

    public static Mesh Tree => _tree ??= new MeshBuilder()
        .AddCylinder(0.18f, 1.2f, Color.FromHex("#8B5E3C"), new Vector3(0, 0.6f, 0), segments: 6)
        .AddCone(1f, 2.4f, Color.FromHex("#3FAE5A"), new Vector3(0, 2.2f, 0), segments: 7)
        .ToMesh("Tree");

    public static Mesh Rock => _rock ??= new MeshBuilder()
        .AddRoundedBox(new Vector3(1.2f, 0.7f, 0.9f), 0.2f, Color.FromHex("#9A9BA3"), new Vector3(0, 0.35f, 0))
        .AddRoundedBox(new Vector3(0.6f, 0.4f, 0.5f), 0.12f, Color.FromHex("#B0B1B8"), new Vector3(0.2f, 0.8f, 0.1f))
        .ToMesh("Rock");

    /// <summary>A flat yellow chevron pointing left, painted on the road in a forcing zone: this way at the fork.</summary>
    public static Mesh ForcingChevron => _chevron ??= new MeshBuilder()
        .AddBox(new Vector3(1.15f, 0.03f, 0.28f), Color.FromHex("#FFC83D"), new Vector3(-0.05f, 0f, 0.24f), MathUtil.FromEuler(0f, 28f, 0f))
        .AddBox(new Vector3(1.15f, 0.03f, 0.28f), Color.FromHex("#FFC83D"), new Vector3(-0.05f, 0f, -0.24f), MathUtil.FromEuler(0f, -28f, 0f))
        .ToMesh("ForcingChevron");

    private static Mesh BuildFinishLine()
    {
        const int columns = 8;
        var builder = new MeshBuilder();
        for (var row = 0; row < 2; row++)
            for (var col = 0; col < columns; col++)
            {
                var color = (row + col) % 2 == 0 ? Color.White : Color.FromHex("#222633");
                var offset = new Vector3(-0.5f + (col + 0.5f) / columns, 0f, -0.25f + row * 0.5f);
                builder.AddBox(new Vector3(1f / columns, 1f, 0.5f), color, offset);
            }
        return builder.ToMesh("FinishLine");
    }
}
