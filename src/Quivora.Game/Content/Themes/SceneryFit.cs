using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Paths;
using Quivora.Engine.Rendering;
using Quivora.Engine.Scenes;

namespace Quivora.Game.Content.Themes;

/// <summary>
/// Fits a theme, laid out for a straight road along +z, to the roads of the level being played. The
/// layout slides sideways with the main road as it bends (each row along z moves by the road's x
/// there, and turns with it), the ground is flattened under and beside every road, standing props follow the ground, and
/// props that any road still runs through (a fork, a sharp bend) are hidden. Runs once per level
/// load, never per frame.
/// </summary>
public sealed class SceneryFit : Component
{
    /// <summary>Scenery keeps this far from a road's centre line: its lane.</summary>
    public const float Clearance = ThemeBuilder.LaneHalfWidth;

    /// <summary>The level scene's own ground field, which a shown theme replaces.</summary>
    public const string LevelGroundName = "Ground";

    /// <summary>The level's own trees and rocks, under its road; a shown theme replaces them too.</summary>
    public const string LevelSceneryName = "Scenery";

    /// <summary>Road sample spacing; well under the clearance, so no prop slips between two samples.</summary>
    private const float SampleStep = 1f;

    public MeshRenderer[] Props = Array.Empty<MeshRenderer>();
    /// <summary>Per prop: where it stands beside the straight road, and how it is turned there.</summary>
    public Vector3[] Spots = Array.Empty<Vector3>();
    public Quaternion[] Turns = Array.Empty<Quaternion>();
    /// <summary>Per prop: its foot above the ground, or NaN for a prop that hangs at a fixed height.</summary>
    public float[] Lifts = Array.Empty<float>();
    public MeshRenderer? Ground;
    public Func<int, int, Vector3>? GroundGrid;
    public Func<Vector3, Vector3, Color>? GroundColor;
    public Func<float, float, float, float> Height = static (_, _, _) => ThemeBuilder.GroundY;

    private readonly List<Vector2> _road = new();
    private readonly List<Vector2> _main = new();
    private readonly List<Spline> _splines = new();
    private bool _ownGround;

    /// <summary>
    /// Fits to every road spline of the level scene (a scene without one counts as the straight road)
    /// and switches off the level's plain ground field.
    /// </summary>
    public void FitToRoads(Scene? scene)
    {
        _road.Clear();
        _main.Clear();
        _splines.Clear();
        if (scene != null)
            foreach (var root in scene.RootObjects)
            {
                root.GetComponentsInChildren(_splines);
                // The level's plain field is there for a level without scenery; the theme brings its own ground.
                if (root.Name == LevelGroundName && root.GetComponent<MeshRenderer>() != null) root.SetActive(false);
                root.Transform.Find(LevelSceneryName)?.GameObject.SetActive(false);
            }
        // A theme made without scenery (nothing draws the world) has nothing to fit.
        if (Props.Length == 0 && Ground == null)
        {
            _splines.Clear();
            return;
        }
        Spline? main = null;
        foreach (var spline in _splines)
            if (main == null || spline.Length > main.Length) main = spline;
        foreach (var spline in _splines)
        {
            var length = spline.Length;
            if (length <= 0f) continue;
            var from = _road.Count;
            var steps = Math.Max(1, (int)MathF.Ceiling(length / SampleStep));
            for (var k = 0; k <= steps; k++)
            {
                var p = Transform.InverseTransformPoint(spline.EvaluatePosition(spline.PercentAt(length * k / steps)));
                _road.Add(new Vector2(p.X, p.Z));
            }
            if (spline == main) _main.AddRange(_road.GetRange(from, _road.Count - from));
        }
        // The level's splines are not kept past the fit: the level must be garbage once it unloads.
        _splines.Clear();
        if (_road.Count == 0)
            for (var z = ThemeBuilder.RoadStart; z <= ThemeBuilder.RoadEnd; z += SampleStep) _road.Add(new Vector2(0f, z));
        FitTo(_road, _main);
    }

    /// <summary>
    /// Fits to roads given as points along their centre lines, at most <see cref="SampleStep"/> apart;
    /// the layout follows <paramref name="main"/> (points in order along the road), or stays put when it is empty.
    /// </summary>
    internal void FitTo(IReadOnlyList<Vector2> road, IReadOnlyList<Vector2> main)
    {
        var index = new RoadIndex(road);
        var line = new MainRoad(main);
        for (var i = 0; i < Props.Length; i++)
        {
            var renderer = Props[i];
            var t = renderer.Transform;
            var spot = Spots[i];
            var x = spot.X + line.Shift(spot.Z);
            var y = float.IsNaN(Lifts[i]) ? spot.Y : Height(x, spot.Z, DistanceTo(x, spot.Z, index, line)) + Lifts[i];
            t.LocalPosition = new Vector3(x, y, spot.Z);
            // Turned with the road, so rows along it (pavements, lamps, house fronts) stay parallel to it.
            t.LocalRotation = Quaternion.Concatenate(Turns[i], MathUtil.FromEuler(0f, line.Heading(spot.Z), 0f));
            t.GameObject.SetActive(renderer.Mesh == null || IsClear(t, renderer.Mesh, index));
        }
        RebuildGround(index, line);
    }

    /// <summary>True when no road point comes within the clearance of the prop's footprint.</summary>
    private static bool IsClear(Transform t, Mesh mesh, RoadIndex road)
    {
        var scale = t.LocalScale;
        var min = new Vector2(mesh.BoundsMin.X * scale.X, mesh.BoundsMin.Z * scale.Z);
        var max = new Vector2(mesh.BoundsMax.X * scale.X, mesh.BoundsMax.Z * scale.Z);
        var corner = new Vector2(MathF.Max(-min.X, max.X), MathF.Max(-min.Y, max.Y));
        var reach = corner.Length() + Clearance;
        var centre = new Vector2(t.LocalPosition.X, t.LocalPosition.Z);
        var undo = Quaternion.Inverse(t.LocalRotation);
        foreach (var point in road.PointsNear(centre, reach))
        {
            var offset = point - centre;
            if (MathF.Abs(offset.X) > reach || MathF.Abs(offset.Y) > reach) continue;
            var local = Vector3.Transform(new Vector3(offset.X, 0f, offset.Y), undo);
            var dx = MathF.Max(0f, MathF.Max(min.X - local.X, local.X - max.X));
            var dz = MathF.Max(0f, MathF.Max(min.Y - local.Z, local.Z - max.Y));
            if (dx * dx + dz * dz < Clearance * Clearance) return false;
        }
        return true;
    }

    /// <summary>
    /// How far (x, z) lies off the nearest road. The main road counts as running on straight beyond its
    /// ends, as the layout was built for, so the far ends of a theme keep their look.
    /// </summary>
    private static float DistanceTo(float x, float z, RoadIndex road, MainRoad main)
    {
        var straight = MathF.Abs(x - main.Shift(z));
        return MathF.Sqrt(road.NearestDistanceSquared(new Vector2(x, z), straight * straight));
    }

    private void RebuildGround(RoadIndex road, MainRoad main)
    {
        if (Ground?.Mesh == null || GroundGrid == null || GroundColor == null) return;
        // Each vertex is shared by four cells: worked out once.
        var columns = ThemeBuilder.GroundColumnCount + 1;
        var points = new Vector3[columns * (ThemeBuilder.GroundRows + 1)];
        for (var j = 0; j <= ThemeBuilder.GroundRows; j++)
            for (var i = 0; i < columns; i++)
            {
                var p = GroundGrid(i, j);
                var x = p.X + main.Shift(p.Z);
                points[j * columns + i] = new Vector3(x, Height(x, p.Z, DistanceTo(x, p.Z, road, main)), p.Z);
            }
        var fitted = LowPoly.Surface("Ground", ThemeBuilder.GroundColumnCount, ThemeBuilder.GroundRows,
            (i, j) => points[j * columns + i], GroundColor);
        // The template's ground mesh is shared with this copy; the first fit gives the copy its own.
        if (!_ownGround)
        {
            Ground.Mesh = fitted;
            _ownGround = true;
        }
        else Ground.Mesh.SetGeometry(fitted.Positions, fitted.Normals, fitted.Indices, fitted.Colors);
    }
}
