using System.Runtime.InteropServices;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// Hands what has been sent so far to the driver. A software renderer (llvmpipe) only starts filling
/// pixels, on its other threads, when the commands gathered are handed over, which otherwise happens
/// when the frame is shown: handed over part way, the filling of the first part overlaps the sending
/// of the rest. A GPU driver takes it as a plain flush.
/// </summary>
public static partial class GlFlush
{
    private static bool _missing;

    public static void Now()
    {
        if (_missing) return;
        try
        {
            Flush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No system GL library by that name: the frame is handed over when it is shown, as before.
            _missing = true;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void Flush();
}
