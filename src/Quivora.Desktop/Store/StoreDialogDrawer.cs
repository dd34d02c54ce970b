/*
 * Paints the purchase dialog back to front: card, badge, texts, buttons, then the decline link and
 * a note. Draw only reads the store's open flag and price, and does nothing while the dialog is
 * closed. The button and link rectangles come from StoreDialogLayout, whose HitTest uses the same
 * ones, so a change there moves the picture and the clickable area together.
 */
using System.Numerics;
using Quivora.Desktop.Dialogs;
using Quivora.Desktop.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using static Quivora.Desktop.Dialogs.DialogPainter;

namespace Quivora.Desktop.Store;

/// <summary>Draws the simulated store's purchase dialog over the finished scene, in the look of the game's popups.</summary>
public sealed class StoreDialogDrawer
{
    private static readonly RColor Red = new(237, 77, 82, 255);
    private static readonly RColor CoinShade = new(214, 150, 20, 255);

    private readonly DialogPainter _painter;
    private readonly FontSet _font;

    public StoreDialogDrawer(FontSet font)
    {
        _painter = new DialogPainter(font);
        _font = font;
    }

    /// <summary>Draws into the current target, <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(SimulatedStore store, int width, int height)
    {
        if (!store.IsDialogOpen) return;
        var c = StoreDialogLayout.Card(width, height);
        // Badge and text offsets are fractions of the card's width, vertical ones too: on a card
        // 400 pixels wide the title sits 128 below the top.
        var s = c.Width;
        DrawCard(c, width, height);

        DrawNoAdsBadge(new Vector2(c.X + s * 0.5f, c.Y + s * 0.18f), s * 0.11f);
        _font.DrawCentered("去除广告", c.X + s * 0.5f, c.Y + s * 0.32f, s * 0.11f, Ink);
        _font.DrawCentered("购买后不再有广告", c.X + s * 0.5f, c.Y + s * 0.46f, s * 0.05f, Muted);
        _font.DrawCentered(SimulatedStore.Price, c.X + s * 0.5f, c.Y + s * 0.54f, s * 0.07f, Ink);

        _painter.DrawButton(StoreDialogLayout.BuyButton(width, height), Blue, BlueShade, "购买", White);
        _painter.DrawButton(StoreDialogLayout.CancelButton(width, height), Grey, GreyShade, "取消", Ink);

        var decline = StoreDialogLayout.DeclineButton(width, height);
        _font.DrawCentered("Simulate a declined payment", decline.Center.X, decline.Y + decline.Height * 0.15f, decline.Height * 0.5f, Red);
        _painter.DrawNote("Simulated store - no money is spent", c);
    }

    /// <summary>A gold coin with "AD" struck through, the game's No-Ads mark.</summary>
    private void DrawNoAdsBadge(Vector2 centre, float radius)
    {
        // Drawn first and slightly lower, so the gold coin leaves only a crescent of shade showing
        // beneath it.
        Raylib.DrawCircleV(centre + new Vector2(0f, radius * 0.08f), radius, CoinShade);
        Raylib.DrawCircleV(centre, radius, Gold);
        var size = radius * 0.85f;
        _font.DrawCentered("AD", centre.X, centre.Y - size * 0.58f, size, White);
        // The stroke's ends lie about 0.88 radii from the centre (0.62 × √2), inside the coin;
        // below a radius of 12.5 its width stays at 2 pixels.
        var d = radius * 0.62f;
        Raylib.DrawLineEx(centre + new Vector2(-d, d), centre + new Vector2(d, -d), MathF.Max(2f, radius * 0.16f), Red);
    }
}
