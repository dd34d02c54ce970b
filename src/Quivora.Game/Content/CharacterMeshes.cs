using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Game.Core;

namespace Quivora.Game.Content;

/// <summary>
/// The enemies' bodies, built from capsules and spheres, standing on y = 0 and facing -z (towards the
/// swarm). One mesh for the whole standing body, and separate parts for the posed body that falls.
/// Sizes differ by type through the object's scale (see <see cref="Scale"/>); the meshes are shared.
/// </summary>
public static class CharacterMeshes
{
    private static readonly Color Skin = new(1f, 1f, 1f);
    private static readonly Color Cloth = new(0.78f, 0.78f, 0.8f);
    private static readonly Color Dark = new(0.35f, 0.35f, 0.38f);
    private static readonly Color Eye = new(0.05f, 0.05f, 0.07f);

    [NotReset("meshes built once, shared by every world")]
    private static Mesh? _standing, _torso, _head, _arm, _leg;
    [NotReset("meshes built once, shared by every world")]
    private static Mesh? _farStanding, _farTorso, _farHead, _farArm, _farLeg;

    /// <summary>Height of the chest point above the feet, before the type's scale.</summary>
    public const float ChestHeight = 1.25f;

    public static Mesh Standing => _standing ??= BuildStanding(DetailSegments, "Enemy");
    public static Mesh Torso => _torso ??= AddTorso(new ShapeMeshBuilder(DetailSegments)).Build("EnemyTorso");
    public static Mesh Head => _head ??= AddHead(new ShapeMeshBuilder(DetailSegments), Vector3.Zero).Build("EnemyHead");
    public static Mesh Arm => _arm ??= BuildArm(DetailSegments, "EnemyArm");
    public static Mesh Leg => _leg ??= BuildLeg(DetailSegments, "EnemyLeg");

    /// <summary>Beyond this distance from the camera the bodies are drawn from the far meshes.</summary>
    public const float FarDistance = 16f;

    // The same bodies with a third of the faces, for enemies far up the road.
    public static Mesh FarStanding => _farStanding ??= BuildStanding(FarSegments, "EnemyFar");
    public static Mesh FarTorso => _farTorso ??= AddTorso(new ShapeMeshBuilder(FarSegments)).Build("EnemyTorsoFar");
    public static Mesh FarHead => _farHead ??= AddHead(new ShapeMeshBuilder(FarSegments), Vector3.Zero).Build("EnemyHeadFar");
    public static Mesh FarArm => _farArm ??= BuildArm(FarSegments, "EnemyArmFar");
    public static Mesh FarLeg => _farLeg ??= BuildLeg(FarSegments, "EnemyLegFar");

    private const int DetailSegments = 14;
    private const int FarSegments = 7;

    private static Mesh BuildStanding(int segments, string name) =>
        AddHead(AddLimbs(AddTorso(new ShapeMeshBuilder(segments))), HeadPivot).Build(name);

    private static Mesh BuildArm(int segments, string name) => new ShapeMeshBuilder(segments)
        .Capsule(new Vector3(0, -0.55f, 0), new Vector3(0, 0, 0), 0.11f, Skin).Build(name);

    private static Mesh BuildLeg(int segments, string name) => new ShapeMeshBuilder(segments)
        .Capsule(new Vector3(0, -0.62f, 0), new Vector3(0, 0, 0), 0.14f, Dark).Build(name);

    /// <summary>Uniform scale of each type's body: a giant towers over a regular, a minion is small.</summary>
    public static float Scale(EnemyType type) => type switch
    {
        EnemyType.giant => 1.75f,
        EnemyType.minion => 0.68f,
        EnemyType.horde => 0.6f,
        _ => 1f,
    };

    // Part pivots of the posed body, relative to the feet.
    public static readonly Vector3 HeadPivot = new(0, 1.72f, 0);
    public static readonly Vector3 LeftShoulder = new(-0.42f, 1.45f, 0);
    public static readonly Vector3 RightShoulder = new(0.42f, 1.45f, 0);
    public static readonly Vector3 LeftHip = new(-0.17f, 0.7f, 0);
    public static readonly Vector3 RightHip = new(0.17f, 0.7f, 0);

    private static ShapeMeshBuilder AddTorso(ShapeMeshBuilder b) => b
        .Capsule(new Vector3(0, 0.95f, 0), new Vector3(0, 1.3f, 0), 0.36f, Cloth)
        .Box(new Vector3(0, 0.82f, 0), new Vector3(0.7f, 0.12f, 0.66f), Dark);

    private static ShapeMeshBuilder AddHead(ShapeMeshBuilder b, Vector3 pivot)
    {
        var c = pivot + new Vector3(0, 0.2f, 0);
        return b
            .Sphere(c, 0.27f, Skin)
            .Sphere(c + new Vector3(-0.1f, 0.04f, -0.23f), 0.05f, Eye)
            .Sphere(c + new Vector3(0.1f, 0.04f, -0.23f), 0.05f, Eye)
            .Box(c + new Vector3(0, 0.2f, 0), new Vector3(0.34f, 0.08f, 0.34f), Dark);
    }

    private static ShapeMeshBuilder AddLimbs(ShapeMeshBuilder b) => b
        .Capsule(LeftShoulder + new Vector3(-0.04f, -0.55f, 0), LeftShoulder, 0.11f, Skin)
        .Capsule(RightShoulder + new Vector3(0.04f, -0.55f, 0), RightShoulder, 0.11f, Skin)
        .Capsule(LeftHip + new Vector3(0, -0.62f, 0), LeftHip, 0.14f, Dark)
        .Capsule(RightHip + new Vector3(0, -0.62f, 0), RightHip, 0.14f, Dark);
}
