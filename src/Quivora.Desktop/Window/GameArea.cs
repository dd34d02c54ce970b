using System.Numerics;

namespace Quivora.Desktop.Window;

/// <summary>The 9:16 game area letterboxed in the window, in window pixels.</summary>
public readonly record struct GameArea(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>The largest 9:16 rectangle centred in a window of the given size (at least 1 × 1).</summary>
    public static GameArea Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w, h;
        if ((long)windowWidth * AspectHeight <= (long)windowHeight * AspectWidth)
        {
            w = windowWidth;
            h = (int)Math.Round(windowWidth * (double)AspectHeight / AspectWidth);
        }
        else
        {
            h = windowHeight;
            w = (int)Math.Round(windowHeight * (double)AspectWidth / AspectHeight);
        }
        w = Math.Clamp(w, 1, windowWidth);
        h = Math.Clamp(h, 1, windowHeight);
        return new GameArea((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window position as game-area pixels (origin top left; outside the area is outside 0..size).</summary>
    public Vector2 ToGamePixels(Vector2 windowPosition) => windowPosition - new Vector2(X, Y);
}
