using System.Numerics;
using System.Runtime.CompilerServices;
using Quivora.Engine.Core;

namespace Quivora.Engine.Physics;

/// <summary>
/// A capsule: a segment along <see cref="Direction"/> with a radius. <see cref="Height"/> is the whole
/// length, caps included; it never gets shorter than a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
    public CapsuleDirection Direction = CapsuleDirection.Y;
    private (Vector3 Center, float Radius, float Height, CapsuleDirection Direction) _used;
    private Segment _segment;

    private protected override bool ValuesChanged() => _used != (Center, Radius, Height, Direction);

    // Its precompiled code is turned down on a machine with newer vector instructions, so it would start
    // unoptimised and wait behind the whole run's recompiles: compiled optimised at its first call instead.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void ShapeFrom(in WorldPose pose)
    {
        _used = (Center, Radius, Height, Direction);
        var c = pose.Point;
        var rotation = pose.Rotation;
        var lossy = pose.Scale;
        ref var seg = ref _segment;
        // The swarm's arrows keep their world rotation and scale from step to step: the half segment
        // and radius those give are kept too, and only the centre is new.
        if (!seg.Known || !MathUtil.SameBits(rotation, seg.Rotation) || !MathUtil.SameBits(lossy, seg.Scale)
            || !MathUtil.SameBits(Radius, seg.ForRadius) || !MathUtil.SameBits(Height, seg.ForHeight) || Direction != seg.ForDirection)
        {
            var s = Abs(lossy);
            float along, across;
            Vector3 axis;
            switch (Direction)
            {
                case CapsuleDirection.X: along = s.X; across = MathF.Max(s.Y, s.Z); axis = Vector3.UnitX; break;
                case CapsuleDirection.Z: along = s.Z; across = MathF.Max(s.X, s.Y); axis = Vector3.UnitZ; break;
                default: along = s.Y; across = MathF.Max(s.X, s.Z); axis = Vector3.UnitY; break;
            }
            var r = Radius * across;
            var halfSegment = MathF.Max(0f, Height * along * 0.5f - r);
            seg.Half = (rotation.IsIdentity ? axis : Vector3.Transform(axis, rotation)) * halfSegment;
            seg.Radius = r;
            seg.Rotation = rotation;
            seg.Scale = lossy;
            seg.ForRadius = Radius;
            seg.ForHeight = Height;
            seg.ForDirection = Direction;
            seg.Known = true;
        }
        var dir = seg.Half;
        var radius = seg.Radius;
        var p0 = c - dir;
        var p1 = c + dir;
        Shape.Kind = ShapeKind.Capsule;
        Shape.Center = c;
        Shape.P0 = p0;
        Shape.P1 = p1;
        Shape.Radius = radius;
        Shape.Min = Vector3.Min(p0, p1) - new Vector3(radius);
        Shape.Max = Vector3.Max(p0, p1) + new Vector3(radius);
    }

    // The segment's half and radius as last worked out, and what they were worked out from.
    private struct Segment
    {
        public Vector3 Half;
        public float Radius;
        public Quaternion Rotation;
        public Vector3 Scale;
        public float ForRadius;
        public float ForHeight;
        public CapsuleDirection ForDirection;
        public bool Known;
    }
}
