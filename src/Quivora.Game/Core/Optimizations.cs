/*
 * Records the screen's size at start, before overwriting it, and sets the frame rate whether or
 * not the size changes.
 */
using Quivora.Engine.Core;

namespace Quivora.Game.Core;

/// <summary>Halves the resolution of very tall screens and runs at 30 frames per second.</summary>
public sealed class Optimizations : Component
{
    public int originalWidth;
    public int originalHeight;
    public int reducedWidth;
    public int reducedHeight;

    protected override void Start()
    {
        var screen = GameObject.World.Screen;
        originalWidth = screen.Width;
        originalHeight = screen.Height;
        if (originalHeight > 1920 && originalWidth >= 1)
        {
            // Integer division drops an odd pixel: 1125 x 2436 becomes 562 x 1218. At 1920 or less
            // both reduced fields stay 0.
            reducedWidth = originalWidth / 2;
            reducedHeight = originalHeight / 2;
            screen.Width = reducedWidth;
            screen.Height = reducedHeight;
        }
        screen.TargetFrameRate = 30;
    }
}
