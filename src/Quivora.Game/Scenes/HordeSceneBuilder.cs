/*
 * Assembles the whole horde as one object tree and hands back its HordeController, through which
 * the rest of the level reaches it. Build sets up a root on the road, then has Member fill the
 * wedge, Chest add the load above it, and ArrowTemplate supply the projectile; each result is
 * stored in a controller field. The root stays inactive until all of that wiring is done, so
 * references must be set before the final SetActive(true). A horde with a start distance also gets
 * a separate trigger on the road that points back at the controller.
 */
using System.Numerics;
using Quivora.Engine.Animation;
using Quivora.Engine.Core;
using Quivora.Engine.Paths;
using Quivora.Engine.Physics;
using Quivora.Engine.Rendering;
using Quivora.Game.Combat;
using Quivora.Game.Content;
using Quivora.Game.Core;
using Quivora.Game.Levels;
using Quivora.Game.Run;

namespace Quivora.Game.Scenes;

/// <summary>
/// Builds a level's horde: the wedge of members (leader first, then rows of 2, 3, … back towards the
/// swarm) facing the swarm on a follower of the road, its catch trigger across the road, the dust, the
/// chest carried over their heads, and the start marker when the horde waits for one.
/// </summary>
public static class HordeSceneBuilder
{
    public const string RootName = "Horde";
    /// <summary>The chest rides this high over the wedge's middle.</summary>
    private const float ChestHeight = 1.35f;
    /// <summary>
    /// Multiplies the enemy type's own scale, for member 0 only.
    /// </summary>
    private const float LeaderScale = 1.15f;
    private const float TriggerHeight = 2.5f;

    /// <summary>
    /// Returns null for a level without a horde, and the level builder passes that null on.
    /// Otherwise the returned controller is already active and fully wired.
    /// </summary>
    public static HordeController? Build(LevelHorde? horde, Spline road, float roadWidth)
    {
        if (horde == null) return null;
        var root = new GameObject(RootName) { Layer = CollisionLayers.Hordes };
        // Kept inactive while components are added, so that none of them wakes with its spline,
        // member list or chest still unset.
        root.SetActive(false);
        var follower = root.AddComponent<PathFollower>();
        follower.Spline = road;
        follower.Offset = new Vector3(horde.Side, 0f, 0f);
        // The follower stands still at horde.At; the level's speed goes to the controller as
        // speedRun instead.
        follower.FollowSpeed = 0f;
        follower.SetDistance(horde.At);
        // Sets the transform at once from the same distance and side the follower was given. The
        // two must agree, or the horde would shift when the follower first moves it.
        LevelSceneBuilder.Place(root.Transform, road, horde.At, horde.Side);

        // A horde that meets a fork takes a branch at random.
        root.AddComponent<JunctionScript>();
        var controller = root.AddComponent<HordeController>();
        controller.splineFollower = follower;
        controller.numberOfEnemyRows = horde.Rows;
        controller.coinsWin = horde.Coins;
        controller.speedRun = horde.Speed;
        // Without a start distance the horde runs with the game; with one it waits for the marker
        // built at the end of this method.
        controller.runAtStartGame = horde.Start == null;
        controller.timeBetweenShots = HordeLayout.TimeBetweenShots;
        controller.arrowToShoot = ArrowTemplate();

        var back = HordeLayout.BackOffset(horde.Rows);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // The box reaches from 0.3 ahead of the leader to the back offset behind it: with back = 2
        // it is 2.3 long, centred at z = -0.85, so it spans -2 to 0.3. The extra unit of width
        // passes each road edge by half a unit.
        trigger.Size = new Vector3(roadWidth + 1f, TriggerHeight, back + 0.3f);
        // The root is shifted sideways by Side, so -Side brings the box back to the middle of the
        // road. Half the height in y rests its bottom on the root's level.
        trigger.Center = new Vector3(-horde.Side, TriggerHeight / 2f, (0.3f - back) / 2f);

        var members = HordeLayout.Members(horde.Rows);
        // Index 0 must come first: WedgePlace gives the place for the index, and Member makes
        // index 0 the leader.
        for (var i = 0; i < members; i++)
            controller.listEnemiesInHorde.Add(Member(root.Transform, i, HordeController.WedgePlace(i, HordeLayout.Spacing)));

        // Distance from the leader to the last row: 4 rows have 3 gaps, so 3 × Spacing, and a
        // single row gives 0. Half of it, negated, is the wedge's middle, where the dust and chest
        // go.
        var depth = (horde.Rows - 1) * HordeLayout.Spacing;
        controller.fxSmoke = HordeLooks.Effect("Smoke", root.Transform, HordeLooks.Dust, new Vector3(0f, 0.1f, -depth / 2f), Vector3.Zero);
        controller.chest = Chest(root.Transform, new Vector3(0f, ChestHeight, -depth / 2f));

        // Tests for a value, not for a non-zero one, so a start distance of 0 still gets a marker.
        if (horde.Start is { } start) StartMarker(road, start, roadWidth, controller);
        root.SetActive(true);
        return controller;
    }

    /// <summary>
    /// Nests member, Model and Body: the member object carries place and facing, Model the scale
    /// and animator, Body the parts that the rig refers to.
    /// </summary>
    private static EnemyHorde Member(Transform parent, int index, Vector3 at)
    {
        var go = new GameObject(index == 0 ? "Leader" : $"Member {index}", parent) { Layer = CollisionLayers.Hordes };
        go.Transform.LocalPosition = at;
        // Facing the swarm until the run, when the member turns to (0, 0, 0).
        go.Transform.LocalRotation = MathUtil.FromEuler(0f, 180f, 0f);
        var member = go.AddComponent<EnemyHorde>();

        var scale = CharacterMeshes.Scale(EnemyType.horde) * (index == 0 ? LeaderScale : 1f);
        var model = new GameObject("Model", go.Transform);
        // The body parts face -z; the member's own forward is +z.
        model.Transform.LocalRotation = MathUtil.FromEuler(0f, 180f, 0f);
        // Only the model is scaled. The effects hang on the unscaled member object, so their
        // offsets are the same for the leader as for the others.
        model.Transform.LocalScale = new Vector3(scale);
        var rig = model.AddComponent<EnemyRig>();
        var body = new GameObject("Body", model.Transform);
        rig.Body = body.Transform;
        Part(body.Transform, "Torso", Vector3.Zero, CharacterMeshes.Torso, HordeLooks.Members, CharacterMeshes.FarTorso);
        rig.Head = Part(body.Transform, "Head", CharacterMeshes.HeadPivot, CharacterMeshes.Head, HordeLooks.Members, CharacterMeshes.FarHead);
        // Both arms share one mesh, as do both legs; only the pivot position tells left from
        // right.
        rig.LeftArm = Part(body.Transform, "LeftArm", CharacterMeshes.LeftShoulder, CharacterMeshes.Arm, HordeLooks.Members, CharacterMeshes.FarArm);
        rig.RightArm = Part(body.Transform, "RightArm", CharacterMeshes.RightShoulder, CharacterMeshes.Arm, HordeLooks.Members, CharacterMeshes.FarArm);
        rig.LeftLeg = Part(body.Transform, "LeftLeg", CharacterMeshes.LeftHip, CharacterMeshes.Leg, HordeLooks.Members, CharacterMeshes.FarLeg);
        rig.RightLeg = Part(body.Transform, "RightLeg", CharacterMeshes.RightHip, CharacterMeshes.Leg, HordeLooks.Members, CharacterMeshes.FarLeg);
        // Parented to the head, so the crown follows its movements. It has no far mesh, so Part
        // uses the crown itself at a distance.
        if (index == 0) Part(rig.Head, "Crown", new Vector3(0f, 0.42f, 0f), HordeMeshes.Crown, HordeLooks.Plain);
        body.AddComponent<BlobShadow>().Radius = 0.45f;
        var animator = model.AddComponent<Animator>();
        HordeMemberMotion.Define(animator);

        // The arrow flies to half a unit before this point along the member's forward: into its back.
        var bone = new GameObject("BackBone", body.Transform);
        // Body space is scaled, so 0.5 is divided by scale to stay half a unit and cancel the
        // arrow's stopping distance; the 0.2 scales with the body. At scale 1.15 that is 0.435 +
        // 0.2 = 0.635 locally, or 0.73 after scaling. Because the model is turned round, its +z is
        // the member's back.
        bone.Transform.LocalPosition = new Vector3(0f, CharacterMeshes.ChestHeight, 0.5f / scale + 0.2f);
        // Undoes the model's half turn, so the bone's forward is the member's forward again.
        bone.Transform.LocalRotation = MathUtil.FromEuler(0f, 180f, 0f);
        member.backBone = bone.Transform;
        member.fxScared = HordeLooks.Effect("Scared", go.Transform, HordeLooks.Fright, new Vector3(0f, 1.3f, 0f), new Vector3(-90f, 0f, 0f));
        member.fxBlood = HordeLooks.Effect("Hit", go.Transform, HordeLooks.Hit, new Vector3(0f, 0.8f, 0f), Vector3.Zero);
        return member;
    }

    /// <summary>A body part as the enemies have them (with the far mesh for the distance), in the horde's material.</summary>
    private static Transform Part(Transform parent, string name, Vector3 at, Mesh mesh, Material material, Mesh? far = null)
    {
        var part = EnemyFactory.Part(parent, name, at, mesh, far ?? mesh);
        // Replaces the material the factory gave the part. The factory must have put a
        // MeshRenderer on the part's own object, since the lookup is not checked.
        part.GameObject.GetComponent<MeshRenderer>()!.Material = material;
        return part;
    }

    /// <summary>
    /// Splits the chest like a member: the outer object holds the ChestHorde logic, effect and
    /// label, while the animated Body inside holds the rig, so the animation leaves the label
    /// alone.
    /// </summary>
    private static ChestHorde Chest(Transform parent, Vector3 at)
    {
        var go = new GameObject("Chest", parent) { Layer = CollisionLayers.Hordes };
        go.Transform.LocalPosition = at;
        var chest = go.AddComponent<ChestHorde>();
        var body = new GameObject("Body", go.Transform);
        var rig = body.AddComponent<ChestRig>();
        var box = new GameObject("Box", body.Transform);
        rig.Body = box.Transform;
        Part(box.Transform, "Base", Vector3.Zero, HordeMeshes.ChestBody, HordeLooks.Plain);
        // The lid's origin is at the top of the base, half a depth from its centre, so turning the
        // lid swings it about that edge.
        rig.Lid = Part(box.Transform, "Lid", new Vector3(0f, HordeMeshes.ChestHeight, HordeMeshes.ChestDepth / 2f), HordeMeshes.ChestLid, HordeLooks.Plain);
        box.AddComponent<BlobShadow>().Radius = 0.5f;
        var animator = body.AddComponent<Animator>();
        animator.AddState(ChestMotion.Carried, 1f, true, ChestMotion.Instance);
        animator.AddState(ChestMotion.Running, 1f, true, ChestMotion.Instance);
        animator.AddState(ChestMotion.Opening, ChestMotion.OpenLength, false, ChestMotion.Instance);
        // States[0] is Carried because it was added first; adding another state before it would
        // move this transition. Opening can be entered from either other state by its trigger.
        animator.States[0].AddTransition(ChestMotion.Running).WhenBool(ChestHorde.IsRunning, true);
        animator.AddAnyStateTransition(ChestMotion.Opening).OnTrigger(ChestHorde.Open);
        chest.chestAnim = animator;
        chest.fxCoins = HordeLooks.Effect("Coins", go.Transform, HordeLooks.ChestCoins, new Vector3(0f, 0.4f, 0f), new Vector3(-90f, 0f, 0f));

        var label = new GameObject("CoinsWin", go.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        var text = label.AddComponent<WorldLabel>();
        text.Size = 0.75f;
        text.Billboard = true;
        text.Color = new Color(1f, 0.86f, 0.2f);
        text.Outline = 0.07f;
        text.OutlineColor = new Color(0.45f, 0.22f, 0.02f, 0.9f);
        // Hidden at first; the chest keeps the text component in txtCoinsWin to reach it later.
        label.SetActive(false);
        chest.txtCoinsWin = text;
        return chest;
    }

    /// <summary>The arrow shot at a member: the swarm's arrow with its flight.</summary>
    private static GameObject ArrowTemplate()
    {
        // A template rather than an arrow in the scene: the controller keeps it as arrowToShoot.
        // Mesh and material are the shared ones of the run.
        var template = GameObject.CreateTemplate("HordeArrow");
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.Mesh = RunMeshes.Arrow;
        renderer.Material = RunMaterials.Arrow;
        template.AddComponent<ArrowHorde>();
        return template;
    }

    /// <summary>
    /// The marker is a child of the road, not of the horde, so it stays at its distance when the
    /// horde moves. Side 0 centres it on the road.
    /// </summary>
    private static void StartMarker(Spline road, float at, float roadWidth, HordeController horde)
    {
        var go = new GameObject("HordeStart", road.Transform) { Layer = CollisionLayers.RoadTriggers };
        LevelSceneBuilder.Place(go.Transform, road, at, 0f);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(roadWidth + 1f, 3f, 0.5f);
        // Its near face at the marker's distance: the horde starts when the swarm's front gets there.
        trigger.Center = new Vector3(0f, 1.5f, 0.25f);
        go.AddComponent<HordeStartDetector>().hordeController = horde;
    }
}
