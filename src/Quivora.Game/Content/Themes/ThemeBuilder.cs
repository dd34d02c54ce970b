using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Game.Core;
using Quivora.Game.Run;

namespace Quivora.Game.Content.Themes;

/// <summary>
/// What every theme template is made with: the template root with its <see cref="GameEnvironment"/> and
/// <see cref="EnvironmentLook"/>, one seeded random source, one white material (the meshes carry their
/// colours per vertex, so a whole theme batches on a few mesh and material pairs), the ground, and
/// helpers that place props beside the road without ever entering its lane.
/// </summary>
internal sealed class ThemeBuilder
{
    /// <summary>The stretch of road the scenery lines, along +z.</summary>
    public const float RoadStart = -20f;
    public const float RoadEnd = 400f;

    /// <summary>Half-width of the lane kept free of scenery, and where scenery may start.</summary>
    public const float LaneHalfWidth = 3.5f;
    public const float SceneryFrom = 5f;

    /// <summary>The ground under and beside the road; the road deck sits at y = 0.</summary>
    public const float GroundY = -0.3f;

    private static readonly float[] GroundColumns =
        { -170f, -125f, -92f, -70f, -54f, -42f, -33f, -26f, -20f, -15f, -10.5f, -6.5f, 6.5f, 10.5f, 15f, 20f, 26f, 33f, 42f, 54f, 70f, 92f, 125f, 170f };

    /// <param name="scenery">False when nothing draws the world: the template then has its look and no ground or props.</param>
    public ThemeBuilder(string name, GameEnvironmentType type, int seed, bool scenery = true)
    {
        Scenery = scenery;
        Root = GameObject.CreateTemplate(name);
        Root.Tag = Tags.Environment;
        Environment = Root.AddComponent<GameEnvironment>();
        Environment.Type = type;
        Look = Root.AddComponent<EnvironmentLook>();
        Random = new SeededRandom(seed);
        Seed = seed;
        Material = new Material(name, Color.White);
    }

    /// <summary>Whether the ground and the props are made; a theme's builder stops after its look when not.</summary>
    public bool Scenery { get; }

    public GameObject Root { get; }
    public GameEnvironment Environment { get; }
    public EnvironmentLook Look { get; }
    public SeededRandom Random { get; }
    public int Seed { get; }
    public Material Material { get; }

    /// <summary>
    /// Height of the ground at (x, z), <c>d</c> off the road; props stand on it. Flat at
    /// <see cref="GroundY"/> unless a theme shapes it. Built for a straight road (d = |x|) and fitted to
    /// each level's real roads by <see cref="SceneryFit"/>.
    /// </summary>
    public Func<float, float, float, float> Height { get; set; } = static (_, _, _) => GroundY;

    private readonly List<MeshRenderer> _props = new();
    private readonly List<float> _lifts = new();
    private MeshRenderer? _ground;
    private Func<int, int, Vector3>? _groundGrid;
    private Func<Vector3, Vector3, Color>? _groundColor;

    public Transform Group(string name) => new GameObject(name, Root.Transform).Transform;

    public GameObject Place(Transform group, Mesh mesh, Vector3 position, float yaw = 0f, float scale = 1f, Material? material = null) =>
        Place(group, mesh, position, yaw, new Vector3(scale), material);

    /// <summary>Hangs a prop at a fixed spot (clouds, boats on a fixed line); a road that runs through it hides it.</summary>
    public GameObject Place(Transform group, Mesh mesh, Vector3 position, float yaw, Vector3 scale, Material? material = null) =>
        Record(Make(group, mesh, position, yaw, scale, material), float.NaN);

    private GameObject Record(GameObject go, float lift)
    {
        _props.Add(go.GetComponent<MeshRenderer>()!);
        _lifts.Add(lift);
        return go;
    }

    private GameObject Make(Transform group, Mesh mesh, Vector3 position, float yaw, Vector3 scale, Material? material)
    {
        var go = new GameObject(mesh.Name, group);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = MathUtil.FromEuler(0f, yaw, 0f);
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material ?? Material;
        return go;
    }

    /// <summary>Stands a prop on the ground at (x, z), its foot <paramref name="lift"/> above it; it follows the ground when fitted.</summary>
    public GameObject Stand(Transform group, Mesh mesh, float x, float z, float yaw, float scale, float lift = 0f) =>
        Stand(group, mesh, x, z, yaw, new Vector3(scale), lift);

    public GameObject Stand(Transform group, Mesh mesh, float x, float z, float yaw, Vector3 scale, float lift = 0f) =>
        Record(Make(group, mesh, new Vector3(x, Height(x, z, MathF.Abs(x)) + lift, z), yaw, scale, null), lift);

    /// <summary>
    /// Spreads <paramref name="count"/> props evenly along the road, each on a random side, between
    /// <paramref name="nearX"/> and <paramref name="farX"/> off the centre line.
    /// </summary>
    public void Line(Transform group, Mesh[] variants, int count, float nearX, float farX, float minScale, float maxScale,
        float zFrom = RoadStart, float zTo = RoadEnd + 30f)
    {
        var step = (zTo - zFrom) / count;
        for (var i = 0; i < count; i++)
        {
            var z = zFrom + (i + Random.Value) * step;
            var x = Side() * Range(nearX, farX);
            var mesh = variants[Random.Range(0, variants.Length)];
            Stand(group, mesh, x, z, Range(0f, 360f), Range(minScale, maxScale));
        }
    }

    public float Range(float min, float max) => Random.Range(min, max);

    public float Side() => Random.Value < 0.5f ? -1f : 1f;

    /// <summary>
    /// The ground: a faceted sheet far to both sides and beyond both ends of the road, following
    /// <see cref="Height"/>, each facet a shade of the ground colour (or what <paramref name="color"/> says).
    /// </summary>
    public void Ground(Color ground, Func<Vector3, Vector3, Color>? color = null, float shade = 0.06f)
    {
        Look.Ground = ground;
        if (!Scenery) return;
        var seed = Seed;
        _groundGrid = (i, j) =>
        {
            var x = GroundColumns[i];
            var z = GroundFrom + j * GroundStep;
            // Loosen the grid away from the road so the facets look cut by hand.
            if (MathF.Abs(x) > 8f)
            {
                x += LowPoly.Noise(i, j, seed) * 2.5f;
                z += LowPoly.Noise(j, i, seed + 7) * 4f;
            }
            return new Vector3(x, 0f, z);
        };
        _groundColor = color ?? ((centre, _) => LowPoly.Shade(ground, 1f + LowPoly.Noise(centre.X, centre.Z, seed) * shade));
        var height = Height;
        var grid = _groundGrid;
        var mesh = LowPoly.Surface("Ground", GroundColumns.Length - 1, GroundRows,
            (i, j) => { var p = grid(i, j); return p with { Y = height(p.X, p.Z, MathF.Abs(p.X)) }; }, _groundColor);
        _ground = Make(Group("Ground"), mesh, Vector3.Zero, 0f, Vector3.One, null).GetComponent<MeshRenderer>();
    }

    public const float GroundFrom = -90f;
    public const float GroundStep = 12f;
    public const int GroundRows = 52;
    public static int GroundColumnCount => GroundColumns.Length - 1;

    /// <summary>A flat darker patch at a prop's foot, so it sits on the ground without a shadow pass.</summary>
    public Color FootShade => LowPoly.Shade(Look.Ground, 0.8f);

    /// <summary>
    /// Gives the props their far copies, hands them and the ground to the theme's <see cref="SceneryFit"/>,
    /// and returns the template.
    /// </summary>
    public GameEnvironment Finish()
    {
        // A third into the fog a prop is paler by a third and small on the screen: its cheap copy looks the same.
        var farFrom = Look.FogStart + (Look.FogEnd - Look.FogStart) / 3f;
        foreach (var prop in _props)
        {
            if (prop.Mesh == null || LowPoly.FarOf(prop.Mesh) is not { } far) continue;
            prop.FarMesh = far;
            prop.FarDistance = farFrom;
        }
        var fit = Root.AddComponent<SceneryFit>();
        fit.Props = _props.ToArray();
        fit.Spots = new Vector3[_props.Count];
        fit.Turns = new Quaternion[_props.Count];
        for (var i = 0; i < _props.Count; i++)
        {
            fit.Spots[i] = _props[i].Transform.LocalPosition;
            fit.Turns[i] = _props[i].Transform.LocalRotation;
        }
        fit.Lifts = _lifts.ToArray();
        fit.Ground = _ground;
        fit.GroundGrid = _groundGrid;
        fit.GroundColor = _groundColor;
        fit.Height = Height;
        return Environment;
    }
}
