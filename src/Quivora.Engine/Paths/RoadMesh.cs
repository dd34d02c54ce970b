using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;

namespace Quivora.Engine.Paths;

/// <summary>
/// Builds the road along a spline: a flat deck with a raised curb on each edge and sides down to
/// <see cref="Depth"/>, cut into slices with flat-shaded faces (the low-poly look), curbs striped
/// in two colours and a dashed centre line. Positions are in this object's space; faces are
/// clockwise seen from outside, in the world's frame (x right, y up, z forward). The mesh is
/// rebuilt when the spline or a setting changes, and handed to a <see cref="MeshRenderer"/> on the
/// same object.
/// </summary>
public sealed class RoadMesh : Component
{
    public Spline? Spline;
    /// <summary>Width of the deck between the curbs.</summary>
    public float Width = 3.6f;
    public float EdgeWidth = 0.3f;
    public float EdgeHeight = 0.18f;
    public float Depth = 0.5f;
    /// <summary>Scale of the cross-section: x widens deck and curbs, y raises curbs and sides.</summary>
    public Vector3 MinScale = Vector3.One;
    /// <summary>Length of one slice along the road; curves are as smooth as this.</summary>
    public float SliceLength = 1f;
    /// <summary>Length of one curb stripe and one centre dash; 0 for plain curbs and no line.</summary>
    public float StripeLength = 2f;
    public float LineWidth = 0.12f;
    /// <summary>Straight road laid before the spline's start, along its first direction (so the road runs on past the screen's edge).</summary>
    public float LeadIn;
    /// <summary>Stretches of the spline, as (from, to) distances, where no road is laid (where a fork's branches run instead).</summary>
    public readonly List<Vector2> Gaps = new();
    /// <summary>
    /// Stretches, as (from, to, side) with side −1 for the left curb and +1 for the right, where the curb
    /// gives way to flat deck: where another road runs alongside and joins this one (a fork's two branches).
    /// </summary>
    public readonly List<Vector3> BareEdges = new();
    /// <summary>False for a road whose ends join another road (a branch), so no cap shows across the deck there.</summary>
    public bool EndCaps = true;
    public Color RoadColor = new(0.33f, 0.35f, 0.42f);
    public Color EdgeColor = new(0.95f, 0.95f, 0.97f);
    public Color EdgeStripeColor = new(0.93f, 0.27f, 0.3f);
    public Color SideColor = new(0.22f, 0.23f, 0.3f);
    public Color LineColor = new(0.97f, 0.93f, 0.75f);

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private Settings _built;
    private int _builtGaps = -1;
    private int _builtBare = -1;
    private int _builtVersion = -1;

    public Mesh? Mesh { get; private set; }

    private readonly record struct Settings(
        Spline? Spline, bool EndCaps, float Width, float EdgeWidth, float EdgeHeight, float Depth, Vector3 MinScale,
        float SliceLength, float StripeLength, float LineWidth, float LeadIn, Color Road, Color Edge, Color Stripe, Color Side, Color Line);

    private Settings Current => new(Spline, EndCaps, Width, EdgeWidth, EdgeHeight, Depth, MinScale, SliceLength, StripeLength,
        LineWidth, LeadIn, RoadColor, EdgeColor, EdgeStripeColor, SideColor, LineColor);

    protected internal override void Awake()
    {
        Spline ??= GetComponent<Spline>();
        RebuildIfChanged();
    }

    protected internal override void Update() => RebuildIfChanged();

    /// <summary>Rebuilds when the spline's points or any setting changed since the last build.</summary>
    public void RebuildIfChanged()
    {
        var current = Current;
        if (Mesh != null && current == _built && Spline != null && Spline.Version == _builtVersion && Gaps.Count == _builtGaps &&
            BareEdges.Count == _builtBare) return;
        Rebuild();
    }

    public void Rebuild()
    {
        _built = Current;
        _builtVersion = Spline?.Version ?? -1;
        _builtGaps = Gaps.Count;
        _builtBare = BareEdges.Count;
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
        if (Spline != null && Spline.SegmentCount > 0) BuildGeometry(Spline);

        var positions = _positions.ToArray();
        var normals = _normals.ToArray();
        var colors = _colors.ToArray();
        var indices = _indices.ToArray();
        if (Mesh == null) Mesh = new Mesh("Road", positions, normals, indices, colors);
        else Mesh.SetGeometry(positions, normals, indices, colors);
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Mesh = Mesh;
    }

    // The longest stretch laid as one slice, in the road's own units.
    private const float MaxRunLength = 4.01f;

    private void BuildGeometry(Spline spline)
    {
        var length = spline.Length;
        var slices = Math.Max(1, (int)MathF.Ceiling(length / MathF.Max(SliceLength, 0.05f)));
        var sx = MinScale.X;
        var sy = MinScale.Y;
        var hw = Width * 0.5f * sx;
        var outer = hw + EdgeWidth * sx;
        var eh = EdgeHeight * sy;
        var dp = Depth * sy;
        var line = LineWidth * 0.5f * sx;
        var stripeSlices = StripeLength <= 0f ? 0 : Math.Max(1, MathUtil.RoundToInt(StripeLength / (length / slices)));

        var start = Frame(spline, 0f);
        var first = LeadIn > 0f ? Back(start, LeadIn) : start;
        var near = first;
        if (LeadIn > 0f)
        {
            var leadSlices = Math.Max(1, (int)MathF.Ceiling(LeadIn / MathF.Max(SliceLength, 0.05f)));
            for (var j = 0; j < leadSlices; j++)
            {
                var far = Back(start, LeadIn * (leadSlices - j - 1) / leadSlices);
                // Counted back from the start, so the stripes run on without a seam.
                var k = j - leadSlices + 2 * leadSlices * Math.Max(1, stripeSlices);
                Slice(near, far, stripeSlices > 0 && (k / stripeSlices) % 2 == 1, hw, outer, eh, dp, line, stripeSlices);
                near = far;
            }
        }
        var wasBareLeft = false;
        var wasBareRight = false;
        // Slices alike on a straight stretch are laid as one, a few units at most: the same faces, fewer
        // triangles, none so long that the fog worked out at its corners would show. Every strip of
        // the cross-section spans the same slices, so no corner of one lies on another's edge.
        var run = (Near: near, Far: near, Striped: false, BareLeft: false, BareRight: false, Open: false);
        void LayRun()
        {
            if (run.Open) Slice(run.Near, run.Far, run.Striped, hw, outer, eh, dp, line, stripeSlices, run.BareLeft, run.BareRight);
        }
        for (var j = 0; j < slices; j++)
        {
            var far = Frame(spline, spline.PercentAt(length * (j + 1) / slices));
            if (InGap(length * j / slices, length * (j + 1) / slices))
            {
                LayRun();
                run.Open = false;
                near = far;
                continue;
            }
            var mid = length * (j + 0.5f) / slices;
            var bareLeft = IsBare(mid, -1f);
            var bareRight = IsBare(mid, 1f);
            var striped = stripeSlices > 0 && (j / stripeSlices) % 2 == 1;
            if (run.Open && striped == run.Striped && bareLeft == run.BareLeft && bareRight == run.BareRight &&
                Vector3.DistanceSquared(run.Near.Center, far.Center) <= MaxRunLength * MaxRunLength && Straight(run.Near, near, far))
                run.Far = far;
            else
            {
                LayRun();
                run = (near, far, striped, bareLeft, bareRight, true);
            }
            // Where a curb starts or stops along the road, close its end.
            if (j > 0 && bareLeft != wasBareLeft) Cap(near, bareLeft ? 1f : -1f, -outer, -hw, 0f, eh, EdgeColor);
            if (j > 0 && bareRight != wasBareRight) Cap(near, bareRight ? 1f : -1f, hw, outer, 0f, eh, EdgeColor);
            (wasBareLeft, wasBareRight) = (bareLeft, bareRight);
            near = far;
        }
        LayRun();

        // End caps: the deck's slab and the two curbs, each facing out of the road.
        if (!EndCaps) return;
        var end = Frame(spline, 1f);
        Cap(first, -1f, -outer, outer, -dp, 0f, SideColor);
        Cap(first, -1f, -outer, -hw, 0f, eh, EdgeColor);
        Cap(first, -1f, hw, outer, 0f, eh, EdgeColor);
        Cap(end, 1f, -outer, outer, -dp, 0f, SideColor);
        Cap(end, 1f, -outer, -hw, 0f, eh, EdgeColor);
        Cap(end, 1f, hw, outer, 0f, eh, EdgeColor);
    }

    private bool IsBare(float distance, float side)
    {
        foreach (var bare in BareEdges)
            if (bare.Z == side && distance > bare.X && distance < bare.Y) return true;
        return false;
    }

    /// <summary>Only a slice wholly inside a gap is left out, so the road meets what runs in the gap without a crack.</summary>
    private bool InGap(float from, float to)
    {
        foreach (var gap in Gaps)
            if (from >= gap.X && to <= gap.Y) return true;
        return false;
    }

    private void Slice(SliceFrame near, SliceFrame far, bool striped, float hw, float outer, float eh, float dp, float line,
        int stripeSlices, bool bareLeft = false, bool bareRight = false)
    {
        var edge = striped ? EdgeStripeColor : EdgeColor;
        if (bareLeft)
        {
            Strip(near, far, new(-outer, -dp), new(-outer, 0f), SideColor);
            Strip(near, far, new(-outer, 0f), new(-hw, 0f), RoadColor);
        }
        else
        {
            Strip(near, far, new(-outer, -dp), new(-outer, eh), SideColor);
            Strip(near, far, new(-outer, eh), new(-hw, eh), edge);
            Strip(near, far, new(-hw, eh), new(-hw, 0f), edge);
        }
        Strip(near, far, new(-hw, 0f), new(hw, 0f), RoadColor);
        if (bareRight)
        {
            Strip(near, far, new(hw, 0f), new(outer, 0f), RoadColor);
            Strip(near, far, new(outer, 0f), new(outer, -dp), SideColor);
        }
        else
        {
            Strip(near, far, new(hw, 0f), new(hw, eh), edge);
            Strip(near, far, new(hw, eh), new(outer, eh), edge);
            Strip(near, far, new(outer, eh), new(outer, -dp), SideColor);
        }
        if (stripeSlices > 0 && line > 0f && !striped)
            Strip(near, far, new(-line, 0.01f), new(line, 0.01f), LineColor);
    }

    /// <summary>True when <paramref name="far"/> goes on from <paramref name="near"/> in the line and turn <paramref name="start"/> set out in.</summary>
    private static bool Straight(SliceFrame start, SliceFrame near, SliceFrame far)
    {
        const float Tolerance = 1e-4f;
        if (Vector3.DistanceSquared(far.Right, start.Right) > Tolerance * Tolerance ||
            Vector3.DistanceSquared(far.Up, start.Up) > Tolerance * Tolerance ||
            Vector3.DistanceSquared(near.Right, start.Right) > Tolerance * Tolerance ||
            Vector3.DistanceSquared(near.Up, start.Up) > Tolerance * Tolerance) return false;
        // The far centre on the line through the run's first one, along its way.
        var along = far.Center - start.Center;
        var ahead = Vector3.Dot(along, start.Forward);
        return ahead > 0f && (along - start.Forward * ahead).LengthSquared() < Tolerance * Tolerance;
    }

    private static SliceFrame Back(SliceFrame f, float distance) => f with { Center = f.Center - f.Forward * distance };

    private readonly record struct SliceFrame(Vector3 Center, Vector3 Right, Vector3 Up, Vector3 Forward);

    private SliceFrame Frame(Spline spline, float percent)
    {
        var s = spline.EvaluateLocal(percent);
        var center = s.Position;
        var right = s.Right;
        var up = s.Up;
        var forward = s.Forward;
        if (spline.GameObject != GameObject)
        {
            // Carry the frame from the spline's space into this object's.
            var world = spline.Transform;
            center = Transform.InverseTransformPoint(world.TransformPoint(center));
            right = Transform.InverseTransformDirection(world.TransformDirection(right));
            up = Transform.InverseTransformDirection(world.TransformDirection(up));
            forward = Transform.InverseTransformDirection(world.TransformDirection(forward));
        }
        return new SliceFrame(center, right, up, forward);
    }

    private static Vector3 At(SliceFrame f, Vector2 p) => f.Center + f.Right * p.X + f.Up * p.Y;

    /// <summary>One face between profile points a and b from the near slice to the far one.</summary>
    private void Strip(SliceFrame near, SliceFrame far, Vector2 a, Vector2 b, Color color)
    {
        var pa = At(near, a);
        var pb = At(near, b);
        var fb = At(far, b);
        var fa = At(far, a);
        var n = Vector3.Cross(fa - pa, pb - pa);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(fb - pb, pb - pa);
        n = n.LengthSquared() < 1e-12f ? near.Up : Vector3.Normalize(n);
        Quad(pa, fa, fb, pb, n, color);
    }

    private void Cap(SliceFrame f, float side, float x0, float x1, float y0, float y1, Color color)
    {
        if (x1 - x0 <= 0f || y1 - y0 <= 0f) return;
        var n = f.Forward * side;
        var bl = At(f, new(x0, y0));
        var tl = At(f, new(x0, y1));
        var tr = At(f, new(x1, y1));
        var br = At(f, new(x1, y0));
        // Seen from behind the start, x runs to the right; seen from beyond the end, it runs left.
        if (side < 0f) Quad(bl, tl, tr, br, n, color);
        else Quad(br, tr, tl, bl, n, color);
    }

    /// <summary>Four corners clockwise as seen from the side the normal points to.</summary>
    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        var i = _positions.Count;
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _positions.Add(d);
        for (var k = 0; k < 4; k++)
        {
            _normals.Add(normal);
            _colors.Add(color);
        }
        _indices.Add(i);
        _indices.Add(i + 1);
        _indices.Add(i + 2);
        _indices.Add(i);
        _indices.Add(i + 2);
        _indices.Add(i + 3);
    }
}
