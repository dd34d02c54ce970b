using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;

namespace Quivora.Game.Content;

/// <summary>The fever's meshes, built once: the pickup's bolt, the glows and the ring, a speed-line streak.</summary>
public static class FeverMeshes
{
    [NotReset("meshes built once, shared by every world")]
    private static Mesh? _bolt, _glow, _ring, _streak;

    /// <summary>A chunky lightning bolt about 1.1 high in the xy plane, centred on the origin.</summary>
    public static Mesh Bolt => _bolt ??= BuildBolt();

    /// <summary>A disc of radius 1 on the ground, clear at the centre and bright at the rim: a ring of light.</summary>
    public static Mesh Ring => _ring ??= TwoSidedDisc(Color.White.WithAlpha(0f), Color.White, 40).ToMesh("FeverRing");

    /// <summary>A disc of radius 1 on the ground, warm at the centre and clear at the rim.</summary>
    public static Mesh Glow => _glow ??= TwoSidedDisc(Color.White, Color.White.WithAlpha(0f), 32).ToMesh("FeverGlow");

    /// <summary>One speed line: a thin streak one unit long along z.</summary>
    public static Mesh Streak => _streak ??= new MeshBuilder()
        .AddBox(new Vector3(0.045f, 0.045f, 1f), Color.White)
        .ToMesh("SpeedLine");

    // Glass-like meshes are drawn from the side facing the eye only, so a disc carries both faces.
    private static MeshBuilder TwoSidedDisc(Color centre, Color rim, int segments) => new MeshBuilder()
        .AddDisc(1f, centre, rim, segments: segments)
        .AddDisc(1f, centre, rim, rotation: MathUtil.FromEuler(180f, 0f, 0f), segments: segments);

    private static Mesh BuildBolt()
    {
        var gold = new Color(1f, 0.86f, 0.2f);
        var edge = new Color(1f, 0.6f, 0.08f);
        var b = new MeshBuilder();
        var tilt = MathUtil.FromEuler(0f, 0f, -28f);
        b.AddBox(new Vector3(0.2f, 0.55f, 0.14f), gold, new Vector3(0.1f, 0.27f, 0f), tilt);
        b.AddBox(new Vector3(0.5f, 0.14f, 0.14f), edge, new Vector3(0f, 0.02f, 0f));
        // The lower stroke ends in a point.
        b.AddCone(0.13f, 0.6f, gold, new Vector3(-0.1f, -0.27f, 0f), Quaternion.Concatenate(MathUtil.FromEuler(0f, 0f, 180f), tilt), 4);
        return b.ToMesh("FeverBolt");
    }
}
