/*
 * Forwards each draw to the world current at the time of the call, so drawing here advances that
 * world's sequence.
 */
namespace Quivora.Engine.Core;

/// <summary>The current world's random source, for components.</summary>
public static class Rand
{
    public static int Range(int minInclusive, int maxExclusive) => World.Current.Random.Range(minInclusive, maxExclusive);
    public static float Range(float min, float max) => World.Current.Random.Range(min, max);
    public static float Value => World.Current.Random.Value;
}
