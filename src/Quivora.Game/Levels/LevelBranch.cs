namespace Quivora.Game.Levels;

/// <summary>What stands on one branch of a fork, placed by distance along the trunk and side of the branch's own centre line.</summary>
public sealed class LevelBranch
{
    public LevelObject[] Objects = Array.Empty<LevelObject>();
    public LevelGate[] Gates = Array.Empty<LevelGate>();
    public LevelWall[] Walls = Array.Empty<LevelWall>();
}
