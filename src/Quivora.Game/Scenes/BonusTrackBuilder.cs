/*
 * Lays out a straight bonus track beyond the level's finish line, in the space of one root object:
 * x across the track, y up, z along it. Build places that root from the road's spline, adds the
 * road, the platforms with their enemies, the finish trigger and the camera beneath it, and hands
 * them to an inactive LevelEndBonusWithMultipliers. The track's length, the platform positions and
 * the finish line come from the same spacing constants, so changing one moves them together. The
 * sensor stands apart: it hangs on the arrow holder and travels with it.
 */
using System.Numerics;
using Quivora.Engine.Cameras;
using Quivora.Engine.Core;
using Quivora.Engine.Effects;
using Quivora.Engine.Paths;
using Quivora.Engine.Physics;
using Quivora.Engine.Rendering;
using Quivora.Game.Combat;
using Quivora.Game.Content;
using Quivora.Game.Core;
using Quivora.Game.LevelEnd;
using Quivora.Game.Levels;
using Quivora.Game.Run;

namespace Quivora.Game.Scenes;

/// <summary>
/// Builds a level's bonus track as it continues the road from the finish line: its own road, the
/// platforms with their multiplier labels, celebrations and enemies, its finish line, the bonus camera
/// and the (switched-off) <see cref="LevelEndBonusWithMultipliers"/> that the controller starts.
/// </summary>
public static class BonusTrackBuilder
{
    public const float TrackWidth = 6.4f;
    public const float PlatformWidth = 6f;
    public const float PlatformLength = 7f;
    /// <summary>
    /// Counted once per platform in Length, so the last platform is followed by a gap too before
    /// the run-out starts.
    /// </summary>
    private const float Gap = 2f;
    private const float LeadIn = 7f;
    private const float RunOut = 10f;

    /// <summary>
    /// Taken in turn by platform index and wrapping round, so an eighth platform gets the first
    /// blue again.
    /// </summary>
    private static readonly Color[] PlatformColors =
    {
        new(0.25f, 0.55f, 0.95f), new(0.3f, 0.75f, 0.85f), new(0.35f, 0.8f, 0.45f), new(0.95f, 0.75f, 0.2f),
        new(0.95f, 0.5f, 0.2f), new(0.9f, 0.3f, 0.45f), new(0.65f, 0.35f, 0.9f),
    };

    /// <summary>
    /// Shared by the finish stripes of all tracks, as their look does not vary; platforms get a
    /// material apiece because their colours differ.
    /// </summary>
    private static readonly Material FinishMaterial = new("BonusFinish", Color.White);

    /// <summary>Distance from the track's start to the far end of its finish line, for a track of this many platforms.</summary>
    public static float Length(int platforms) => LeadIn + platforms * (PlatformLength + Gap) + RunOut;

    /// <summary>
    /// The finish distance is measured along the road's spline. A definition with an empty platform
    /// list still gives a usable track: 17 long, with its finish line at 12.
    /// </summary>
    public static LevelEndBonusWithMultipliers Build(BonusTrackDefinition definition, Spline road, float finishDistance,
        Transform arrowHolder, GameObject stuckArrow)
    {
        var start = road.Evaluate(road.PercentAt(finishDistance));
        // Dropping the slope keeps the track level even where the road ends on a hill. The road
        // needs some horizontal direction at this point, since a zero vector cannot be normalised.
        var forward = Vector3.Normalize(start.Forward with { Y = 0f });
        var root = new GameObject("LevelEnd");
        root.Transform.Position = start.Position;
        root.Transform.Rotation = MathUtil.LookRotation(forward, Vector3.UnitY);

        var count = definition.Platforms.Length;
        var length = Length(count);
        var trackObject = new GameObject("BonusTrack", root.Transform);
        // A hair above the road it overlaps at its start.
        trackObject.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        var track = trackObject.AddComponent<Spline>();
        // Three points on one line, in the track object's own space, keep the track straight
        // however the road curved before it.
        track.SetPoints(new[] { Vector3.Zero, new Vector3(0, 0, length * 0.5f), new Vector3(0, 0, length) });
        trackObject.AddComponent<MeshRenderer>();
        var mesh = trackObject.AddComponent<RoadMesh>();
        mesh.Spline = track;
        mesh.Width = TrackWidth;
        mesh.RoadColor = new Color(0.4f, 0.36f, 0.55f);
        mesh.EdgeStripeColor = new Color(0.98f, 0.8f, 0.2f);

        // Read once, so that the labels of one track agree on the mode.
        var newMode = RemoteConfigAPI.IS_NEW_LEVEL_END_MULTIPLIER;
        var platforms = new MultiplierPlatform[count];
        var enemies = new List<Enemy>();
        var enemiesRoot = new GameObject("TrackEnemies", root.Transform);
        for (var i = 0; i < count; i++)
        {
            // The middle of the platform, as its deck and trigger are centred on their object.
            // Platform 0 gets 7 + 0 + 3.5 = 10.5 and covers 7 to 14; platform 1 gets 19.5 and
            // covers 16 to 23.
            var z = LeadIn + i * (PlatformLength + Gap) + PlatformLength / 2f;
            platforms[i] = BuildPlatform(root.Transform, i, z, PlatformMeshes.LabelText(i, newMode));
            var healths = new List<EnemyHealth>();
            foreach (var e in definition.Platforms[i].Enemies)
            {
                // The factory wants a world position, so the track-space point is converted.
                // Enemies stand 1.54 past the platform's middle, on its far half, and Side shifts
                // them across.
                var at = root.Transform.TransformPoint(new Vector3(e.Side, 0.02f, z + PlatformLength * 0.22f));
                var enemy = EnemyFactory.Create(e.Type, enemiesRoot.Transform, at, stuckArrow);
                // The factory builds enemies facing -z; with the track's rotation that means back
                // down the track, towards the arriving arrows.
                enemy.Transform.Rotation = root.Transform.Rotation;
                enemies.Add(enemy);
                healths.Add(enemy.GetComponent<EnemyHealth>()!);
            }
            // The platform keeps its own enemies' healths, while the bonus gets the enemies of the
            // whole track in one array.
            platforms[i].EnemyHealths = healths.ToArray();
        }

        var finish = new GameObject("BonusFinishLine", root.Transform) { Layer = CollisionLayers.RoadTriggers };
        // Halfway through the run-out. Seven platforms make a track 7 + 7 * 9 + 10 = 80 long, with
        // the line at 75 and the last deck ending at 68.
        finish.Transform.LocalPosition = new Vector3(0f, 0f, length - RunOut * 0.5f);
        var finishTrigger = finish.AddComponent<BoxCollider>();
        finishTrigger.IsTrigger = true;
        // One unit wider than the track on either side, so arrows near the edge still cross it.
        finishTrigger.Size = new Vector3(TrackWidth + 2f, 3f, 0.5f);
        var finishLine = finish.AddComponent<FinishLine>();
        var stripe = new GameObject("Stripe", finish.Transform);
        stripe.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        stripe.Transform.LocalScale = new Vector3(TrackWidth, 0.04f, 1.2f);
        var stripeRenderer = stripe.AddComponent<MeshRenderer>();
        stripeRenderer.Mesh = LevelMeshes.FinishLine;
        stripeRenderer.Material = FinishMaterial;

        var camera = BuildCamera(root.Transform);

        // One sensor on the holder enters and leaves the platforms (see CollisionLayers).
        var sensor = new GameObject("PlatformSensor", arrowHolder) { Layer = CollisionLayers.BonusSensor };
        sensor.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var sensorBody = sensor.AddComponent<SphereCollider>();
        // A sphere 0.6 across is narrower than the gap of 2, so it has left one platform before it
        // touches the next.
        sensorBody.Radius = 0.3f;

        var bonusObject = new GameObject("LevelEndBonusWithMultipliers", root.Transform);
        // Switched off before the component is added, so the fields below are filled while the
        // object is inactive.
        bonusObject.SetActive(false);
        var bonus = bonusObject.AddComponent<LevelEndBonusWithMultipliers>();
        bonus.Computer = track;
        bonus.Camera = camera;
        bonus.Platforms = platforms;
        bonus.FinishLine = finishLine;
        bonus.Enemies = enemies.ToArray();
        return bonus;
    }

    private static MultiplierPlatform BuildPlatform(Transform root, int index, float z, string label)
    {
        var go = new GameObject("Platform " + (index + 1), root) { Layer = CollisionLayers.BonusPlatform };
        go.Transform.LocalPosition = new Vector3(0f, 0.08f, z);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = PlatformMeshes.Deck(PlatformWidth, PlatformLength);
        var color = PlatformColors[index % PlatformColors.Length];
        renderer.Material = new Material("Platform " + (index + 1), color);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(PlatformWidth, 3f, PlatformLength);
        // Raised by half its height, so the trigger stands on the platform's origin and reaches 3
        // above it instead of being half buried.
        trigger.Center = new Vector3(0f, 1.5f, 0f);

        // In the game's font, leaning back on the deck so it reads from the camera behind at a low angle; far ones grow.
        var text = new GameObject("Label", go.Transform);
        // On the near part of the deck, 2.1 before its middle, which leaves the far half to the
        // enemies.
        text.Transform.LocalPosition = new Vector3(0f, 0.36f, -PlatformLength * 0.3f);
        text.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(72f, 0f, 0f));
        var words = text.AddComponent<WorldLabel>();
        words.Text = label;
        words.Size = 2.0f;
        words.Color = Color.White;
        words.Outline = 0.09f;
        words.OutlineColor = new Color(0.08f, 0.1f, 0.28f, 0.75f);
        var reach = text.AddComponent<LabelReach>();
        reach.Label = words;
        reach.NearDistance = 14f;
        reach.MostGrowth = 1.4f;

        var confetti = GameObject.Instantiate(CombatEffects.Confetti, go.Transform);
        confetti.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        confetti.SetActive(true);
        var platform = go.AddComponent<MultiplierPlatform>();
        // Looked up on the copy's root, so the confetti template must carry its effect there and
        // not on a child.
        platform.Celebration = confetti.GetComponent<ParticleEffect>();
        return platform;
    }

    private static VirtualCamera BuildCamera(Transform root)
    {
        var go = new GameObject("BonusCamera", root);
        var camera = go.AddComponent<VirtualCamera>();
        // Below the run's cameras until the bonus takes over.
        camera.Priority = 5;
        var body = go.AddComponent<ThirdPersonFollow>();
        body.ShoulderOffset = new Vector3(0f, 5.2f, 0f);
        body.CameraDistance = 7.2f;
        body.Damping = new Vector3(0.3f, 0.4f, 0.3f);
        go.AddComponent<Composer>().TrackedObjectOffset = new Vector3(0f, 0f, 7f);
        return camera;
    }
}
