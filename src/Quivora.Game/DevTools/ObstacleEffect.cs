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
}
