namespace Quivora.Engine.Paths;

/// <summary>Which way along a spline a distance is travelled.</summary>
public enum SplineDirection
{
    Forward = 1,
    Backward = -1,
}
