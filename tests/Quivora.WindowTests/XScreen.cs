/*
 * Opens its own connection to the named display for each read, asks Xlib for one image of the root
 * window and copies it into a managed array indexed [x, y]. Xlib is called through function
 * pointers looked up at run time, and the image struct is read by raw byte offsets, so those hold
 * only for a 64-bit process.
 */
using System.Runtime.InteropServices;

namespace Quivora.WindowTests;

/// <summary>What an X server's screen shows, read back from it (XGetImage on the root window).</summary>
public static unsafe class XScreen
{
    /// <summary>
    /// Xlib's format with each pixel's bits kept together, which the four-byte steps in the loop
    /// rely on.
    /// </summary>
    private const int ZPixmap = 2;
    // Offsets into Xlib's XImage on 64-bit Linux.
    private const int DataOffset = 16, BytesPerLineOffset = 44, BitsPerPixelOffset = 48;

    /// <summary>The top left <paramref name="width"/> × <paramref name="height"/> pixels of the screen, as (R, G, B).</summary>
    public static (byte R, byte G, byte B)[,] Read(string display, int width, int height)
    {
        var x11 = NativeLibrary.Load("libX11.so.6");
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var root = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var getImage = (delegate* unmanaged<nint, nuint, int, int, uint, uint, nuint, int, byte*>)NativeLibrary.GetExport(x11, "XGetImage");
        var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        // XOpenDisplay reads up to a zero byte, which GetBytes does not add.
        var name = System.Text.Encoding.ASCII.GetBytes(display + "\0");
        nint connection;
        fixed (byte* p = name) connection = open(p);
        if (connection == 0) throw new InvalidOperationException($"cannot open display {display}");
        try
        {
            // The all-ones mask asks for every bit plane. The rectangle must lie within the
            // screen, or the server answers with a BadMatch error instead of an image.
            var image = getImage(connection, root(connection), 0, 0, (uint)width, (uint)height, ~(nuint)0, ZPixmap);
            if (image == null) throw new InvalidOperationException("XGetImage gave nothing");
            var data = *(byte**)(image + DataOffset);
            // Rows are stepped by the image's own line length, which may include padding: with
            // 2160 bytes a line, pixel (10, 2) starts at byte 4360.
            var stride = *(int*)(image + BytesPerLineOffset);
            var bits = *(int*)(image + BitsPerPixelOffset);
            if (bits != 32) throw new InvalidOperationException($"a screen of {bits} bits a pixel; expected 32");
            var pixels = new (byte R, byte G, byte B)[width, height];
            for (var y = 0; y < height; y++)
                for (var x = 0; x < width; x++)
                {
                    // Little-endian 0x00RRGGBB.
                    var px = data + y * stride + x * 4;
                    pixels[x, y] = (px[2], px[1], px[0]);
                }
            // The pixels are a separate allocation from the struct, so freeing the struct alone
            // would leak them.
            free(data);
            free(image);
            return pixels;
        }
        finally
        {
            close(connection);
        }
    }
}
