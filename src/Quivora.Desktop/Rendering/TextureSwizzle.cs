using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// Makes a one-channel texture read as white with that channel as its alpha, which raylib has no
/// call for: the GL library's own glTexParameteriv (a GL 1.1 function every GL library exports).
/// The font atlas is such a texture, half the bytes of white-plus-alpha to upload.
/// </summary>
public static unsafe class TextureSwizzle
{
    private const int Texture2D = 0x0DE1, SwizzleRgba = 0x8E46, One = 1, Red = 0x1903;

    private static readonly delegate* unmanaged<int, int, int*, void> SetParameters = Find();

    /// <summary>False (and the texture untouched) where the GL library's function cannot be found.</summary>
    public static bool AlphaFromRed(uint texture)
    {
        if (SetParameters == null) return false;
        var mask = stackalloc int[] { One, One, One, Red };
        Rlgl.EnableTexture(texture);
        SetParameters(Texture2D, SwizzleRgba, mask);
        Rlgl.DisableTexture();
        return true;
    }

    private static delegate* unmanaged<int, int, int*, void> Find()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glTexParameteriv", out var function)
            ? (delegate* unmanaged<int, int, int*, void>)function
            : null;
    }
}
