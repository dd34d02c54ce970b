using System.Reflection;
using System.Runtime.InteropServices;

namespace Quivora.Desktop.Window;

/// <summary>
/// Binds a native library's functions up front. The runtime binds each one at its first call and
/// allocates doing it, so a function first called mid-level (a banner's shapes, a glyph of a popup)
/// would allocate in that frame.
/// </summary>
public static class NativeBinding
{
    /// <summary>Binds every native function of <paramref name="type"/>; returns how many were bound.</summary>
    public static int Prelink(Type type)
    {
        var bound = 0;
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
            try
            {
                Marshal.Prelink(method);
                bound++;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or MarshalDirectiveException)
            {
                // A function this build of the library lacks: nothing calls it.
            }
        }
        return bound;
    }
}
