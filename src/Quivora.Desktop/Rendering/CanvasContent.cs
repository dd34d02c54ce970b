using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.UI;

namespace Quivora.Desktop.Rendering;

/// <summary>
/// Whether a camera-space canvas would put anything on the screen this frame. One that would not
/// (the shop's, faded out and parked below the screen during a run) costs a whole image cleared and
/// laid over the scene for nothing.
/// </summary>
public static class CanvasContent
{
    private const float Clear = 0.003f;
    private const float Margin = 16f;

    /// <summary>
    /// True when some graphic of <paramref name="canvas"/> in the last UI pass is visible and reaches
    /// into the canvas. Generous on purpose: an image counts with its outline and shadow and a margin
    /// round them, a label across the whole width and a line beyond its rect (overflowing text).
    /// </summary>
    public static bool ShowsAnything(World world, Canvas canvas)
    {
        var ui = world.Ui;
        var list = ui.DrawList;
        var size = ui.CanvasSize;
        for (var i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (g.IsDestroyed || !g.IsActiveAndEnabled) continue;
            var rt = g.RectTransform;
            if (rt.Canvas != canvas) continue;
            float growX, growY;
            if (g is Label label)
            {
                if (g.FinalColor.A <= Clear || label.Text.Length == 0) continue;
                growX = size.X;
                growY = label.FontSize + label.OutlineWidth + Margin;
            }
            else if (g is Image image)
            {
                var shadow = image.ShadowOffset != Vector2.Zero && image.ShadowColor.A * rt.EffectiveAlpha > Clear;
                if (g.FinalColor.A <= Clear && !shadow) continue;
                var reach = image.OutlineWidth + Margin + (shadow ? image.ShadowOffset.Length() : 0f);
                growX = growY = reach;
            }
            else continue;
            var r = rt.CanvasRect;
            if (r.XMax + growX >= 0f && r.XMin - growX <= size.X && r.YMax + growY >= 0f && r.YMin - growY <= size.Y) return true;
        }
        return false;
    }
}
