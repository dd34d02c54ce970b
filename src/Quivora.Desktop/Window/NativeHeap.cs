using System.Runtime.InteropServices;

namespace Quivora.Desktop.Window;

/// <summary>
/// The C library's heap, where raylib and the GL driver keep their memory. glibc holds on to what
/// they free (each level's buffers, the driver's per-draw state) unless asked to give it back.
/// Elsewhere than on glibc this does nothing.
/// </summary>
public static partial class NativeHeap
{
    // glibc's defaults, fixed: left dynamic, both rise with the biggest mapped block freed.
    private const int MapFrom = 128 * 1024;
    private const int TrimFrom = 128 * 1024;
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    private static bool _missing = !OperatingSystem.IsLinux();

    /// <summary>
    /// Gives blocks of 128 KB and more (texture and mesh staging, the driver's buffers) mappings of
    /// their own, returned to the system when freed. Left to itself glibc raises that size to the
    /// biggest block freed so far (up to 32 MB), after which such blocks are cut from the heap and
    /// the holes they leave stay resident, and it lets the heap keep twice that much free at its top.
    /// Called before the window opens.
    /// </summary>
    public static bool MapLargeBlocksApart()
    {
        if (_missing) return false;
        try
        {
            return mallopt(MmapThreshold, MapFrom) == 1 && mallopt(TrimThreshold, TrimFrom) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
            return false;
        }
    }

    /// <summary>Returns the heap's free pages to the system; false where there is no glibc.</summary>
    public static bool Trim()
    {
        if (_missing) return false;
        try
        {
            malloc_trim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // musl and other C libraries have no malloc_trim.
            _missing = true;
            return false;
        }
    }

    /// <summary>
    /// Over all the heap's arenas: bytes held from the system, bytes of them in use, and of those the
    /// blocks mapped on their own; null where there is no glibc.
    /// </summary>
    public static (long Held, long InUse, long Mapped)? Usage()
    {
        if (_missing) return null;
        try
        {
            var info = mallinfo2();
            return ((long)(info.Arena + info.Hblkhd), (long)(info.Uordblks + info.Hblkhd), (long)info.Hblkhd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [LibraryImport("libc.so.6")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc.so.6")]
    private static partial MallInfo2 mallinfo2();
}
