namespace Quivora.Game.Levels;

/// <summary>
/// A horde on the road: where its leader stands (distance along the road and sideways), the rows of
/// its wedge, the coins its chest pays, how fast it runs away, and the distance of the start marker
/// that sets it running (none: it runs at the first tap).
/// </summary>
public sealed record LevelHorde(float At, float Side, int Rows, int Coins, float Speed, float? Start);
