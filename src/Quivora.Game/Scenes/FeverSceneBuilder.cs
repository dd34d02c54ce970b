using System.Numerics;
using Quivora.Engine.Cameras;
using Quivora.Engine.Core;
using Quivora.Engine.Effects;
using Quivora.Engine.Paths;
using Quivora.Engine.Physics;
using Quivora.Engine.Rendering;
using Quivora.Game.Content;
using Quivora.Game.Core;
using Quivora.Game.Levels;
using Quivora.Game.Run;

namespace Quivora.Game.Scenes;

/// <summary>
/// A level's fever pickups and what they share: the fever camera "ArrowFollower Fever", the speed lines
/// that fever puts in front of the main camera, and the aura on the swarm (the object tagged with
/// <see cref="UnifiedFXTag"/>). Nothing is built for a level without pickups.
/// </summary>
internal static class FeverSceneBuilder
{
    /// <summary>The aura's flames: bright sparks licking up round the swarm.</summary>
    private static readonly ParticlePreset FlameParticles = new()
    {
        MaxParticles = 120,
        Looping = true,
        RateOverTime = 70f,
        StartLifetimeMin = 0.15f,
        StartLifetimeMax = 0.3f,
        StartSpeedMin = 0.6f,
        StartSpeedMax = 1.6f,
        StartSizeMin = 0.1f,
        StartSizeMax = 0.2f,
        StartColor = new Color(1f, 0.97f, 0.6f, 1f),
        StartColorMax = new Color(1f, 0.8f, 0.3f, 1f),
        // Bright to the end and shrinking away: faded sparks over the road read as dust.
        EndColor = new Color(1f, 0.72f, 0.18f, 1f),
        EndSizeScale = 0.05f,
        GravityModifier = -0.4f,
        Shape = ParticleShape.Sphere,
        Radius = 0.6f,
    };

    /// <summary>The bolt's halo: big, faint sprites that swell and fade.</summary>
    private static readonly ParticlePreset HaloParticles = new()
    {
        MaxParticles = 12,
        Looping = true,
        RateOverTime = 9f,
        StartLifetimeMin = 0.9f,
        StartLifetimeMax = 0.9f,
        StartSpeedMin = 0f,
        StartSpeedMax = 0f,
        StartSizeMin = 1.4f,
        StartSizeMax = 1.8f,
        StartColor = new Color(1f, 0.85f, 0.35f, 0.45f),
        EndColor = new Color(1f, 0.6f, 0.15f, 0f),
        EndSizeScale = 1.3f,
        Radius = 0.05f,
    };

    /// <summary>Sparks rising from the pickup's patch of road.</summary>
    private static readonly ParticlePreset SparkParticles = new()
    {
        MaxParticles = 40,
        Looping = true,
        RateOverTime = 14f,
        StartLifetimeMin = 0.8f,
        StartLifetimeMax = 1.4f,
        StartSpeedMin = 0.8f,
        StartSpeedMax = 1.6f,
        StartSizeMin = 0.07f,
        StartSizeMax = 0.14f,
        StartColor = new Color(1f, 0.9f, 0.4f),
        EndColor = new Color(1f, 0.6f, 0.15f),
        EndSizeScale = 0.05f,
        Shape = ParticleShape.Cone,
        Radius = 0.6f,
        ConeAngle = 12f,
    };

    /// <summary>The burst when the pickup is taken.</summary>
    private static readonly ParticlePreset BurstParticles = new()
    {
        MaxParticles = 60,
        PlayOnEnable = false,
        Bursts = [new(0f, 48)],
        StartLifetimeMin = 0.35f,
        StartLifetimeMax = 0.7f,
        StartSpeedMin = 2.5f,
        StartSpeedMax = 5.5f,
        StartSizeMin = 0.12f,
        StartSizeMax = 0.26f,
        StartColor = new Color(1f, 0.95f, 0.5f),
        StartColorMax = new Color(1f, 0.6f, 0.15f),
        EndColor = new Color(1f, 0.35f, 0.05f, 0f),
        EndSizeScale = 0.2f,
    };

    private const int StreakCount = 36;

    public static void Build(LevelFile level, Spline road, Transform holder, IReadOnlyList<BranchRoad> branches)
    {
        var any = false;
        foreach (var item in level.Objects) any |= item.Kind == LevelObjectKind.fever;
        foreach (var branch in branches)
        foreach (var item in branch.Branch.Objects) any |= item.Kind == LevelObjectKind.fever;
        if (!any) return;

        var camera = BuildCamera(holder);
        var screen = BuildSpeedLines(camera.Transform);
        var mover = holder.Find(Tags.LeftRightMover);
        var swarm = mover?.Find(Tags.Swarm);
        if (mover != null && swarm != null) BuildAura(mover, swarm);

        var root = new GameObject("Fevers");
        var n = 0;
        foreach (var item in level.Objects)
            if (item.Kind == LevelObjectKind.fever) BuildPickup(root.Transform, road, item, screen, n++);
        foreach (var branch in branches)
        foreach (var item in branch.Branch.Objects)
            if (item.Kind == LevelObjectKind.fever) BuildPickup(root.Transform, branch.Road, item, screen, n++);
    }

    /// <summary>Lower, further back and wider than the follow camera: the road rushes at the player.</summary>
    private static VirtualCamera BuildCamera(Transform holder)
    {
        var go = new GameObject(FeverSystem.FeverCameraName);
        var cam = go.AddComponent<VirtualCamera>();
        cam.Priority = 0;
        cam.Follow = holder;
        cam.LookAt = holder;
        cam.FieldOfView = 70f;
        var body = go.AddComponent<ThirdPersonFollow>();
        body.ShoulderOffset = new Vector3(0f, 4.5f, -0.14f);
        body.CameraDistance = 6.8f;
        go.AddComponent<Composer>().TrackedObjectOffset = new Vector3(0f, 1f, 8f);
        return cam;
    }

    /// <summary>
    /// The screen effect: parked on the fever camera at the pose fever tweens it to under the main
    /// camera, so it barely moves when it changes hands. Its streaks are laid out in the camera's own
    /// frame (an inner object undoes the pose), on a ring round the view's edges, rushing at the lens.
    /// </summary>
    private static GameObject BuildSpeedLines(Transform feverCamera)
    {
        var screen = new GameObject("FeverScreenFX", feverCamera);
        var pose = MathUtil.FromEuler(FeverSystem.ScreenFxRotation);
        screen.Transform.LocalPosition = FeverSystem.ScreenFxPosition;
        screen.Transform.LocalRotation = pose;

        var lines = new GameObject("Lines", screen.Transform);
        var undo = Quaternion.Inverse(pose);
        lines.Transform.LocalRotation = undo;
        lines.Transform.LocalPosition = Vector3.Transform(-FeverSystem.ScreenFxPosition, undo);
        var speedLines = lines.AddComponent<SpeedLines>();
        speedLines.Material = FeverMaterials.SpeedLine;
        speedLines.Far = 16f;
        speedLines.Near = 0.5f;
        speedLines.Streaks = new Transform[StreakCount];
        speedLines.Speeds = new float[StreakCount];
        var random = new Random(17);
        for (var i = 0; i < StreakCount; i++)
        {
            var streak = new GameObject("Streak", lines.Transform);
            var angle = MathF.Tau * (i + (float)random.NextDouble() * 0.6f) / StreakCount;
            var radius = 1.5f + (float)random.NextDouble() * 1.3f;
            var z = speedLines.Near + (float)random.NextDouble() * (speedLines.Far - speedLines.Near);
            // Portrait view: the ring is an upright oval.
            streak.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * radius * 0.75f, MathF.Sin(angle) * radius * 1.25f, z);
            streak.Transform.LocalScale = new Vector3(1f, 1f, 1.4f + (float)random.NextDouble() * 2f);
            var renderer = streak.AddComponent<MeshRenderer>();
            renderer.Mesh = FeverMeshes.Streak;
            renderer.Material = FeverMaterials.SpeedLine;
            speedLines.Streaks[i] = streak.Transform;
            speedLines.Speeds[i] = 30f + (float)random.NextDouble() * 14f;
        }
        // Built on, so it wakes with the level; the pickups switch it off before the first frame.
        return screen;
    }

    /// <summary>
    /// Gold-burning arrows, a ring of fire round them and sparks flying off; off until fever. It rides
    /// on the mover beside the swarm, not under it: a skin goes on every mesh under the swarm.
    /// </summary>
    private static void BuildAura(Transform mover, Transform swarm)
    {
        var aura = new GameObject("FeverAura", mover);
        aura.Transform.LocalPosition = swarm.LocalPosition;
        aura.AddComponent<UnifiedFXTag>();
        var burn = aura.AddComponent<FeverAura>();
        burn.Formation = swarm.Find(Tags.Arrows);
        burn.Glowing = FeverMaterials.GlowingArrow;

        var ring = new GameObject("Ring", aura.Transform);
        // Round the arrows' feet rather than on the road: seen from above, a ring on the road would
        // stand out behind the swarm.
        ring.Transform.LocalPosition = new Vector3(0f, SwarmFormation.CentreHeight - 0.35f, 0f);
        ring.Transform.LocalScale = new Vector3(0.85f, 1f, 0.85f);
        var ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.Mesh = FeverMeshes.Ring;
        ringRenderer.Material = FeverMaterials.Aura;
        var breathe = ring.AddComponent<PickupMotion>();
        breathe.SpinSpeed = 0f;
        breathe.BobHeight = 0f;
        breathe.BobPeriod = 0.45f;
        breathe.Pulse = 0.08f;

        var flames = new GameObject("Flames", aura.Transform);
        flames.Transform.LocalPosition = new Vector3(0f, SwarmFormation.CentreHeight, 0f);
        var fx = FlameParticles.AddTo(flames);
        fx.Material = FeverMaterials.Flame;
        // Built on, like the speed lines; off before the first frame.
    }

    /// <summary>A turning gold bolt in a soft glow over a glowing patch of road, with sparks rising.</summary>
    private static void BuildPickup(Transform root, Spline road, LevelObject item, GameObject screen, int index)
    {
        var go = new GameObject($"Fever {index}", root) { Layer = CollisionLayers.RoadTriggers };
        LevelSceneBuilder.Place(go.Transform, road, item.At, item.Side);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1.3f, 2.4f, 0.6f);
        trigger.Center = new Vector3(0f, 1.2f, 0f);

        var model = new GameObject("Pickup", go.Transform);
        var glow = new GameObject("Glow", model.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        glow.Transform.LocalScale = new Vector3(1.1f);
        var glowRenderer = glow.AddComponent<MeshRenderer>();
        glowRenderer.Mesh = FeverMeshes.Glow;
        glowRenderer.Material = FeverMaterials.Glow;

        var floating = new GameObject("Float", model.Transform);
        floating.Transform.LocalPosition = new Vector3(0f, 1.15f, 0f);
        floating.AddComponent<PickupMotion>().SpinSpeed = 0f;
        // A soft glow round the bolt: big round sprites breathing in and out at its centre.
        HaloParticles.AddTo(floating);
        var bolt = new GameObject("Bolt", floating.Transform);
        var boltRenderer = bolt.AddComponent<MeshRenderer>();
        boltRenderer.Mesh = FeverMeshes.Bolt;
        boltRenderer.Material = FeverMaterials.Bolt;
        boltRenderer.BlobShadow = true;
        var spin = bolt.AddComponent<PickupMotion>();
        spin.BobHeight = 0f;
        spin.SpinSpeed = 90f;
        bolt.Transform.LocalScale = new Vector3(1.5f);

        var sparks = new GameObject("Sparks", model.Transform);
        sparks.Transform.LocalRotation = MathUtil.FromEuler(-90f, 0f, 0f);
        SparkParticles.AddTo(sparks);

        var burstObject = new GameObject("Burst", go.Transform);
        burstObject.Transform.LocalPosition = new Vector3(0f, 1.15f, 0f);
        var burst = BurstParticles.AddTo(burstObject);

        var fever = go.AddComponent<FeverSystem>();
        fever.screenFX = screen;
        fever.pickupModel = model;
        fever.collectBurst = burst;
    }
}
