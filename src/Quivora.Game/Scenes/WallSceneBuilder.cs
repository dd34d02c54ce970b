using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Paths;
using Quivora.Engine.Physics;
using Quivora.Engine.Rendering;
using Quivora.Game.Combat;
using Quivora.Game.Content;
using Quivora.Game.Core;
using Quivora.Game.Levels;

namespace Quivora.Game.Scenes;

/// <summary>
/// Builds a level's glass walls under "Walls": each wall's panels with their detectors, framed, and
/// the panes as fragments held still until the wall shatters.
/// </summary>
internal static class WallSceneBuilder
{
    public const float MiddleWidth = 1.2f;
    private const float Gap = 0.1f;
    private const float PieceWidth = 0.32f;
    private const int PieceRows = 5;

    public static void Build(IReadOnlyList<LevelWall> walls, Spline road, float roadWidth)
    {
        if (walls.Count == 0) return;
        var root = new GameObject("Walls");
        var edge = roadWidth / 2f;
        for (var i = 0; i < walls.Count; i++)
        {
            var w = walls[i];
            var go = new GameObject($"Wall {i}", root.Transform);
            LevelSceneBuilder.Place(go.Transform, road, w.At, 0f);
            var wall = go.AddComponent<WallShieldSystem>();
            if (w.Layout == WallLayout.side)
            {
                var half = edge - Gap / 2f;
                Panel(wall, HitDetector.ShieldSide.LeftRight, w.Side - half / 2f, w.Side + half / 2f);
                continue;
            }
            var left = w.Side - MiddleWidth / 2f;
            var right = w.Side + MiddleWidth / 2f;
            Panel(wall, HitDetector.ShieldSide.LeftRight, -edge, left);
            Panel(wall, HitDetector.ShieldSide.Middle, left, right);
            Panel(wall, HitDetector.ShieldSide.LeftRight, right, edge);
        }
    }

    /// <summary>A panel from <paramref name="from"/> to <paramref name="to"/> across the wall: trigger, frame, label and fragments.</summary>
    private static void Panel(WallShieldSystem wall, HitDetector.ShieldSide side, float from, float to)
    {
        var width = to - from;
        if (width <= 0.05f) return;
        var centre = (from + to) / 2f;
        var middle = side == HitDetector.ShieldSide.Middle;
        var go = new GameObject(middle ? "Middle" : "Side", wall.Transform) { Layer = CollisionLayers.RoadTriggers };
        go.Transform.LocalPosition = new Vector3(centre, 0f, 0f);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(width, WallMeshes.Height, 0.4f);
        trigger.Center = new Vector3(0f, WallMeshes.Height / 2f, 0f);
        go.AddComponent<HitDetector>().shieldSide = side;

        Bar(wall, go.Transform, new Vector3(-width / 2f, WallMeshes.Height / 2f, 0f), WallMeshes.Height, false);
        Bar(wall, go.Transform, new Vector3(width / 2f, WallMeshes.Height / 2f, 0f), WallMeshes.Height, false);
        Bar(wall, go.Transform, new Vector3(0f, WallMeshes.Height, 0f), width + 0.12f, true);

        var label = new GameObject("Label", go.Transform);
        // Low on the pane: a gate just behind the wall shows its own label higher up.
        label.Transform.LocalPosition = new Vector3(0f, WallMeshes.Height * 0.22f, -0.06f);
        var text = label.AddComponent<WorldLabel>();
        // Sized to its pane, so the tags of three narrow panes never run into each other.
        text.Size = MathF.Min(0.9f, width * 0.42f);
        text.Color = Color.White;
        text.Outline = 0.05f;
        text.OutlineColor = middle ? new Color(0.35f, 0.02f, 0.04f, 0.8f) : new Color(0.05f, 0.15f, 0.3f, 0.7f);
        text.Text = middle ? "-100%" : "";
        wall.labels.Add(text);

        // The pane as a grid of fragments, a little apart so the cracks show.
        var columns = Math.Max(1, (int)MathF.Round(width / PieceWidth));
        var pieceWidth = width / columns;
        var pieceHeight = WallMeshes.Height / PieceRows;
        var material = middle ? WallMaterials.MiddleGlass : WallMaterials.SideGlass;
        for (var c = 0; c < columns; c++)
        for (var r = 0; r < PieceRows; r++)
        {
            var piece = new GameObject("Shard", wall.Transform) { Layer = CollisionLayers.Shards };
            piece.Transform.LocalPosition = new Vector3(from + (c + 0.5f) * pieceWidth, (r + 0.5f) * pieceHeight, 0f);
            piece.Transform.LocalScale = new Vector3(pieceWidth - 0.025f, pieceHeight - 0.025f, WallMeshes.Thickness);
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = WallMeshes.Shard;
            renderer.Material = material;
            Fragment(wall, piece, Vector3.One, 0.3f);
        }
    }

    /// <summary>A white frame bar; it falls with the glass, so no empty frame is left across the road.</summary>
    private static void Bar(WallShieldSystem wall, Transform parent, Vector3 at, float length, bool across)
    {
        var bar = new GameObject("Frame", parent) { Layer = CollisionLayers.Shards };
        bar.Transform.LocalPosition = at;
        bar.Transform.LocalScale = new Vector3(1f, length, 1f);
        if (across) bar.Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, 90f);
        var renderer = bar.AddComponent<MeshRenderer>();
        renderer.Mesh = WallMeshes.Post;
        renderer.Material = WallMaterials.Frame;
        Fragment(wall, bar, new Vector3(0.12f, 1f, 0.12f), 1f);
    }

    /// <summary>Makes a piece of the wall a body held still until the wall shatters.</summary>
    private static void Fragment(WallShieldSystem wall, GameObject piece, Vector3 size, float mass)
    {
        var body = piece.AddComponent<BoxCollider>();
        body.IsTrigger = false;
        body.Size = size;
        var rb = piece.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.Mass = mass;
        rb.Bounciness = 0.3f;
        rb.Drag = 0.2f;
        rb.AngularDrag = 1.5f;
        wall.rbFragments.Add(rb);
    }
}
