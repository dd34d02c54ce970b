/*
 * Tells which WorldShape fields count: a sphere sets Center, Radius and bounds, leaving Half and
 * P0 untouched.
 */
namespace Quivora.Engine.Physics;

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
