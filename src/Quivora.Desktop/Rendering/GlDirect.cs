using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// The few GL calls raylib does not offer, from the system's GL library; without it (another
/// system) each falls back to what raylib does.
/// </summary>
public static partial class GlDirect
{
    private const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100, StencilBufferBit = 0x400, Texture2D = 0x0DE1;

    private static bool _missing;

    /// <summary>
    /// Hands what has been sent so far to the driver. A software renderer (llvmpipe) only starts
    /// filling pixels, on its other threads, when the commands gathered are handed over, which
    /// otherwise happens when the frame is shown: handed over part way, the filling of the first part
    /// overlaps the sending of the rest. A GPU driver takes it as a plain flush.
    /// </summary>
    public static void Flush()
    {
        if (_missing) return;
        try
        {
            GlFlush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
        }
    }

    /// <summary>
    /// Clears the bound target's colour only. The window is only ever copied into, never depth
    /// tested, and a software renderer clears the depth of a depth-and-stencil buffer word by word,
    /// keeping the stencil bits.
    /// </summary>
    public static void ClearColor(Raylib_cs.Color color) => Clear(color, ColorBufferBit);

    /// <summary>
    /// Clears the bound target's colour, depth and stencil at once: a software renderer clears a
    /// depth-and-stencil buffer whole faster than its depth alone.
    /// </summary>
    public static void ClearAll(Raylib_cs.Color color) => Clear(color, ColorBufferBit | DepthBufferBit | StencilBufferBit);

    // Without the GL library, raylib's own clear stands in.
    private static void Clear(Raylib_cs.Color color, uint mask)
    {
        if (!_missing)
        {
            try
            {
                Rlgl.ClearColor(color.R, color.G, color.B, color.A);
                GlClear(mask);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _missing = true;
            }
        }
        Raylib.ClearBackground(color);
    }

    /// <summary>
    /// Copies the bottom left <paramref name="width"/> × <paramref name="height"/> of the window's
    /// picture, before it is shown, into a texture of that size: rows as drawn into an image.
    /// False without the GL library.
    /// </summary>
    public static bool CopyWindowInto(uint texture, int width, int height)
    {
        if (_missing) return false;
        try
        {
            Rlgl.EnableTexture(texture);
            GlCopyTexSubImage2D(Texture2D, 0, 0, 0, 0, 0, width, height);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
            return false;
        }
        finally
        {
            Rlgl.DisableTexture();
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glCopyTexSubImage2D")]
    private static partial void GlCopyTexSubImage2D(uint target, int level, int xOffset, int yOffset, int x, int y, int width, int height);

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);
}
