namespace Quivora.Engine.Paths;

/// <summary>One spline a junction node sits on, and the index of the node's point on it.</summary>
public readonly record struct JunctionConnection(Spline Spline, int PointIndex);
