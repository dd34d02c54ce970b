using System.Numerics;

namespace Quivora.Engine.Physics;

/// <summary>A collider's shape in world space, refreshed once per physics step.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;              // box and sphere
    public Vector3 AxisX, AxisY, AxisZ; // box orientation (unit vectors)
    public Vector3 Half;                // box half extents along its axes
    public Vector3 P0, P1;              // capsule segment
    public float Radius;                // sphere and capsule
    public Vector3 Min, Max;            // axis-aligned bounds
}
