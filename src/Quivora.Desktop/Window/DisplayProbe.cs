using System.Runtime.InteropServices;

namespace Quivora.Desktop.Window;

/// <summary>
/// Whether a window can be opened at all. raylib's GLFW crashes the process when the X display it
/// is given cannot be opened, so on Linux the display is opened once before. The connection stays
/// open until the window is up: an X server resets when its last client leaves, and a window
/// opened during that reset would fail.
/// </summary>
public sealed unsafe class DisplayProbe : IDisposable
{
    private readonly nint _connection;
    private readonly delegate* unmanaged<nint, int> _close;

    private DisplayProbe(string? problem, nint connection, delegate* unmanaged<nint, int> close)
    {
        Problem = problem;
        _connection = connection;
        _close = close;
    }

    /// <summary>Null when a window can open; else the one line that says why not.</summary>
    public string? Problem { get; }

    public static DisplayProbe Open()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayProbe(null, 0, null);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return Failed("Cannot open a window: there is no display (DISPLAY is not set); run with --headless, or under xvfb-run.");
        // The library stays loaded: GLFW opens it next.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return Failed("Cannot open a window: the X11 library (libX11.so.6) is not installed; run with --headless.");
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var connection = open(null);
        return connection == 0
            ? Failed($"Cannot open a window: the display {display} cannot be reached; run with --headless, or under xvfb-run.")
            : new DisplayProbe(null, connection, close);
    }

    private static DisplayProbe Failed(string problem) => new(problem, 0, null);

    public void Dispose()
    {
        if (_connection != 0) _close(_connection);
    }
}
