namespace Quivora.Game.Levels;

/// <summary>
/// A fork in the road: the branches leave the trunk at <see cref="At"/> and join it again at
/// <see cref="Merge"/>, both distances along the trunk, so everything after the merge keeps its place.
/// The left branch bows out to the left of the trunk, the right one to the right.
/// </summary>
public sealed record LevelFork(float At, float Merge, LevelBranch Left, LevelBranch Right)
{
    /// <summary>How far each branch's centre line runs off the trunk between its bends.</summary>
    public const float Spread = 3.4f;

    /// <summary>The stretch at each end where a branch bends away from the trunk or back to it.</summary>
    public const float Bend = 14f;

    /// <summary>The shortest fork: both bends and a straight stretch between them for a gate row.</summary>
    public const float MinLength = 2f * Bend + 6f;

    /// <summary>Where on a branch its objects may stand: between its two bends.</summary>
    public bool HoldsObjectAt(float at) => at >= At + Bend && at <= Merge - Bend;

    /// <summary>The branch's sideways offset from the trunk at a trunk distance: 0 at both ends, ±Spread between the bends.</summary>
    public static float Offset(float t, float at, float merge, int side)
    {
        var u = t <= at + Bend ? (t - at) / Bend : t >= merge - Bend ? (merge - t) / Bend : 1f;
        u = Math.Clamp(u, 0f, 1f);
        return side * Spread * u * u * (3f - 2f * u);
    }
}
