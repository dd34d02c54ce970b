using System.Numerics;
using System.Runtime.CompilerServices;
using Quivora.Engine.Core;

namespace Quivora.Engine.Physics;

/// <summary>A box, oriented with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;
    private (Vector3 Center, Vector3 Size) _used;

    private protected override bool ValuesChanged() => _used != (Center, Size);

    // Its precompiled code is turned down on a machine with newer vector instructions, so it would start
    // unoptimised and wait behind the whole run's recompiles: compiled optimised at its first call instead.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void ShapeFrom(in WorldPose pose)
    {
        _used = (Center, Size);
        var c = pose.Point;
        var rot = pose.Rotation;
        var lossy = pose.Scale;
        var half = Abs(Size * lossy) * 0.5f;
        var ax = Vector3.Transform(Vector3.UnitX, rot);
        var ay = Vector3.Transform(Vector3.UnitY, rot);
        var az = Vector3.Transform(Vector3.UnitZ, rot);
        Shape.Kind = ShapeKind.Box;
        Shape.Center = c;
        Shape.AxisX = ax;
        Shape.AxisY = ay;
        Shape.AxisZ = az;
        Shape.Half = half;
        var ext = Abs(ax) * half.X + Abs(ay) * half.Y + Abs(az) * half.Z;
        Shape.Min = c - ext;
        Shape.Max = c + ext;
    }
}
