using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Paths;

namespace Quivora.Game.Run;

/// <summary>Places its object on the road spline at a distance, beside the centre line by a sideways offset.</summary>
public sealed class RoadPositioner : Component
{
    public Spline? Spline;
    /// <summary>Distance along the road, in road units.</summary>
    public float Distance;
    /// <summary>x: to the right of the centre line; y: up.</summary>
    public Vector2 Offset;

    protected override void Awake() => Apply();

    public void Apply()
    {
        if (Spline == null) return;
        var s = Spline.Evaluate(Spline.PercentAt(Distance));
        Transform.Position = s.Position + s.Right * Offset.X + s.Up * Offset.Y;
        Transform.Rotation = s.Rotation;
    }
}
