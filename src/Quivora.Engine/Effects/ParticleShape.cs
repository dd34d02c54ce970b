namespace Quivora.Engine.Effects;

/// <summary>Where new particles appear and which way they fly, in the emitter's local frame.</summary>
public enum ParticleShape
{
    /// <summary>Anywhere inside a sphere of <c>Radius</c>, flying outward.</summary>
    Sphere,

    /// <summary>From a disc of <c>Radius</c> facing +z, flying within <c>ConeAngle</c> of +z.</summary>
    Cone,

    /// <summary>Anywhere inside a box of <c>BoxSize</c>, flying along +z.</summary>
    Box,
}
