namespace Quivora.Game.Levels;

/// <summary>How a level file places a glass wall: one side panel on half the road, or right across it with a middle panel.</summary>
public enum WallLayout
{
    side,
    middle,
}
