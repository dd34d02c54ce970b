using System.Numerics;
using Quivora.Engine.Cameras;
using Quivora.Engine.Core;
using Quivora.Engine.Input;
using Quivora.Engine.Paths;
using Quivora.Engine.Physics;
using Quivora.Engine.Rendering;
using Quivora.Game.Content;
using Quivora.Game.Core;
using Quivora.Game.LevelEnd;
using Quivora.Game.Levels;
using Quivora.Game.Run;

namespace Quivora.Game.Scenes;

/// <summary>
/// Builds a level scene from its file: the controller, the road along its spline with the finish
/// line and the road-side objects, the swarm's fixed hierarchy with the formation, and the follow camera.
/// </summary>
internal static class LevelSceneBuilder
{
    // Meshes carry their colours; the materials are plain white and shared.
    private static readonly Material SceneryMaterial = new("Scenery", Color.White);
    /// <summary>Shared by every level's road; the cheat menu tints it.</summary>
    internal static readonly Material RoadMaterial = new("Road", Color.White);
    private static readonly Material FinishMaterial = new("FinishLine", Color.White);
    private static readonly Material GroundMaterial = new("Ground", Color.FromHex("#8BD36A"));

    public static void Build(LevelFile level)
    {
        CollisionLayers.Apply(World.Current.Physics);
        // Wall fragments fall onto the road and rest there.
        World.Current.Physics.GroundHeight = RoadHeight(level);
        var gameplayObject = new GameObject(Tags.Gameplay) { Tag = Tags.Gameplay };
        gameplayObject.AddComponent<LevelDefinition>().File = level;
        var gameplay = gameplayObject.AddComponent<Gameplay>();

        var road = new GameObject("Road");
        var spline = road.AddComponent<Spline>();
        spline.SetPoints(level.RoadPoints);
        ForkSceneBuilder.AddJunctionPoints(spline, level);
        road.AddComponent<MeshRenderer>().Material = RoadMaterial;
        var roadMesh = road.AddComponent<RoadMesh>();
        roadMesh.Spline = spline;
        roadMesh.Width = level.RoadWidth;
        // The swarm starts near the screen's bottom edge; the road runs on under it and out of sight.
        roadMesh.LeadIn = 12f;
        var branches = ForkSceneBuilder.Build(level, spline, roadMesh, RoadMaterial);

        // The run's finish line logic goes on this object; its trigger spans the road.
        var finish = new GameObject("FinishLine", road.Transform) { Layer = CollisionLayers.RoadTriggers };
        Place(finish.Transform, spline, level.FinishLine, 0f);
        var finishTrigger = finish.AddComponent<BoxCollider>();
        finishTrigger.IsTrigger = true;
        finishTrigger.Size = new Vector3(level.RoadWidth + 1f, 3f, 0.5f);
        var stripe = new GameObject("Stripe", finish.Transform);
        stripe.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        stripe.Transform.LocalScale = new Vector3(level.RoadWidth, 0.04f, 1.2f);
        var stripeRenderer = stripe.AddComponent<MeshRenderer>();
        stripeRenderer.Mesh = LevelMeshes.FinishLine;
        stripeRenderer.Material = FinishMaterial;

        var scenery = new GameObject("Scenery", road.Transform);
        foreach (var item in level.Objects)
        {
            if (item.Kind is not (LevelObjectKind.tree or LevelObjectKind.rock)) continue;
            var go = new GameObject(item.Kind.ToString(), scenery.Transform);
            Place(go.Transform, spline, item.At, item.Side);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = item.Kind == LevelObjectKind.tree ? LevelMeshes.Tree : LevelMeshes.Rock;
            renderer.Material = SceneryMaterial;
            go.AddComponent<BlobShadow>().Radius = item.Kind == LevelObjectKind.tree ? 1f : 0.8f;
        }

        BuildGround(level);
        if (level.DoubleGateWidth is { } gateWidth)
            new GameObject(nameof(DynamicDoorsManager)).AddComponent<DynamicDoorsManager>().roadAndGateWidth = gateWidth;
        new GameObject(Tags.MidEnemies) { Tag = Tags.MidEnemies };
        var doors = new GameObject(Tags.Doors) { Tag = Tags.Doors };

        var swarm = SwarmBuilder.Build(level.Arrows, level.ActiveArrows, spline);
        var holder = swarm.Holder.GameObject;
        BuildFollowCamera(holder.Transform);
        ForkSceneBuilder.BuildSwitching(level, spline, swarm);
        FeverSceneBuilder.Build(level, spline, holder.Transform, branches);
        RunSceneBuilder.Build(level, spline, gameplayObject, finish, doors, swarm, branches);
        var horde = CombatSceneBuilder.Build(level, spline, holder, gameplay, branches);
        var startScreen = StartScreenBuilder.Build();
        var shop = ShopSceneBuilder.Build(gameplay, startScreen, ShopCatalogue.Build());
        var progress = (gameplay.WinPopupRenderer as Component)?.GameObject.GetComponentInChildren<WinArrowProgress>(true);
        if (progress != null) progress.shopController = shop;
        gameplay.SetLevelParts(horde, horde?.chest, progress, swarm.Translator);
    }

    /// <summary>The lowest point of the road's deck: where anything that falls comes to rest.</summary>
    private static float RoadHeight(LevelFile level)
    {
        var y = float.PositiveInfinity;
        foreach (var p in level.RoadPoints) y = MathF.Min(y, p.Y);
        return y;
    }

    /// <summary>A plain field under the whole road; the scenery themes go on top of it.</summary>
    private static void BuildGround(LevelFile level)
    {
        var min = level.RoadPoints[0];
        var max = min;
        foreach (var p in level.RoadPoints)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        const float margin = 80f;
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3((min.X + max.X) * 0.5f, min.Y - 0.05f, (min.Z + max.Z) * 0.5f);
        ground.Transform.LocalScale = new Vector3(max.X - min.X + 2f * margin, 1f, max.Z - min.Z + 2f * margin);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = LevelMeshes.Ground;
        renderer.Material = GroundMaterial;
    }

    private static void BuildFollowCamera(Transform target)
    {
        var defaults = RemoteConfigAPI.defaultArrowFollowerCameraSettings;
        var cam = new GameObject(Tags.ArrowFollowerCamera) { Tag = Tags.ArrowFollowerCamera };
        var virtualCamera = cam.AddComponent<VirtualCamera>();
        virtualCamera.Follow = target;
        virtualCamera.LookAt = target;
        var body = cam.AddComponent<ThirdPersonFollow>();
        body.ShoulderOffset = defaults.ShoulderOffset;
        body.CameraDistance = defaults.CameraDistance;
        cam.AddComponent<Composer>().TrackedObjectOffset = defaults.TrackerOffset;
    }

    /// <summary>At a distance along the road, shifted sideways, facing along it.</summary>
    internal static void Place(Transform t, Spline road, float distance, float side)
    {
        var sample = road.Evaluate(road.PercentAt(distance));
        t.Position = sample.Position + sample.Right * side;
        t.Rotation = sample.Rotation;
    }
}
