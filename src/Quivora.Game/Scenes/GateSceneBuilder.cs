using System.Numerics;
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
/// Builds a level's gates under "Doors": every group (a single gate, a pair, a moving gate) under a
/// parent of its own, since entering one gate closes the gates that share its parent.
/// </summary>
internal static class GateSceneBuilder
{
    /// <summary>A slow stream of sparkles rising from the gate.</summary>
    private static readonly ParticlePreset GateParticles = new()
    {
        Looping = true,
        RateOverTime = 5f,
        StartLifetimeMin = 1.4f,
        StartLifetimeMax = 1.4f,
        StartSpeedMin = 1.2f,
        StartSpeedMax = 1.2f,
        StartSizeMin = 0.18f,
        StartSizeMax = 0.18f,
        Shape = ParticleShape.Box,
        BoxSize = new Vector3(0.2f, 0.05f, 0.05f),
    };

    private const float Gap = 0.1f;
    private const float MovingGateWidth = 1.3f;

    public static void Build(IReadOnlyList<LevelGate> gates, Spline road, Transform doors, float roadWidth)
    {
        var half = roadWidth / 2f - Gap / 2f;
        for (var i = 0; i < gates.Count; i++)
        {
            var g = gates[i];
            switch (g.Layout)
            {
                case GateLayout.single:
                {
                    var group = new GameObject($"Gate {i}", doors);
                    LevelSceneBuilder.Place(group.Transform, road, g.At, 0f);
                    MakeDoor(group.Transform, g.Gate, half, g.Side);
                    break;
                }
                case GateLayout.pair:
                {
                    var group = new GameObject($"DoubleGate {i}", doors);
                    LevelSceneBuilder.Place(group.Transform, road, g.At, 0f);
                    MakeDoor(group.Transform, g.Gate, half, -(half + Gap) / 2f);
                    MakeDoor(group.Transform, g.Right!, half, (half + Gap) / 2f);
                    break;
                }
                default:
                {
                    var carrier = new GameObject($"MovingGate {i}", doors);
                    var positioner = carrier.AddComponent<RoadPositioner>();
                    positioner.Spline = road;
                    positioner.Distance = g.At;
                    positioner.Offset = new Vector2(g.Side, 0f);
                    positioner.Apply();
                    var door = MakeDoor(carrier.Transform, g.Gate, MovingGateWidth, 0f);
                    var moving = carrier.AddComponent<MovingDoor>();
                    moving.Door = door;
                    moving.Duration = g.Duration;
                    break;
                }
            }
        }
    }

    /// <summary>A glass gate <paramref name="width"/> wide standing on the road at <paramref name="x"/> of its group.</summary>
    public static Door MakeDoor(Transform parent, GateOperation operation, float width, float x)
    {
        var go = new GameObject("Door", parent) { Layer = CollisionLayers.RoadTriggers };
        go.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width, RunMeshes.GateHeight, 0.4f);
        box.Center = new Vector3(0f, RunMeshes.GateHeight / 2f, 0f);

        var glass = new GameObject("Glass", go.Transform);
        glass.Transform.LocalScale = new Vector3(width, RunMeshes.GateHeight, 1f);
        var glassRenderer = glass.AddComponent<MeshRenderer>();
        glassRenderer.Mesh = RunMeshes.Glass;

        var frame = new GameObject("Frame", go.Transform).AddComponent<MeshRenderer>();
        frame.Mesh = RunMeshes.GateFrame(width);
        frame.FarMesh = RunMeshes.FarGateFrame(width);
        frame.FarDistance = RunMeshes.FarGateFrameDistance;
        frame.Material = RunMaterials.GateFrame;
        frame.BlobShadow = true;

        var label = new GameObject("Label", go.Transform);
        label.Transform.LocalPosition = new Vector3(0f, RunMeshes.GateHeight * 0.6f, -0.05f);
        var text = label.AddComponent<WorldLabel>();
        text.Size = 1.05f;
        text.Color = Color.White;
        text.Outline = 0.05f;
        text.OutlineColor = new Color(0.05f, 0.1f, 0.25f, 0.7f);
        label.AddComponent<LabelReach>().Label = text;

        var fxObject = new GameObject("GateFX", go.Transform);
        fxObject.Transform.LocalRotation = MathUtil.FromEuler(-90f, 0f, 0f);
        GateParticles.AddTo(fxObject);

        var door = go.AddComponent<Door>();
        door.Bonus = operation.Bonus;
        door.Amount = operation.Amount;
        door.Label = text;
        door.Red = RunMaterials.RedGlass;
        door.Blue = RunMaterials.BlueGlass;
        door.darkArrow = RunMaterials.DarkArrow;
        door.brightArrow = RunMaterials.BrightArrow;
        door.Glass = glassRenderer;
        door.gateFX = fxObject;
        door.SetInitialValues();
        go.AddComponent<DoorLook>().Door = door;
        return door;
    }
}
