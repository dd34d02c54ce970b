namespace Quivora.Engine.Paths;

/// <summary>What a path follower does when it reaches an end of its spline.</summary>
public enum PathEndMode
{
    /// <summary>Stays at the end.</summary>
    Stop,
    /// <summary>Goes on from the other end.</summary>
    Loop,
}
