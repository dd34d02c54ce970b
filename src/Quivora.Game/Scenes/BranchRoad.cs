using Quivora.Engine.Paths;
using Quivora.Game.Levels;

namespace Quivora.Game.Scenes;

/// <summary>A branch of a fork as the builders place its objects: its spline, and its objects by distance along that spline.</summary>
public sealed record BranchRoad(Spline Road, LevelBranch Branch);
