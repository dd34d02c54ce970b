using System.Numerics;

namespace Quivora.Game.Content;

/// <summary>
/// The swarm's formation: arrow places in the plane across the road (x sideways, y up, z 0 so the
/// wiggle has room along the flight), laid on a sunflower spiral from the centre outwards. Each
/// arrow sits just outside the ones before it, so any first n of them make a round, packed swarm.
/// </summary>
public static class SwarmFormation
{
    /// <summary>The 137.5° turn between neighbours that keeps a spiral evenly filled.</summary>
    private static readonly float GoldenAngle = MathF.PI * (3f - MathF.Sqrt(5f));

    public const float Spacing = 0.085f;

    /// <summary>Flattened a little: a wide, low swarm reads better from the camera behind and above.</summary>
    public const float HeightScale = 0.6f;

    /// <summary>Height of the formation's centre above the swarm object, which the level stands 0.5 above the road.</summary>
    public const float CentreHeight = 0.55f;

    public static Vector3[] Positions(int count)
    {
        var points = new Vector3[count];
        for (var i = 0; i < count; i++) points[i] = Position(i);
        return points;
    }

    public static Vector3 Position(int index)
    {
        var r = Spacing * MathF.Sqrt(index);
        var a = index * GoldenAngle;
        return new Vector3(r * MathF.Cos(a), CentreHeight + r * MathF.Sin(a) * HeightScale, 0f);
    }
}
