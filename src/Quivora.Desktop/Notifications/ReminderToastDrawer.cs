/*
 * Draws the current toast of DesktopNotifications as a card over the game, with a bell on the left
 * and three lines of text on the right. No animation state is kept here: each frame, Draw works
 * out the card's position from the toast's age, so realNow must come from the same clock that
 * Update stamped into ShownAt. DesktopNotifications decides when the toast ends.
 */
using System.Numerics;
using Quivora.Desktop.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using static Quivora.Desktop.Dialogs.DialogPainter;

namespace Quivora.Desktop.Notifications;

/// <summary>Draws the reminder toast: a card that drops in from the top of the game area and rises away.</summary>
public sealed class ReminderToastDrawer
{
    private const float SlideSeconds = 0.35f;

    private static readonly RColor Card = new(250, 250, 255, 245);
    private static readonly RColor Shadow = new(0, 0, 0, 60);
    private static readonly RColor Orange = new(255, 140, 46, 255);
    private static readonly RColor OrangeShade = new(214, 98, 20, 255);
    private static readonly RColor Gold = new(255, 208, 70, 255);

    private readonly FontSet _font;

    public ReminderToastDrawer(FontSet font) => _font = font;

    /// <param name="realNow">The session's real time, for the slide in and out.</param>
    public void Draw(DesktopNotifications notifications, float realNow, int width, int height)
    {
        if (notifications.Toast is not { } toast) return;
        var age = realNow - toast.ShownAt;
        // The smaller of the two eases wins: the first rises after ShownAt, the second falls
        // before Seconds runs out, and in between both are 1. At age 0.175 the first gives 0.875,
        // as the second does at 4.325.
        var shown = MathF.Min(Ease(age / SlideSeconds), Ease((ReminderToast.Seconds - age) / SlideSeconds));
        var w = width * 0.9f;
        var h = w * 0.3f;
        var x = (width - w) * 0.5f;
        // Rests at 13% of the height when shown is 1; at 0 it is lifted by its own height plus
        // 12%.
        var y = height * 0.13f - (1f - shown) * (h + height * 0.12f);

        Raylib.DrawRectangleRounded(new Rectangle(x, y + h * 0.06f, w, h), 0.35f, 12, Shadow);
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), 0.35f, 12, Card);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x, y, w, h), 0.35f, 12, MathF.Max(2f, h * 0.025f), Orange);

        var bell = new Vector2(x + h * 0.55f, y + h * 0.5f);
        DrawBell(bell, h * 0.24f);

        var left = x + h * 1.0f;
        _font.Draw(toast.Heading, new Vector2(left, y + h * 0.12f), h * 0.17f, toast.WhileAway ? OrangeShade : Muted);
        _font.Draw(toast.Title, new Vector2(left, y + h * 0.32f), h * 0.24f, Ink);
        _font.Draw(toast.Body, new Vector2(left, y + h * 0.62f), h * 0.17f, Muted);
    }

    /// <summary>
    /// Later shapes cover earlier ones, so the order matters. With r = 0.24h the disc reaches 0.3h
    /// from its centre, ending at x + 0.85h, short of the text at x + h.
    /// </summary>
    private static void DrawBell(Vector2 c, float r)
    {
        Raylib.DrawCircleV(c + new Vector2(0f, r * 0.1f), r * 1.25f, OrangeShade);
        Raylib.DrawCircleV(c, r * 1.25f, Orange);
        Raylib.DrawCircleV(c + new Vector2(0f, -r * 0.1f), r * 0.52f, Gold);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.52f, c.Y - r * 0.1f, r * 1.04f, r * 0.5f), 0.2f, 6, Gold);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.72f, c.Y + r * 0.32f, r * 1.44f, r * 0.2f), 1f, 6, Gold);
        Raylib.DrawCircleV(c + new Vector2(0f, r * 0.66f), r * 0.16f, White);
    }

    private static float Ease(float t)
    {
        // Without the clamp, the middle of the toast's life would push the cube past 1.
        t = Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        return 1f - u * u * u;
    }
}
