namespace Quivora.Game.Levels;

/// <summary>A forcing zone on the trunk: from <see cref="At"/>, <see cref="Length"/> long; a fork inside it sends the swarm left.</summary>
public sealed record LevelZone(float At, float Length);
