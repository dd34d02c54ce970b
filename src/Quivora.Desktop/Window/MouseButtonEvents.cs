using System.Runtime.InteropServices;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Input;

namespace Quivora.Desktop.Window;

/// <summary>
/// The left button's presses and releases in the order they came. raylib keeps only whether the
/// button is down when a frame begins, so a press and a release within one frame (a quick click, a
/// touchpad tap) would be lost; this listens to the window's button events themselves, through the
/// GLFW that raylib carries, and passes each one on to raylib. Where that cannot be reached (not
/// Linux, a library without its symbol table) the button is read once a frame as before.
/// </summary>
public static unsafe class MouseButtonEvents
{
    private const int LeftButton = 0;
    private const int Press = 1;
    private const int MaxQueued = 16;

    private static readonly bool[] Queue = new bool[MaxQueued];
    private static int _queued;
    private static delegate* unmanaged<nint, int, int, int, void> _raylibCallback;

    private static Task<(string Path, ulong Exported, ulong Setter)?>? _lookup;

    public static bool Hooked { get; private set; }

    /// <summary>
    /// Starts looking up raylib's GLFW button-callback setter on another thread (its library's file
    /// is read whole), so the window need not wait for it. raylib must be loaded.
    /// </summary>
    public static void Prepare()
    {
        if (_lookup == null && OperatingSystem.IsLinux()) _lookup = Task.Run(Lookup);
    }

    /// <summary>Listens to the open window's button events; false (and the old way) when it cannot.</summary>
    public static bool Hook()
    {
        if (Hooked) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            Prepare();
            if (_lookup!.GetAwaiter().GetResult() is not { } found) return false;
            var library = NativeLibrary.Load(found.Path);
            var loadAddress = (ulong)NativeLibrary.GetExport(library, "GetWindowHandle") - found.Exported;
            var setCallback = (delegate* unmanaged<nint, nint, nint>)(nint)(loadAddress + found.Setter);
            var window = (nint)Raylib_cs.Raylib.GetWindowHandle();
            if (window == 0) return false;
            delegate* unmanaged<nint, int, int, int, void> ours = &OnButton;
            _raylibCallback = (delegate* unmanaged<nint, int, int, int, void>)setCallback(window, (nint)ours);
            Hooked = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Mouse: cannot listen to button events ({e.Message}); clicks are read once a frame.");
            return false;
        }
    }

    /// <summary>The loaded raylib's path and where, from its load address, its exported GetWindowHandle and GLFW's setter lie.</summary>
    private static (string Path, ulong Exported, ulong Setter)? Lookup()
    {
        var path = LoadedRaylibPath();
        if (path == null) return null;
        var symbols = ElfSymbolTable.Find(path, "GetWindowHandle", "glfwSetMouseButtonCallback");
        return symbols.TryGetValue("GetWindowHandle", out var exported) && symbols.TryGetValue("glfwSetMouseButtonCallback", out var setter)
            ? (path, exported, setter)
            : null;
    }

    /// <summary>Feeds the frame's button events (then the button as it is now) into the input.</summary>
    public static void Feed(InputState input, System.Numerics.Vector2 position, bool downNow)
    {
        for (var i = 0; i < _queued; i++) input.FeedPointer(position, Queue[i]);
        _queued = 0;
        input.FeedPointer(position, downNow);
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && _queued < MaxQueued) Queue[_queued++] = action == Press;
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
    }

    private static string? LoadedRaylibPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var at = line.IndexOf('/');
            if (at >= 0 && (line.EndsWith("/libraylib.so", StringComparison.Ordinal) || line.Contains("/libraylib.so.", StringComparison.Ordinal)))
                return line[at..];
        }
        return null;
    }
}
