/*
 * Turns a list of gates into scene objects standing along a road spline. Build takes each gate in
 * list order, gives it a group object under the doors parent and chooses by layout how that group
 * is placed and filled. Single, paired and moving gates call MakeDoor directly, while a pair with
 * wide data goes through BuildWide, which adds pillars, panels and number holders and hands them
 * to a DoubleGateSystem. Every route ends in MakeDoor, which assembles trigger, glass, label and
 * Door component and returns the Door, so that callers can wire it into the component that drives
 * it.
 */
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

    /// <summary>
    /// Clear space left between the two doors of a plain pair, in the same units as the road width.
    /// </summary>
    private const float Gap = 0.1f;
    /// <summary>
    /// Moving gates keep this width whatever the road's width, unlike single and paired ones, which
    /// take theirs from the road.
    /// </summary>
    private const float MovingGateWidth = 1.3f;

    public static void Build(IReadOnlyList<LevelGate> gates, Spline road, Transform doors, float roadWidth)
    {
        // Width of one door when two share the road with Gap between them. A road 4 wide gives 2 -
        // 0.05 = 1.95, and 1.95 + 0.1 + 1.95 fills the 4 exactly.
        var half = roadWidth / 2f - Gap / 2f;
        for (var i = 0; i < gates.Count; i++)
        {
            var g = gates[i];
            switch (g.Layout)
            {
                case GateLayout.single:
                {
                    var group = new GameObject($"Gate {i}", doors);
                    // The group sits on the road's centre line; the sideways shift goes to the
                    // door inside it, so it must not be applied here as well.
                    LevelSceneBuilder.Place(group.Transform, road, g.At, 0f);
                    MakeDoor(group.Transform, g.Gate, half, g.Side);
                    break;
                }
                // Has to stand ahead of the plain pair case, which would otherwise match wide
                // gates too.
                case GateLayout.pair when g.Wide != null:
                    BuildWide(new GameObject($"DoubleGate {i}", doors), g, road);
                    break;
                case GateLayout.pair:
                {
                    var group = new GameObject($"DoubleGate {i}", doors);
                    LevelSceneBuilder.Place(group.Transform, road, g.At, 0f);
                    // Centres lie half a door plus half the gap from the middle. With a road 4
                    // wide that is 1.025 either side, so the left door spans -2 to -0.05 and the
                    // right one 0.05 to 2.
                    MakeDoor(group.Transform, g.Gate, half, -(half + Gap) / 2f);
                    MakeDoor(group.Transform, g.Right!, half, (half + Gap) / 2f);
                    break;
                }
                // Catches every layout that is neither single nor pair, so a new layout value
                // would be built as a moving gate until it gets a case of its own.
                default:
                {
                    var carrier = new GameObject($"MovingGate {i}", doors);
                    var positioner = carrier.AddComponent<RoadPositioner>();
                    positioner.Spline = road;
                    positioner.Distance = g.At;
                    // The side offset belongs to the carrier, so the door is made at x = 0 below;
                    // giving it to both would shift the gate twice.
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

    /// <summary>
    /// A wide double gate as its level stores it: the pillars, the two glass panels (each scaled to its
    /// gate's width, the gate's trigger and pane under it), the number holders with the labels, and the
    /// road's minimum width.
    /// </summary>
    private static void BuildWide(GameObject group, LevelGate g, Spline road)
    {
        var wide = g.Wide!;
        LevelSceneBuilder.Place(group.Transform, road, g.At, 0f);
        var system = group.AddComponent<DoubleGateSystem>();
        system.splineMesh = road.GetComponent<RoadMesh>();
        // Takes the larger value per component, so several wide gates on one road add up to the
        // widest need and none undoes another: (1, 1, 1) with (1.5, 1, 1) gives (1.5, 1, 1). A
        // road without a RoadMesh skips this and still gets its gate.
        if (system.splineMesh != null) system.splineMesh.MinScale = Vector3.Max(system.splineMesh.MinScale, wide.RoadScale);
        system.roadWidth = wide.Width;
        system.middlePillar = Post(group.Transform, "MiddlePillar", DoubleGateLayout.MiddlePillar);
        (system.rightBonus, system.rightAmount) = (g.Right!.Bonus, g.Right.Amount);
        (system.leftBonus, system.leftAmount) = (g.Gate.Bonus, g.Gate.Amount);
        for (var i = 0; i < 2; i++)
        {
            // Index 0 is the right side and 1 the left in the level's arrays and the system's
            // alike; swapping them would put a gate's operation on the wrong side.
            var right = i == 0;
            var sign = right ? 1f : -1f;
            system.leftRightPillars[i] = Post(group.Transform, right ? "Pillar Right" : "Pillar Left", wide.Pillars[i]);
            var panel = new GameObject(right ? "Glass Right" : "Glass Left", group.Transform).Transform;
            panel.LocalScale = wide.Panels[i];
            system.glassPanels[i] = panel;
            var beam = new GameObject("Beam", panel).AddComponent<MeshRenderer>();
            beam.Transform.LocalPosition = new Vector3(0f, RunMeshes.GateHeight, 0f);
            // A negative x scale mirrors the beam for the left side.
            beam.Transform.LocalScale = new Vector3(sign, 1f, 1f);
            beam.Mesh = RunMeshes.Beam;
            beam.Material = RunMaterials.GateFrame;

            var holder = new GameObject(right ? "Number Right" : "Number Left", group.Transform).Transform;
            holder.LocalPosition = wide.Holders[i];
            holder.LocalScale = new Vector3(wide.HolderScale);
            system.numberHolders[i] = holder;
            system.textMidPoints[i] = wide.Holders[i];

            // One unit wide and centred half a unit out, the door runs from the panel's origin
            // outwards. A panel scaled to 1.8 in x makes it 1.8 wide with its inner edge still at
            // the origin.
            var door = MakeDoor(panel, right ? g.Right! : g.Gate, 1f, 0.5f * sign, holder, framed: false);
            if (right) system.rightDoor = door;
            else system.leftDoor = door;
        }
    }

    private static Transform Post(Transform parent, string name, Vector3 at)
    {
        var post = new GameObject(name, parent);
        post.Transform.LocalPosition = at;
        var renderer = post.AddComponent<MeshRenderer>();
        renderer.Mesh = RunMeshes.Pillar;
        renderer.Material = RunMaterials.GateFrame;
        renderer.BlobShadow = true;
        return post.Transform;
    }

    /// <summary>A glass gate <paramref name="width"/> wide standing on the road at <paramref name="x"/> of its group.</summary>
    public static Door MakeDoor(Transform parent, GateOperation operation, float width, float x, Transform? labelHolder = null,
        bool framed = true)
    {
        var go = new GameObject("Door", parent) { Layer = CollisionLayers.RoadTriggers };
        go.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width, RunMeshes.GateHeight, 0.4f);
        // Raised by half its height, so the trigger's lower face rests at the group's road level.
        box.Center = new Vector3(0f, RunMeshes.GateHeight / 2f, 0f);

        var glass = new GameObject("Glass", go.Transform);
        // The scale is on the glass's own object, so it stretches neither the collider nor the
        // frame, whose mesh is made for the width.
        glass.Transform.LocalScale = new Vector3(width, RunMeshes.GateHeight, 1f);
        var glassRenderer = glass.AddComponent<MeshRenderer>();
        glassRenderer.Mesh = RunMeshes.Glass;

        if (framed)
        {
            var frame = new GameObject("Frame", go.Transform).AddComponent<MeshRenderer>();
            frame.Mesh = RunMeshes.GateFrame(width);
            frame.FarMesh = RunMeshes.FarGateFrame(width);
            frame.FarDistance = RunMeshes.FarGateFrameDistance;
            frame.Material = RunMaterials.GateFrame;
            frame.BlobShadow = true;
        }

        // A wide gate's label stands on its number holder, which the layout places and scales.
        var label = new GameObject("Label", labelHolder ?? go.Transform);
        label.Transform.LocalPosition = labelHolder != null ? new Vector3(0f, 0f, -0.05f) : new Vector3(0f, RunMeshes.GateHeight * 0.6f, -0.05f);
        var text = label.AddComponent<WorldLabel>();
        text.Size = 1.05f;
        text.Color = Color.White;
        text.Outline = 0.05f;
        text.OutlineColor = new Color(0.05f, 0.1f, 0.25f, 0.7f);
        label.AddComponent<LabelReach>().Label = text;

        // Sparkles would stretch with a wide gate's panel: only a plain gate has them.
        GameObject? fxObject = null;
        if (framed)
        {
            fxObject = new GameObject("GateFX", go.Transform);
            fxObject.Transform.LocalRotation = MathUtil.FromEuler(-90f, 0f, 0f);
            GateParticles.AddTo(fxObject);
        }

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
        // Comes after the operation, label, glass and materials are assigned, so the door has them
        // all when it sets itself up.
        door.SetInitialValues();
        go.AddComponent<DoorLook>().Door = door;
        return door;
    }
}
