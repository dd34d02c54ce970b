namespace Quivora.Engine.Paths;

/// <summary>A junction node a follower went past, with the node's point index on the follower's spline.</summary>
public readonly record struct JunctionPass(JunctionNode Node, int PointIndex);
