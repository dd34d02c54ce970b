using Quivora.Engine.Core;
using Quivora.Engine.Paths;

namespace Quivora.Game.Run;

/// <summary>
/// One fork of the level's road as the scene holds it: the trunk, the two branches, and where along
/// the trunk they leave it and join it again. For whoever needs to tell a branch's objects from the
/// trunk's (the built-in player).
/// </summary>
public sealed class RoadFork : Component
{
    public Spline? Trunk;
    public Spline? Left;
    public Spline? Right;
    public float At;
    public float Merge;
    /// <summary>True when a forcing zone covers the fork: the swarm goes left whatever the steering.</summary>
    public bool Forced;
}
