/*
 * Turns the handle of a loaded EGL library into typed function pointers that are called without
 * marshalling. The constructor takes the core functions from the library's exports and the
 * platform-display extension through eglGetProcAddress, which GetProcAddress also offers to
 * callers for other names. The handle is neither kept nor freed here, and the pointers hold only
 * while the library stays loaded.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Quivora.Desktop.Window;

/// <summary>The few EGL entry points needed, looked up once.</summary>
internal sealed unsafe class EglLibrary
{
    public readonly delegate* unmanaged<byte*, nint> GetProcAddressRaw;
    public readonly delegate* unmanaged<int, nint, nint*, nint> GetPlatformDisplay;
    public readonly delegate* unmanaged<nint, int*, int*, int> Initialize;
    public readonly delegate* unmanaged<nint, int> Terminate;
    public readonly delegate* unmanaged<int, int> BindApi;
    public readonly delegate* unmanaged<nint, nint, nint, int*, nint> CreateContext;
    public readonly delegate* unmanaged<nint, nint, nint, nint, int> MakeCurrent;
    public readonly delegate* unmanaged<nint, nint, int> DestroyContext;
    public readonly delegate* unmanaged<int> ReleaseThread;

    public EglLibrary(nint library)
    {
        // GetExport throws when a name is missing, so a constructed object has all of the exports
        // looked up this way.
        GetProcAddressRaw = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(library, "eglGetProcAddress");
        Initialize = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(library, "eglInitialize");
        Terminate = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(library, "eglTerminate");
        BindApi = (delegate* unmanaged<int, int>)NativeLibrary.GetExport(library, "eglBindAPI");
        CreateContext = (delegate* unmanaged<nint, nint, nint, int*, nint>)NativeLibrary.GetExport(library, "eglCreateContext");
        MakeCurrent = (delegate* unmanaged<nint, nint, nint, nint, int>)NativeLibrary.GetExport(library, "eglMakeCurrent");
        DestroyContext = (delegate* unmanaged<nint, nint, int>)NativeLibrary.GetExport(library, "eglDestroyContext");
        ReleaseThread = (delegate* unmanaged<int>)NativeLibrary.GetExport(library, "eglReleaseThread");
        // Must come after GetProcAddressRaw is assigned, because GetProcAddress calls through that
        // field.
        GetPlatformDisplay = (delegate* unmanaged<int, nint, nint*, nint>)GetProcAddress("eglGetPlatformDisplayEXT");
    }

    public nint GetProcAddress(string name)
    {
        // GetBytes adds no terminator, so the zero that ends a C string is appended: "eglBindAPI"
        // becomes 11 bytes.
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return GetProcAddressRaw(p);
    }
}
