using System.Numerics;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// The one place where the world's axes (x right, y up, z forward, left-handed) become raylib's
/// right-handed frame: z is mirrored. Mirroring the scene and the camera together leaves the
/// picture as the world sees it.
/// </summary>
public static class RaylibFrame
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>A world matrix (System.Numerics, row vectors) as raylib wants it for DrawMesh.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);
}
