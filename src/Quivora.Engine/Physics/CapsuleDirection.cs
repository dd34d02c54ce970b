namespace Quivora.Engine.Physics;

/// <summary>The local axis along which a capsule is long.</summary>
public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}
