using System.Runtime.InteropServices;

namespace Quivora.WindowTests;

/// <summary>Pointer events put into an X server as if a person made them (the XTest extension).</summary>
public static unsafe class XTest
{
    /// <summary>Moves the pointer to a screen pixel, then presses and releases the left button with nothing between.</summary>
    public static void Click(string display, int x, int y)
    {
        var x11 = NativeLibrary.Load("libX11.so.6");
        var xtst = NativeLibrary.Load("libXtst.so.6");
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var motion = (delegate* unmanaged<nint, int, int, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeMotionEvent");
        var button = (delegate* unmanaged<nint, uint, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeButtonEvent");
        var name = System.Text.Encoding.ASCII.GetBytes(display + "\0");
        nint connection;
        fixed (byte* p = name) connection = open(p);
        if (connection == 0) throw new InvalidOperationException($"cannot open display {display}");
        motion(connection, -1, x, y, 0);
        flush(connection);
        // Let the window see the pointer arrive before the click.
        Thread.Sleep(300);
        button(connection, 1, 1, 0);
        button(connection, 1, 0, 0);
        flush(connection);
        close(connection);
    }
}
