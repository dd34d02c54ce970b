using Quivora.Engine.UI;

namespace Quivora.Desktop.Ads;

/// <summary>Where the simulated ads sit in the game area, in its pixels (origin top left).</summary>
public static class AdOverlayLayout
{
    /// <summary>The strip at the bottom, in the proportions of a phone banner (320 × 50).</summary>
    public static Rect Banner(float width, float height)
    {
        var h = width * 50f / 320f;
        return new Rect(0f, height - h, width, h);
    }

    /// <summary>The close button in the top right corner of a full-screen ad.</summary>
    public static Rect CloseButton(float width, float height)
    {
        var size = MathF.Max(24f, width * 0.1f);
        var margin = size * 0.35f;
        return new Rect(width - size - margin, margin, size, size);
    }
}
