/*
 * Draws blob shadows as flat textured quads over the ground. Draw takes the registry's shadow
 * entries first, then the meshes that ask for a blob, gets a size and an opacity for each from
 * BlobShadow.Shape, and hands them to Quad, which culls, fogs and emits. The constructor paints
 * and uploads the one texture they share, so it needs raylib's window open; Dispose unloads it.
 */
using System.Numerics;
using Quivora.Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quivora.Desktop.Rendering;

/// <summary>Blob shadows: a soft dark disc (or oval) on the ground under each object that has one, faded by the fog.</summary>
public sealed class ShadowPass : IDisposable
{
    private readonly Texture2D _texture;

    public ShadowPass()
    {
        // A full blob with a soft rim: alpha (1 - r²)².
        var image = Raylib.GenImageColor(64, 64, new RColor(255, 255, 255, 0));
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                // Measured at pixel centres, so the disc is symmetric: x = 0 gives -0.984 and x =
                // 63 gives 0.984.
                var dx = (x + 0.5f) / 32f - 1f;
                var dy = (y + 0.5f) / 32f - 1f;
                var f = MathF.Max(0f, 1f - (dx * dx + dy * dy));
                Raylib.ImageDrawPixel(ref image, x, y, new RColor((byte)255, (byte)255, (byte)255, RenderColor.ToByte(f * f)));
            }
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
    }

    public void Draw(RenderRegistry registry, SceneView view)
    {
        // Flushes what is already queued while depth writes are still on; the flush after End
        // likewise draws the shadows before writes return. Without depth writes, overlapping
        // shadows blend instead of hiding each other.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var shadows = registry.Shadows;
        for (var i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            var p = s.Transform.Position;
            var scale = s.Transform.LossyScale;
            // Scaled on each axis, so a wide, shallow thing (the swarm) casts an oval.
            var (k, opacity) = BlobShadow.Shape(s.Radius, s.Opacity, p.Y - s.GroundHeight, s.FadeHeight);
            Quad(view, new Vector3(p.X, s.GroundHeight, p.Z), Flat(s.Transform.Right) * (k * scale.X),
                Flat(s.Transform.Forward) * (k * scale.Z), opacity);
        }
        var meshes = registry.Meshes;
        for (var i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!r.BlobShadow || r.Mesh == null) continue;
            var p = r.Transform.Position;
            var scale = r.Transform.LossyScale;
            var extent = r.Mesh.BoundsMax - r.Mesh.BoundsMin;
            // The wider side sets a round blob: a 2 by 1 footprint at scale 1 gives 1.1.
            var baseRadius = 0.55f * MathF.Max(extent.X * scale.X, extent.Z * scale.Z);
            // Height is that of the mesh's lowest point above the plane y = 0, where these shadows
            // lie.
            var (radius, opacity) = BlobShadow.Shape(baseRadius, 0.4f, p.Y + r.Mesh.BoundsMin.Y * scale.Y, 8f);
            Quad(view, new Vector3(p.X, 0f, p.Z), Vector3.UnitX * radius, Vector3.UnitZ * radius, opacity);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        var length = v.Length();
        // An axis pointing straight up or down has no ground direction; X stands in, avoiding a
        // division by zero.
        return length > 1e-5f ? v / length : Vector3.UnitX;
    }

    /// <summary>A quad on the ground reaching <paramref name="side"/> and <paramref name="ahead"/> from its centre.</summary>
    private static void Quad(SceneView view, Vector3 centre, Vector3 side, Vector3 ahead, float opacity)
    {
        // The longer half-axis is enough for culling, as the texture is transparent beyond the
        // inscribed oval.
        var radius = MathF.Sqrt(MathF.Max(side.LengthSquared(), ahead.LengthSquared()));
        if (opacity <= 0.004f || radius <= 0f || !view.Sees(centre, radius)) return;
        opacity *= 1f - view.FogAmount(centre);
        if (opacity <= 0.004f) return;
        // Must come before the first vertex, so that a full batch is flushed between quads and not
        // inside one.
        Rlgl.CheckRenderBatchLimit(4);
        // Lifted slightly so the quad does not flicker against ground at the same height.
        centre.Y += 0.02f;
        Rlgl.Color4ub(0, 0, 0, RenderColor.ToByte(opacity));
        WorldQuad.Vertex(centre - side - ahead, 0f, 0f);
        WorldQuad.Vertex(centre - side + ahead, 0f, 1f);
        WorldQuad.Vertex(centre + side + ahead, 1f, 1f);
        WorldQuad.Vertex(centre + side - ahead, 1f, 0f);
    }

    public void Dispose() => Raylib.UnloadTexture(_texture);
}
