using System.Runtime.InteropServices;

namespace Quivora.Desktop.Window;

/// <summary>
/// Whether a window can be opened at all. raylib's GLFW crashes the process when the X display it
/// is given cannot be opened, so on Linux the display is opened and closed once before.
/// </summary>
public static unsafe class DisplayProbe
{
    /// <summary>Null when a window can open; else the one line that says why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "Cannot open a window: there is no display (DISPLAY is not set); run with --headless, or under xvfb-run.";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "Cannot open a window: the X11 library (libX11.so.6) is not installed; run with --headless.";
        // The library stays loaded: GLFW opens it next, and unloading it under its feet breaks that.
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var connection = open(null);
        if (connection == 0)
            return $"Cannot open a window: the display {display} cannot be reached; run with --headless, or under xvfb-run.";
        close(connection);
        return null;
    }
}
