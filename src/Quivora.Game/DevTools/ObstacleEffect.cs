namespace Quivora.Game.DevTools;

/// <summary>What an obstacle on the road does to the swarm's count when the swarm touches it.</summary>
public enum ObstacleEffect
{
    Add,
    Subtract,
    Multiply,
    Divide,
    /// <summary>An enemy: takes min(count, hit points); a swarm that does not outnumber it is emptied.</summary>
    Absorb,
    /// <summary>A fever pickup: from here on, for a while, nothing changes the count.</summary>
    Fever,
    /// <summary>A wall's side panel: takes its share of the swarm, halves to even.</summary>
    Share,
    /// <summary>A wall's middle panel: takes every arrow.</summary>
    Empty,
    /// <summary>
    /// A fork: the swarm must pass it on the side of the branch planned (Amount 1 left, 2 right), or
    /// anywhere when a forcing zone picks the branch (Amount 0).
    /// </summary>
    Fork,
}
