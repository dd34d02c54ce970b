using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;

namespace Quivora.Game.Content;

/// <summary>
/// The arrow skins, built in code, in shop order. Each is one mesh along +z of the classic arrow's
/// length (tip at +z), so it sits in the formation and in an enemy's chest like the classic one, and
/// each has its own outline and colours so a swarm of it reads at a glance.
/// </summary>
public static class ArrowSkins
{
    private const float Half = RunMeshes.ArrowLength / 2f;
    private const int IconSize = 128;

    [NotReset("the skin catalogue, built once")]
    private static IReadOnlyList<ArrowSkin>? _all;

    /// <summary>The view of the icons: the arrow from its side, pointing up to the right.</summary>
    private static readonly Quaternion IconView = Quaternion.Concatenate(
        MathUtil.FromEuler(0f, 90f, 0f), MathUtil.FromEuler(0f, 0f, 40f));

    public static IReadOnlyList<ArrowSkin> All => _all ??= Build();

    /// <summary>
    /// Set by a window before the catalogue is made: the skins' meshes and icons (and the upgrade
    /// panel's coin icon and button faces) are then made on the thread pool as soon as it is, so no drawn
    /// frame waits for them. A headless run never makes them.
    /// </summary>
    public static bool PaintIconsAhead { get => _paintIconsAhead; set => _paintIconsAhead = value; }

    [NotReset("how this process shows the game, set once by the window")]
    private static bool _paintIconsAhead;

    private static IReadOnlyList<ArrowSkin> Build()
    {
        (string Name, Mesh Mesh)[] skins =
        {
            ("classic", RunMeshes.Arrow),
            ("golden", RunMeshes.WithLowDetail("Skin golden", Golden)),
            ("neon", RunMeshes.WithLowDetail("Skin neon", Neon)),
            ("fire", RunMeshes.WithLowDetail("Skin fire", Fire)),
            ("ice", RunMeshes.WithLowDetail("Skin ice", Ice)),
            ("candy", RunMeshes.WithLowDetail("Skin candy", Candy)),
            ("pencil", RunMeshes.WithLowDetail("Skin pencil", Pencil)),
            ("laser bolt", RunMeshes.WithLowDetail("Skin laser bolt", Laser)),
            ("feathered", RunMeshes.WithLowDetail("Skin feathered", Feathered)),
            ("crystal", RunMeshes.WithLowDetail("Skin crystal", Crystal)),
            ("rocket", RunMeshes.WithLowDetail("Skin rocket", Rocket)),
            ("bone", RunMeshes.WithLowDetail("Skin bone", Bone)),
        };
        // Painting the icons and making the meshes were all of the catalogue's making, and only a drawn frame shows them.
        var all = new ArrowSkin[skins.Length];
        for (var i = 0; i < skins.Length; i++)
        {
            var mesh = skins[i].Mesh;
            all[i] = new ArrowSkin(skins[i].Name, mesh, Sprite.FromPixels("skin-" + skins[i].Name, () => MeshIconPainter.Paint(mesh, IconSize, IconView)));
        }
        if (PaintIconsAhead)
            Task.Run(() =>
            {
                Parallel.ForEach(all, skin =>
                {
                    _ = skin.Icon.Pixels;
                    _ = skin.Mesh.LowDetail?.Positions;
                });
                foreach (var sprite in new[] { UpgradePanelSprites.IncomeIcon, UpgradePanelSprites.ArrowFace, UpgradePanelSprites.IncomeFace, UpgradePanelSprites.GreyFace })
                    _ = sprite.Pixels;
            });
        return all;
    }

    private static readonly Quaternion AlongZ = MathUtil.FromEuler(90f, 0f, 0f);
    private static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>A round piece along z from <paramref name="from"/> to <paramref name="to"/>, radii at each end.</summary>
    private static MeshBuilder Piece(this MeshBuilder b, float from, float to, float rFrom, float rTo, Color color, int segments = 10) =>
        b.AddFrustum(rFrom, rTo, to - from, color, new Vector3(0f, 0f, (from + to) / 2f), AlongZ, segments);

    /// <summary>Vanes standing out from the shaft, evenly round it, between two distances along z.</summary>
    private static MeshBuilder Vanes(this MeshBuilder b, int count, float from, float to, float height, float roll0, Color color)
    {
        for (var k = 0; k < count; k++)
        {
            var roll = MathUtil.FromEuler(0f, 0f, roll0 + 360f / count * k);
            var turn = Quaternion.Concatenate(MathUtil.FromEuler(0f, 90f, 0f), roll);
            var outward = Vector3.Transform(new Vector3(0f, height / 2f + 0.012f, 0f), roll);
            b.AddPanel(to - from, height, color, new Vector3(0f, 0f, (from + to) / 2f) + outward, turn);
        }
        return b;
    }

    private static Mesh Golden(float detail) => new MeshBuilder(detail)
        .Piece(-Half, Half - 0.15f, 0.026f, 0.026f, Hex("#E0A81E"))
        .Piece(Half - 0.2f, Half - 0.15f, 0.045f, 0.045f, Hex("#FFE07A"))
        .Piece(Half - 0.15f, Half, 0.068f, 0f, Hex("#FFC933"), 4)
        .AddSphere(0.03f, Hex("#FF2E63"), new Vector3(0f, 0f, Half - 0.175f), segments: 8, rings: 6)
        .Vanes(3, -Half, -Half + 0.2f, 0.075f, 0f, Hex("#FFF3C4"))
        .ToMesh("Skin golden");

    private static Mesh Neon(float detail) => new MeshBuilder(detail)
        .Piece(-Half, Half - 0.16f, 0.02f, 0.02f, Hex("#241B3A"))
        .Piece(-0.08f, -0.04f, 0.032f, 0.032f, Hex("#3CF2FF"))
        .Piece(0.04f, 0.08f, 0.032f, 0.032f, Hex("#FF3CF2"))
        .Piece(Half - 0.16f, Half, 0.058f, 0f, Hex("#3CF2FF"), 8)
        .Vanes(4, -Half, -Half + 0.15f, 0.06f, 45f, Hex("#FF3CF2"))
        .ToMesh("Skin neon");

    private static Mesh Fire(float detail)
    {
        var b = new MeshBuilder(detail)
            .Piece(-Half + 0.06f, Half - 0.18f, 0.024f, 0.024f, Hex("#5A1A0E"))
            .Piece(Half - 0.18f, Half, 0.07f, 0f, Hex("#FF4A1C"), 8)
            .Piece(Half - 0.14f, Half + 0.02f, 0.045f, 0f, Hex("#FFB21C"), 8);
        // A flame trailing from the tail: cones pointing back, red outside, yellow inside.
        b.Piece(-Half - 0.08f, -Half + 0.08f, 0f, 0.06f, Hex("#FF3B1F"), 8);
        b.Piece(-Half - 0.02f, -Half + 0.09f, 0f, 0.042f, Hex("#FFD23A"), 8);
        return b.ToMesh("Skin fire");
    }

    private static Mesh Ice(float detail) => new MeshBuilder(detail)
        .Piece(-Half, Half - 0.18f, 0.022f, 0.022f, Hex("#E8F8FF"))
        .Piece(Half - 0.24f, Half - 0.18f, 0f, 0.06f, Hex("#8FDFFF"), 4)
        .Piece(Half - 0.18f, Half, 0.06f, 0f, Hex("#5CC8FF"), 4)
        .Vanes(4, -Half, -Half + 0.18f, 0.07f, 0f, Hex("#B8ECFF"))
        .ToMesh("Skin ice");

    private static Mesh Candy(float detail)
    {
        var b = new MeshBuilder(detail);
        const int stripes = 7;
        var length = RunMeshes.ArrowLength - 0.12f;
        for (var i = 0; i < stripes; i++)
        {
            var from = -Half + length * i / stripes;
            b.Piece(from, from + length / stripes, 0.03f, 0.03f, i % 2 == 0 ? Hex("#FF4F9A") : Hex("#FFFFFF"));
        }
        b.AddSphere(0.07f, Hex("#FF2E7E"), new Vector3(0f, 0f, Half - 0.06f), segments: 12, rings: 8);
        b.Vanes(3, -Half, -Half + 0.14f, 0.065f, 0f, Hex("#5BE3A1"));
        return b.ToMesh("Skin candy");
    }

    private static Mesh Pencil(float detail) => new MeshBuilder(detail)
        .Piece(-Half + 0.06f, Half - 0.14f, 0.04f, 0.04f, Hex("#FFC531"), 6)
        .Piece(Half - 0.14f, Half - 0.04f, 0.04f, 0.014f, Hex("#F3CD93"), 6)
        .Piece(Half - 0.04f, Half, 0.014f, 0f, Hex("#333640"), 6)
        .Piece(-Half + 0.03f, -Half + 0.06f, 0.042f, 0.042f, Hex("#C9CDD6"))
        .Piece(-Half, -Half + 0.03f, 0.04f, 0.04f, Hex("#FF8FA8"))
        .ToMesh("Skin pencil");

    private static Mesh Laser(float detail) => new MeshBuilder(detail)
        .AddCapsule(0.034f, RunMeshes.ArrowLength - 0.02f, Hex("#FF2D3C"), Vector3.Zero, AlongZ, 10)
        .AddCapsule(0.05f, 0.16f, Hex("#FF8A94"), new Vector3(0f, 0f, Half - 0.1f), AlongZ, 10)
        .AddSphere(0.04f, Hex("#FFF4F4"), new Vector3(0f, 0f, Half - 0.06f), segments: 10, rings: 6)
        .ToMesh("Skin laser bolt");

    private static Mesh Feathered(float detail)
    {
        var b = new MeshBuilder(detail)
            .Piece(-Half, Half - 0.1f, 0.016f, 0.016f, Hex("#7A4A2A"))
            .Piece(Half - 0.1f, Half, 0.04f, 0f, Hex("#2E2E36"), 6);
        // Long white feathers with brown ends.
        b.Vanes(3, -Half + 0.08f, -Half + 0.32f, 0.11f, 0f, Hex("#FFFFFF"));
        b.Vanes(3, -Half, -Half + 0.08f, 0.11f, 0f, Hex("#A86B3C"));
        return b.ToMesh("Skin feathered");
    }

    private static Mesh Crystal(float detail) => new MeshBuilder(detail)
        .Piece(-Half + 0.1f, Half - 0.2f, 0.026f, 0.026f, Hex("#6B3FD6"), 5)
        .Piece(Half - 0.28f, Half - 0.18f, 0f, 0.065f, Hex("#B98CFF"), 5)
        .Piece(Half - 0.18f, Half, 0.065f, 0f, Hex("#8A52FF"), 5)
        .Piece(-Half, -Half + 0.05f, 0f, 0.05f, Hex("#D9C2FF"), 5)
        .Piece(-Half + 0.05f, -Half + 0.12f, 0.05f, 0f, Hex("#A97BFF"), 5)
        .ToMesh("Skin crystal");

    private static Mesh Rocket(float detail)
    {
        var b = new MeshBuilder(detail)
            .Piece(-Half + 0.1f, Half - 0.14f, 0.05f, 0.05f, Hex("#F4F6FA"), 12)
            .Piece(Half - 0.14f, Half, 0.05f, 0f, Hex("#FF3D3D"), 12)
            .Piece(0.02f, 0.06f, 0.052f, 0.052f, Hex("#3D7BFF"), 12)
            .Piece(-Half + 0.04f, -Half + 0.1f, 0.03f, 0.04f, Hex("#5A5F6B"), 10)
            .Piece(-Half - 0.06f, -Half + 0.04f, 0f, 0.034f, Hex("#FF9B1F"), 8);
        b.Vanes(3, -Half + 0.1f, -Half + 0.22f, 0.06f, 0f, Hex("#FF3D3D"));
        return b.ToMesh("Skin rocket");
    }

    private static Mesh Bone(float detail)
    {
        var bone = Hex("#F2E7CF");
        var b = new MeshBuilder(detail)
            .Piece(-Half + 0.04f, Half - 0.12f, 0.026f, 0.026f, bone)
            .Piece(Half - 0.12f, Half, 0.05f, 0f, Hex("#FFFDF6"), 6);
        // The knobbed end of a bone at the tail.
        b.AddSphere(0.04f, bone, new Vector3(0.03f, 0f, -Half + 0.04f), segments: 10, rings: 6);
        b.AddSphere(0.04f, bone, new Vector3(-0.03f, 0f, -Half + 0.04f), segments: 10, rings: 6);
        b.AddSphere(0.032f, Hex("#E2D3B0"), new Vector3(0f, 0f, Half - 0.14f), segments: 10, rings: 6);
        return b.ToMesh("Skin bone");
    }
}
