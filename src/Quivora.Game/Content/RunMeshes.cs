using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Game.Run;

namespace Quivora.Game.Content;

/// <summary>The run's meshes, built once and shared by every level: the arrow and the gate's parts.</summary>
public static class RunMeshes
{
    public const float ArrowLength = 0.62f;
    public const float GateHeight = 2.6f;

    [NotReset("meshes built once, shared by every world")]
    private static Mesh? _arrow, _glass, _pillar, _beam;
    [NotReset("meshes built once, shared by every world")]
    private static readonly Dictionary<float, Mesh> GateFrames = new();
    [NotReset("meshes built once, shared by every world")]
    private static readonly Dictionary<float, Mesh> FarGateFrames = new();

    /// <summary>Beyond this distance from the camera a gate's frame is drawn from its far mesh.</summary>
    public const float FarGateFrameDistance = 14f;

    /// <summary>
    /// An arrow along +z, tip at +length/2: a wooden shaft, a steel head and three red vanes at the tail.
    /// Drawn a little stouter than a real arrow so it reads at the camera's distance.
    /// </summary>
    public static Mesh Arrow => _arrow ??= WithLowDetail("Arrow", BuildArrow);

    /// <summary>Round pieces of a big swarm's arrows get this share of their segments.</summary>
    public const float CrowdDetail = 0.5f;

    /// <summary>
    /// A model and, as its low detail, the same model with fewer segments round its round pieces; both
    /// made when first read, so a run that draws nothing never makes them.
    /// </summary>
    public static Mesh WithLowDetail(string name, Func<float, Mesh> build) =>
        new(name, () => build(1f)) { LowDetail = new Mesh(name, () => build(CrowdDetail)) };

    /// <summary>
    /// A wide double gate's pillar, its pivot 2 above the road (where the layout puts it): a white post
    /// from the road up past the glass, with a gold cap.
    /// </summary>
    public static Mesh Pillar => _pillar ??= new MeshBuilder()
        .AddRoundedBox(new Vector3(0.34f, 3.1f, 0.34f), 0.06f, new Color(0.97f, 0.97f, 1f), new Vector3(0f, -0.45f, 0f))
        .AddRoundedBox(new Vector3(0.46f, 0.22f, 0.46f), 0.06f, Color.FromHex("#F2B233"), new Vector3(0f, 1.15f, 0f))
        .AddRoundedBox(new Vector3(0.46f, 0.16f, 0.46f), 0.05f, new Color(0.85f, 0.86f, 0.92f), new Vector3(0f, -1.92f, 0f))
        .ToMesh("Pillar");

    /// <summary>The top bar of a wide gate's panel, 1 long from its pivot along +x, to be scaled to the panel.</summary>
    public static Mesh Beam => _beam ??= new MeshBuilder()
        .AddBox(new Vector3(1f, 0.12f, 0.12f), new Color(0.97f, 0.97f, 1f), new Vector3(0.5f, 0f, 0f))
        .ToMesh("Beam");

    /// <summary>A gate's white frame around a pane <paramref name="width"/> wide: two posts and a top bar.</summary>
    public static Mesh GateFrame(float width)
    {
        if (!GateFrames.TryGetValue(width, out var mesh)) GateFrames[width] = mesh = BuildGateFrame(width);
        return mesh;
    }

    /// <summary>The gate frame's far look: the same posts and bar as plain boxes, without the rounded edges.</summary>
    public static Mesh FarGateFrame(float width)
    {
        if (!FarGateFrames.TryGetValue(width, out var mesh)) FarGateFrames[width] = mesh = BuildGateFrame(width, rounded: false);
        return mesh;
    }

    /// <summary>A one-unit square glass pane in the xy plane, bottom edge at y 0; scaled to the gate's size.</summary>
    public static Mesh Glass => _glass ??= new MeshBuilder()
        .AddBox(new Vector3(1f, 1f, 0.04f), Color.White, new Vector3(0f, 0.5f, 0f))
        .ToMesh("GateGlass");

    private static Mesh BuildArrow(float detail)
    {
        var wood = new Color(0.93f, 0.76f, 0.38f);
        var steel = new Color(0.82f, 0.85f, 0.9f);
        var vane = new Color(0.95f, 0.32f, 0.3f);
        var b = new MeshBuilder(detail);
        var alongZ = MathUtil.FromEuler(90f, 0f, 0f);
        const float half = ArrowLength / 2f;
        const float headLength = 0.16f;
        const float shaftLength = ArrowLength - headLength;
        // The shaft's front end is inside the head.
        b.AddCylinder(0.021f, shaftLength, wood, new Vector3(0, 0, -half + shaftLength / 2f), alongZ, 8, topCap: false);
        b.AddCone(0.052f, headLength, steel, new Vector3(0, 0, half - headLength / 2f), alongZ, 10);
        const float vaneLength = 0.16f;
        for (var k = 0; k < 3; k++)
        {
            var roll = MathUtil.FromEuler(0f, 0f, 120f * k);
            var turn = Quaternion.Concatenate(MathUtil.FromEuler(0f, 90f, 0f), roll);
            var outward = Vector3.Transform(new Vector3(0f, 0.036f, 0f), roll);
            b.AddPanel(vaneLength, 0.06f, vane, new Vector3(0, 0, -half + vaneLength / 2f + 0.01f) + outward, turn);
        }
        return b.ToMesh("Arrow");
    }

    private static Mesh BuildGateFrame(float width, bool rounded = true)
    {
        var white = new Color(0.97f, 0.97f, 1f);
        const float post = 0.12f;
        var b = new MeshBuilder();
        void Bar(Vector3 size, Vector3 at)
        {
            if (rounded) b.AddRoundedBox(size, 0.04f, white, at);
            else b.AddBox(size, white, at);
        }
        Bar(new Vector3(post, GateHeight, post), new Vector3(-width / 2f, GateHeight / 2f, 0f));
        Bar(new Vector3(post, GateHeight, post), new Vector3(width / 2f, GateHeight / 2f, 0f));
        Bar(new Vector3(width + post, post, post), new Vector3(0f, GateHeight, 0f));
        return b.ToMesh(rounded ? "GateFrame" : "GateFrameFar");
    }
}
