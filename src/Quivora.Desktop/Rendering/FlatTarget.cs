using Raylib_cs;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// An off-screen image with no depth buffer, for what is drawn flat (the UI of a camera-space canvas,
/// a screenshot's scaling, the scene image until a frame draws in 3D): clearing and keeping a depth
/// buffer there buys nothing.
/// Freed with <see cref="Raylib.UnloadRenderTexture"/> like any other.
/// </summary>
public static class FlatTarget
{
    public static unsafe RenderTexture2D Load(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return Raylib.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(target.Id);
        const PixelFormat format = PixelFormat.UncompressedR8G8B8A8;
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, format, 1),
            Width = width,
            Height = height,
            Format = format,
            Mipmaps = 1,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        // A driver that will not take a colour-only target still gets a working image.
        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(width, height);
    }
}
