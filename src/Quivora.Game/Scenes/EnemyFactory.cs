using System.Numerics;
using Quivora.Engine.Animation;
using Quivora.Engine.Core;
using Quivora.Engine.Physics;
using Quivora.Engine.Rendering;
using Quivora.Engine.Tweening;
using Quivora.Game.Combat;
using Quivora.Game.Content;
using Quivora.Game.Core;

namespace Quivora.Game.Scenes;

/// <summary>
/// Builds an enemy as a scene would hold it: the three components, the standing (baked) body, the
/// posed body that falls at death, the chest point, the trigger and the animator with its "Death".
/// </summary>
public static class EnemyFactory
{
    public const string BakedName = "Baked";
    public const string PosedName = "Posed";
    public const string ChestName = "ChestPoint";

    /// <summary>An enemy of <paramref name="type"/> standing at a world position under <paramref name="parent"/>, facing -z.</summary>
    public static Enemy Create(EnemyType type, Transform parent, Vector3 position, GameObject arrowToSpawn)
    {
        var go = new GameObject("Enemy " + type, parent) { Layer = CollisionLayers.Enemies };
        go.SetActive(false);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(CharacterMeshes.Scale(type));

        var baked = new GameObject(BakedName, go.Transform);
        var bakedRenderer = baked.AddComponent<MeshRenderer>();
        bakedRenderer.Mesh = CharacterMeshes.Standing;
        bakedRenderer.FarMesh = CharacterMeshes.FarStanding;
        bakedRenderer.FarDistance = CharacterMeshes.FarDistance;
        bakedRenderer.BlobShadow = true;

        var posed = new GameObject(PosedName, go.Transform);
        var rig = go.AddComponent<EnemyRig>();
        var body = new GameObject("Body", posed.Transform);
        rig.Body = body.Transform;
        Part(body.Transform, "Torso", Vector3.Zero, CharacterMeshes.Torso, CharacterMeshes.FarTorso);
        rig.Head = Part(body.Transform, "Head", CharacterMeshes.HeadPivot, CharacterMeshes.Head, CharacterMeshes.FarHead);
        rig.LeftArm = Part(body.Transform, "LeftArm", CharacterMeshes.LeftShoulder, CharacterMeshes.Arm, CharacterMeshes.FarArm);
        rig.RightArm = Part(body.Transform, "RightArm", CharacterMeshes.RightShoulder, CharacterMeshes.Arm, CharacterMeshes.FarArm);
        Part(body.Transform, "LeftLeg", CharacterMeshes.LeftHip, CharacterMeshes.Leg, CharacterMeshes.FarLeg);
        Part(body.Transform, "RightLeg", CharacterMeshes.RightHip, CharacterMeshes.Leg, CharacterMeshes.FarLeg);
        // Left on: the enemy switches it off before its first frame, after its renderers have been
        // counted in, so a death mid-run switches them on without growing the draw lists.

        var chest = new GameObject(ChestName, go.Transform);
        rig.ChestRest = new Vector3(0f, CharacterMeshes.ChestHeight, -0.32f);
        chest.Transform.LocalPosition = rig.ChestRest;
        rig.Chest = chest.Transform;

        var trigger = go.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.5f;
        trigger.Height = 2f;
        trigger.Center = new Vector3(0f, 1f, 0f);

        var animator = go.AddComponent<Animator>();
        animator.AddState("Idle");
        animator.AddState(Enemy.DeathState, EnemyDeathMotion.Length, false, EnemyDeathMotion.Instance);

        var enemy = go.AddComponent<Enemy>();
        enemy.bakedMeshes = new[] { baked };
        enemy.skinnedMeshes = new[] { posed };
        var health = go.AddComponent<EnemyHealth>();
        health.enemyType = type;
        health.arrowToSpawn = arrowToSpawn;
        health.chestPoint = chest;
        go.AddComponent<EnemyHitReaction>();
        var carrier = go.AddComponent<CoinCarrier>();
        carrier.ParticlesTemplate = CombatEffects.CoinBurst;
        go.SetActive(true);
        return enemy;
    }

    internal static Transform Part(Transform parent, string name, Vector3 at, Mesh mesh, Mesh far)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.FarMesh = far;
        renderer.FarDistance = CharacterMeshes.FarDistance;
        return go.Transform;
    }

    /// <summary>Where the stuck arrow's tip sits on the template's up axis: deep enough to read as stuck.</summary>
    private const float StuckTipHeight = 0.28f;

    /// <summary>
    /// The arrow shown stuck in an enemy. The encounter turns it to (90, 0, 0); its model is turned back
    /// inside so the arrow points into the body, its tail towards the swarm.
    /// </summary>
    public static GameObject StuckArrowTemplate(Mesh arrowMesh, Material material)
    {
        var template = GameObject.CreateTemplate("StuckArrow");
        var model = new GameObject("Model", template.Transform);
        model.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(-90f, 0f, 0f));
        model.Transform.LocalPosition = new Vector3(0f, StuckTipHeight - RunMeshes.ArrowLength / 2f, 0f);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = arrowMesh;
        renderer.Material = material;
        return template;
    }
}
