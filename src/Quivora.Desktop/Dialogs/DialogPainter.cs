using Quivora.Desktop.Rendering;
using Quivora.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quivora.Desktop.Dialogs;

/// <summary>
/// The look the simulated platform dialogs share with the game's popups: the dimmed game, the white
/// card on its shadow, the raised pill buttons and the note under the card that says it is simulated.
/// </summary>
public sealed class DialogPainter
{
    public static readonly RColor Dim = new(10, 15, 36, 165);
    public static readonly RColor Card = new(250, 250, 255, 255);
    public static readonly RColor Shadow = new(0, 0, 0, 70);
    public static readonly RColor Ink = new(41, 51, 82, 255);
    public static readonly RColor Muted = new(126, 134, 156, 255);
    public static readonly RColor Blue = new(61, 158, 255, 255);
    public static readonly RColor BlueShade = new(38, 112, 204, 255);
    public static readonly RColor Grey = new(226, 230, 240, 255);
    public static readonly RColor GreyShade = new(200, 205, 218, 255);
    public static readonly RColor Gold = new(255, 196, 46, 255);
    public static readonly RColor White = new(255, 255, 255, 255);
    private static readonly RColor NoteInk = new(220, 226, 240, 255);

    public DialogPainter(FontSet font) => Font = font;

    public FontSet Font { get; }

    /// <summary>Dims the whole <paramref name="width"/> × <paramref name="height"/> target and draws the card <paramref name="c"/> on it.</summary>
    public static void DrawCard(Rect c, int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        Raylib.DrawRectangleRounded(Rec(c.X, c.Y + c.Width * 0.02f, c.Width, c.Height), 0.12f, 12, Shadow);
        Raylib.DrawRectangleRounded(Rec(c.X, c.Y, c.Width, c.Height), 0.12f, 12, Card);
    }

    /// <summary>A pill button standing on its darker <paramref name="shade"/>, its label centred.</summary>
    public void DrawButton(Rect r, RColor face, RColor shade, string label, RColor ink)
    {
        var depth = r.Height * 0.08f;
        Raylib.DrawRectangleRounded(Rec(r.X, r.Y + depth, r.Width, r.Height), 1f, 16, shade);
        Raylib.DrawRectangleRounded(Rec(r.X, r.Y, r.Width, r.Height), 1f, 16, face);
        var size = r.Height * 0.5f;
        Font.DrawCentered(label, r.Center.X, r.Center.Y - size * 0.55f, size, ink);
    }

    /// <summary>The line under card <paramref name="c"/>, on the dimmed game.</summary>
    public void DrawNote(string text, Rect c) =>
        Font.DrawCentered(text, c.X + c.Width * 0.5f, c.YMax + c.Width * 0.04f, c.Width * 0.04f, NoteInk);

    public static Rectangle Rec(float x, float y, float w, float h) => new(x, y, w, h);
}
