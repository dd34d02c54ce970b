namespace Quivora.Game.Levels;

/// <summary>
/// A glass wall on the road: its layout, its distance from the road's start, and its sideways offset
/// (the side panel's centre, or the middle panel's).
/// </summary>
public sealed record LevelWall(WallLayout Layout, float At, float Side);
