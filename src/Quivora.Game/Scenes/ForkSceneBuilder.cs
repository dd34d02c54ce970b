using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Paths;
using Quivora.Engine.Physics;
using Quivora.Engine.Rendering;
using Quivora.Game.Content;
using Quivora.Game.Core;
using Quivora.Game.Levels;
using Quivora.Game.Run;

namespace Quivora.Game.Scenes;

/// <summary>
/// Builds a level's forks: a control point of the trunk at every fork and merge (the junction nodes
/// sit on points), the two branch splines bowing out either side of the trunk with their road, the
/// junction nodes (at a fork 0 = trunk, 1 = left, 2 = right; at a branch's merge 1 and 2 both lead back
/// onto the trunk), the forcing zones, and the one switcher that sends the swarm down a branch.
/// </summary>
internal static class ForkSceneBuilder
{
    /// <summary>Spacing of a branch's control points along the trunk.</summary>
    private const float BranchStep = 3f;
    private static readonly Material ZoneMaterial = new("ForcingZone", Color.White);
    private static readonly float[] ChevronColumns = { -0.9f, 0.9f };

    /// <summary>
    /// The trunk's points with one added at every fork and merge that does not already sit on a point,
    /// as the file's curve has them, so the road keeps its course.
    /// </summary>
    public static void AddJunctionPoints(Spline trunk, LevelFile level)
    {
        if (level.Forks.Length == 0) return;
        var points = new List<Vector3>(level.RoadPoints);
        var marks = new List<float>();
        foreach (var fork in level.Forks)
        {
            marks.Add(fork.At);
            marks.Add(fork.Merge);
        }
        var inserted = new List<(int After, Vector3 Point)>();
        foreach (var d in marks)
        {
            var percent = trunk.PercentAt(d);
            var p = trunk.Transform.InverseTransformPoint(trunk.EvaluatePosition(percent));
            var segment = Math.Min((int)(percent * trunk.SegmentCount), trunk.SegmentCount - 1);
            if (Vector3.Distance(points[segment], p) < 0.05f || Vector3.Distance(points[segment + 1], p) < 0.05f) continue;
            inserted.Add((segment, p));
        }
        // From the back, so the earlier indices still hold.
        for (var i = inserted.Count - 1; i >= 0; i--) points.Insert(inserted[i].After + 1, inserted[i].Point);
        trunk.SetPoints(points);
    }

    /// <summary>Builds every fork along <paramref name="trunk"/> and returns its branches for the builders of the run.</summary>
    public static List<BranchRoad> Build(LevelFile level, Spline trunk, RoadMesh trunkMesh, Material roadMaterial)
    {
        var branches = new List<BranchRoad>();
        for (var i = 0; i < level.Forks.Length; i++)
        {
            var fork = level.Forks[i];
            var forkPoint = NearestPoint(trunk, fork.At);
            var mergePoint = NearestPoint(trunk, fork.Merge);
            var from = trunk.DistanceAt(trunk.PointPercent(forkPoint));
            var to = trunk.DistanceAt(trunk.PointPercent(mergePoint));
            trunkMesh.Gaps.Add(new Vector2(from, to));

            var root = new GameObject($"Fork {i}", trunk.Transform);
            var left = Branch(root.Transform, "Left", trunk, from, to, -1, level.RoadWidth, roadMaterial);
            var right = Branch(root.Transform, "Right", trunk, from, to, 1, level.RoadWidth, roadMaterial);

            var node = root.AddComponent<JunctionNode>();
            node.AddConnection(trunk, forkPoint);
            node.AddConnection(left, 0);
            node.AddConnection(right, 0);
            Merge(root.Transform, "Merge Left", left, trunk, mergePoint);
            Merge(root.Transform, "Merge Right", right, trunk, mergePoint);

            var roadFork = root.AddComponent<RoadFork>();
            roadFork.Trunk = trunk;
            roadFork.Left = left;
            roadFork.Right = right;
            roadFork.At = from;
            roadFork.Merge = to;
            foreach (var zone in level.ForcingZones)
                roadFork.Forced |= zone.At <= fork.At && zone.At + zone.Length >= fork.At;

            branches.Add(new BranchRoad(left, OnBranch(fork.Left, trunk, left, from, to, -1)));
            branches.Add(new BranchRoad(right, OnBranch(fork.Right, trunk, right, from, to, 1)));
        }
        return branches;
    }

    /// <summary>The forcing zones and the switcher, once the swarm is there to be switched.</summary>
    public static void BuildSwitching(LevelFile level, Spline trunk, SwarmRig swarm)
    {
        if (level.Forks.Length == 0) return;
        var go = new GameObject(nameof(JunctionSwitcher));
        go.SetActive(false);
        var switcher = go.AddComponent<JunctionSwitcher>();
        switcher.leftRightMover = swarm.Mover.Transform;
        switcher.splineFollower = swarm.Holder;
        go.SetActive(true);
        if (level.ForcingZones.Length == 0) return;

        // The zones answer the mover, which carries no collider of its own otherwise.
        var body = swarm.Mover.AddComponent<BoxCollider>();
        body.Size = new Vector3(0.3f, 0.3f, 0.3f);
        body.Center = new Vector3(0f, 0.3f, 0f);
        for (var i = 0; i < level.ForcingZones.Length; i++)
        {
            var zone = level.ForcingZones[i];
            var z = new GameObject($"ForcingZone {i}", trunk.Transform) { Layer = CollisionLayers.ForkZones };
            LevelSceneBuilder.Place(z.Transform, trunk, zone.At + zone.Length / 2f, 0f);
            var box = z.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(level.RoadWidth + 1f, 3f, zone.Length);
            box.Center = new Vector3(0f, 1.5f, 0f);
            z.AddComponent<PathAnalyzer>();
            // Chevrons painted along the zone, pointing to the branch it sends the swarm down.
            for (var d = 1f; d < zone.Length; d += 2.5f)
                foreach (var x in ChevronColumns)
                {
                    var chevron = new GameObject("Chevron", z.Transform);
                    LevelSceneBuilder.Place(chevron.Transform, trunk, zone.At + d, x);
                    chevron.Transform.Position += new Vector3(0f, 0.03f, 0f);
                    var renderer = chevron.AddComponent<MeshRenderer>();
                    renderer.Mesh = LevelMeshes.ForcingChevron;
                    renderer.Material = ZoneMaterial;
                }
        }
    }

    private static int NearestPoint(Spline spline, float distance)
    {
        var best = 0;
        var bestGap = float.MaxValue;
        for (var k = 0; k < spline.PointCount; k++)
        {
            var gap = MathF.Abs(spline.DistanceAt(spline.PointPercent(k)) - distance);
            if (gap < bestGap) (best, bestGap) = (k, gap);
        }
        return best;
    }

    /// <summary>A branch from trunk distance <paramref name="from"/> to <paramref name="to"/>, bowing out to <paramref name="side"/>, with its road.</summary>
    private static Spline Branch(Transform parent, string name, Spline trunk, float from, float to, int side, float width, Material material)
    {
        var go = new GameObject($"{name} Branch", parent);
        var spline = go.AddComponent<Spline>();
        var steps = Math.Max(4, (int)MathF.Ceiling((to - from) / BranchStep));
        var points = new Vector3[steps + 1];
        for (var k = 0; k <= steps; k++)
        {
            var t = from + (to - from) * k / steps;
            var s = trunk.Evaluate(trunk.PercentAt(t));
            points[k] = s.Position + s.Right * LevelFork.Offset(t, from, to, side);
        }
        spline.SetPoints(points);
        go.AddComponent<MeshRenderer>().Material = material;
        var mesh = go.AddComponent<RoadMesh>();
        mesh.Spline = spline;
        mesh.Width = width;
        mesh.EndCaps = false;
        // Where the two branches still overlap, the inner curb would cross the other branch's deck: flat there.
        var outer = width / 2f + mesh.EdgeWidth;
        var apart = 0f;
        while (apart < 0.5f && MathF.Abs(LevelFork.Offset(from + apart * (to - from), from, to, side)) < outer) apart += 0.005f;
        var length = spline.Length;
        var inner = -side;
        mesh.BareEdges.Add(new Vector3(-1f, spline.DistanceAt(apart), inner));
        mesh.BareEdges.Add(new Vector3(length - spline.DistanceAt(apart), length + 1f, inner));
        return spline;
    }

    private static void Merge(Transform parent, string name, Spline branch, Spline trunk, int mergePoint)
    {
        var node = new GameObject(name, parent).AddComponent<JunctionNode>();
        node.AddConnection(branch, branch.PointCount - 1);
        node.AddConnection(trunk, mergePoint);
        node.AddConnection(trunk, mergePoint);
    }

    /// <summary>The branch's objects with their distances moved from the trunk onto the branch.</summary>
    private static LevelBranch OnBranch(LevelBranch branch, Spline trunk, Spline road, float from, float to, int side)
    {
        float Along(float at)
        {
            var s = trunk.Evaluate(trunk.PercentAt(at));
            var p = s.Position + s.Right * LevelFork.Offset(at, from, to, side);
            return road.DistanceAt(road.Project(p));
        }
        var placed = new LevelBranch
        {
            Objects = new LevelObject[branch.Objects.Length],
            Gates = new LevelGate[branch.Gates.Length],
            Walls = new LevelWall[branch.Walls.Length],
        };
        for (var i = 0; i < branch.Objects.Length; i++) placed.Objects[i] = branch.Objects[i] with { At = Along(branch.Objects[i].At) };
        for (var i = 0; i < branch.Gates.Length; i++) placed.Gates[i] = branch.Gates[i] with { At = Along(branch.Gates[i].At) };
        for (var i = 0; i < branch.Walls.Length; i++) placed.Walls[i] = branch.Walls[i] with { At = Along(branch.Walls[i].At) };
        return placed;
    }
}
