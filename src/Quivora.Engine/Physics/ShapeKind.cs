namespace Quivora.Engine;

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
