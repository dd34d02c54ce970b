using System.Numerics;
using System.Runtime.CompilerServices;
using Quivora.Engine.Core;

namespace Quivora.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;
    private (Vector3 Center, float Radius) _used;

    private protected override bool ValuesChanged() => _used != (Center, Radius);

    // Its precompiled code is turned down on a machine with newer vector instructions, so it would start
    // unoptimised and wait behind the whole run's recompiles: compiled optimised at its first call instead.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void ShapeFrom(in WorldPose pose)
    {
        _used = (Center, Radius);
        var c = pose.Point;
        var lossy = pose.Scale;
        var s = Abs(lossy);
        var r = Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        Shape.Kind = ShapeKind.Sphere;
        Shape.Center = c;
        Shape.Radius = r;
        Shape.Min = c - new Vector3(r);
        Shape.Max = c + new Vector3(r);
    }
}
