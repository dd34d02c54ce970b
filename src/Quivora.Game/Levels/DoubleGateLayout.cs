using System.Numerics;

namespace Quivora.Game.Levels;

/// <summary>
/// A wide double gate as it was laid out for a road width (the authoring step's output, stored in the
/// file): side pillars, glass panel scales, number holders and their scale, and the road's minimum scale.
/// Index 0 is the right-hand side, 1 the left.
/// </summary>
public sealed record DoubleGateLayout(float Width, Vector3[] Pillars, Vector3[] Panels, Vector3[] Holders, float HolderScale, Vector3 RoadScale)
{
    /// <summary>Where the middle pillar stands in every double gate.</summary>
    public static readonly Vector3 MiddlePillar = new(0f, 2f, 0f);

    /// <summary>The layout for <paramref name="roadWidth"/>, step by step as the authoring step lays it out.</summary>
    public static DoubleGateLayout For(float roadWidth)
    {
        var a = 2f * roadWidth;
        var pillars = new[] { new Vector3(a, 2f, 0f), new Vector3(-a, 2f, 0f) };
        var panels = new[] { new Vector3(a, 1f, 1f), new Vector3(a, 1f, 1f) };
        var holders = new[] { (MiddlePillar + pillars[0]) / 2f, (MiddlePillar + pillars[1]) / 2f };
        return new DoubleGateLayout(roadWidth, pillars, panels, holders, 0.4f * a, new Vector3(0.45f * a, 1f, 1f));
    }

    public bool SameAs(DoubleGateLayout other, float tolerance = 1e-3f)
    {
        static bool Near(Vector3 x, Vector3 y, float t) => Vector3.Distance(x, y) <= t;
        for (var i = 0; i < 2; i++)
            if (!Near(Pillars[i], other.Pillars[i], tolerance) || !Near(Panels[i], other.Panels[i], tolerance) ||
                !Near(Holders[i], other.Holders[i], tolerance)) return false;
        return MathF.Abs(Width - other.Width) <= tolerance && MathF.Abs(HolderScale - other.HolderScale) <= tolerance &&
               Near(RoadScale, other.RoadScale, tolerance);
    }
}
