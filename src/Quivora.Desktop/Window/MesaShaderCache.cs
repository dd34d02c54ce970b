using System.Runtime.InteropServices;

namespace Quivora.Desktop.Window;

/// <summary>
/// Mesa keeps the machine code of the GL shaders it compiles on disk (which spares a software
/// renderer most of its first frame at later starts), by default in the user's ~/.cache, outside
/// the game's data directory. The window points it at the data directory's cache instead, unless
/// the player has said where it goes or switched it off. Must run before the GL context is made.
/// </summary>
public static partial class MesaShaderCache
{
    private static readonly string[] PlayerSettings =
        { "MESA_SHADER_CACHE_DIR", "MESA_GLSL_CACHE_DIR", "MESA_SHADER_CACHE_DISABLE", "MESA_GLSL_CACHE_DISABLE" };

    /// <summary>The folder Mesa will keep its shaders in, or null when it is left as it was.</summary>
    public static string? Use(string dataDirectory)
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var name in PlayerSettings)
            if (Environment.GetEnvironmentVariable(name) != null) return null;
        var folder = Path.Combine(dataDirectory, "cache");
        try
        {
            // Mesa makes only the last folder of the path.
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
        // The runtime's own environment is a copy; Mesa reads the C library's.
        try
        {
            if (SetEnv("MESA_SHADER_CACHE_DIR", folder, 1) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return Path.Combine(folder, "mesa_shader_cache");
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
