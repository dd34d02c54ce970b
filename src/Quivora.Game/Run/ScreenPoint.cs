using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;

namespace Quivora.Game.Run;

/// <summary>Where a world point shows on the game area, for UI that hangs over objects of the scene.</summary>
public static class ScreenPoint
{
    /// <summary>
    /// Pixels of the game area (origin top left) of <paramref name="world"/> as <paramref name="camera"/>
    /// films it, with its vertical field of view; false for a point behind the camera.
    /// </summary>
    public static bool FromWorld(Camera camera, Screen screen, Vector3 world, out Vector2 pixel)
    {
        var t = camera.Transform;
        var local = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        pixel = default;
        if (local.Z <= camera.NearClip) return false;
        var tan = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var aspect = screen.Width / (float)Math.Max(1, screen.Height);
        var ndcX = local.X / (local.Z * tan * aspect);
        var ndcY = local.Y / (local.Z * tan);
        pixel = new Vector2((ndcX + 1f) * 0.5f * screen.Width, (1f - ndcY) * 0.5f * screen.Height);
        return true;
    }

    /// <summary>The world direction of the ray from <paramref name="camera"/> through a pixel of the game area (origin top left).</summary>
    public static Vector3 RayThrough(Camera camera, Screen screen, Vector2 pixel)
    {
        var tan = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var aspect = screen.Width / (float)Math.Max(1, screen.Height);
        var ndcX = pixel.X / Math.Max(1, screen.Width) * 2f - 1f;
        var ndcY = 1f - pixel.Y / Math.Max(1, screen.Height) * 2f;
        var local = Vector3.Normalize(new Vector3(ndcX * tan * aspect, ndcY * tan, 1f));
        return Vector3.Transform(local, camera.Transform.Rotation);
    }
}
