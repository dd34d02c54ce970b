/*
 * Paints the rating dialog from the state of a SimulatedReview, which it reads and does not
 * change. The card, stars and buttons take their rectangles from ReviewDialogLayout, the same ones
 * its HitTest checks for a press, so both must be given the same area size. Draw works from back
 * to front, since later shapes cover earlier ones.
 */
using System.Numerics;
using Quivora.Desktop.Dialogs;
using Quivora.Desktop.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using static Quivora.Desktop.Dialogs.DialogPainter;

namespace Quivora.Desktop.Review;

/// <summary>Draws the simulated rating dialog over the finished scene, in the look of the game's popups.</summary>
public sealed class ReviewDialogDrawer
{
    private static readonly RColor GoldShade = new(222, 146, 20, 255);
    private static readonly RColor EmptyStar = new(214, 219, 232, 255);

    private readonly DialogPainter _painter;
    private readonly FontSet _font;
    /// <summary>
    /// Outline points of one star, five tips and five notches in turn, overwritten by each DrawStar
    /// call.
    /// </summary>
    private readonly Vector2[] _star = new Vector2[10];

    public ReviewDialogDrawer(FontSet font)
    {
        _painter = new DialogPainter(font);
        _font = font;
    }

    /// <summary>Draws into the current target, <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(SimulatedReview review, int width, int height)
    {
        if (!review.IsDialogOpen) return;
        var c = ReviewDialogLayout.Card(width, height);
        // The card's width is the unit for heights too, so the content keeps its proportions: at
        // 400 pixels the icon's centre is 56 below the card's top.
        var s = c.Width;
        DrawCard(c, width, height);

        DrawGameIcon(new Vector2(c.X + s * 0.5f, c.Y + s * 0.14f), s * 0.1f);
        _font.DrawCentered("喜欢 Quivora 吗？", c.X + s * 0.5f, c.Y + s * 0.27f, s * 0.085f, Ink);
        _font.DrawCentered("点一下星星，给我们评分", c.X + s * 0.5f, c.Y + s * 0.39f, s * 0.045f, Muted);

        for (var i = 0; i < ReviewDialogLayout.Stars; i++)
        {
            var r = ReviewDialogLayout.Star(i, width, height);
            // Three chosen stars light indexes 0, 1 and 2.
            var lit = i < review.ChosenStars;
            DrawStar(r.Center + new Vector2(0f, r.Height * 0.04f), r.Width * 0.5f, lit ? GoldShade : GreyShade);
            DrawStar(r.Center, r.Width * 0.5f, lit ? Gold : EmptyStar);
        }

        var submit = ReviewDialogLayout.SubmitButton(width, height);
        // Grey until a star is chosen, matching SimulatedReview.Tap, which ignores submit at 0
        // stars.
        var ready = review.ChosenStars > 0;
        _painter.DrawButton(submit, ready ? Blue : Grey, ready ? BlueShade : GreyShade, "提交", ready ? White : Muted);
        var later = ReviewDialogLayout.LaterButton(width, height);
        _font.DrawCentered("以后再说", later.Center.X, later.Center.Y - later.Height * 0.25f, later.Height * 0.45f, Muted);
        _painter.DrawNote("Simulated rating dialog - nothing is sent", c);
    }

    /// <summary>A five-pointed star, point up.</summary>
    private void DrawStar(Vector2 centre, float radius, RColor color)
    {
        for (var i = 0; i < _star.Length; i++)
        {
            // Screen y runs down, so -90 degrees is up; each step adds 36 degrees.
            var angle = -MathF.PI * 0.5f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? radius : radius * 0.45f;
            _star[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        // Ten triangles around the centre, the remainder joining the last point to the first. The
        // next point goes before the current one because raylib wants counterclockwise corners and
        // drops the others.
        for (var i = 0; i < _star.Length; i++)
            Raylib.DrawTriangle(centre, _star[(i + 1) % _star.Length], _star[i], color);
    }

    /// <summary>The game's mark: an arrow flying up on a blue tile.</summary>
    private static void DrawGameIcon(Vector2 c, float r)
    {
        // The darker tile sits a tenth of r lower and shows as an edge under the blue one.
        Raylib.DrawRectangleRounded(Rec(c.X - r, c.Y - r + r * 0.1f, r * 2f, r * 2f), 0.4f, 10, BlueShade);
        Raylib.DrawRectangleRounded(Rec(c.X - r, c.Y - r, r * 2f, r * 2f), 0.4f, 10, Blue);
        Raylib.DrawRectangleRounded(Rec(c.X - r * 0.12f, c.Y - r * 0.25f, r * 0.24f, r * 0.95f), 0.5f, 6, White);
        Raylib.DrawTriangle(new Vector2(c.X, c.Y - r * 0.75f), new Vector2(c.X - r * 0.45f, c.Y - r * 0.15f),
            new Vector2(c.X + r * 0.45f, c.Y - r * 0.15f), Gold);
        Raylib.DrawTriangle(new Vector2(c.X - r * 0.12f, c.Y + r * 0.45f), new Vector2(c.X - r * 0.45f, c.Y + r * 0.75f),
            new Vector2(c.X - r * 0.12f, c.Y + r * 0.7f), Gold);
        // Mirrors the left fin with its last two corners swapped, which keeps the order
        // counterclockwise.
        Raylib.DrawTriangle(new Vector2(c.X + r * 0.12f, c.Y + r * 0.45f), new Vector2(c.X + r * 0.12f, c.Y + r * 0.7f),
            new Vector2(c.X + r * 0.45f, c.Y + r * 0.75f), Gold);
    }
}
