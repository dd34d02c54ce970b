using System.Numerics;
using Quivora.Desktop.Rendering;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quivora.Desktop.Store;

/// <summary>Draws the simulated store's purchase dialog over the finished scene, in the look of the game's popups.</summary>
public sealed class StoreDialogDrawer
{
    private static readonly RColor Dim = new(10, 15, 36, 165);
    private static readonly RColor Card = new(250, 250, 255, 255);
    private static readonly RColor Shadow = new(0, 0, 0, 70);
    private static readonly RColor Ink = new(41, 51, 82, 255);
    private static readonly RColor Muted = new(126, 134, 156, 255);
    private static readonly RColor Blue = new(61, 158, 255, 255);
    private static readonly RColor BlueShade = new(38, 112, 204, 255);
    private static readonly RColor Grey = new(226, 230, 240, 255);
    private static readonly RColor Red = new(237, 77, 82, 255);
    private static readonly RColor Gold = new(255, 196, 46, 255);
    private static readonly RColor White = new(255, 255, 255, 255);

    private readonly FontSet _font;

    public StoreDialogDrawer(FontSet font) => _font = font;

    /// <summary>Draws into the current target, <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(SimulatedStore store, int width, int height)
    {
        if (!store.IsDialogOpen) return;
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        var c = StoreDialogLayout.Card(width, height);
        var s = c.Width;
        Raylib.DrawRectangleRounded(Rec(c.X, c.Y + s * 0.02f, c.Width, c.Height), 0.12f, 12, Shadow);
        Raylib.DrawRectangleRounded(Rec(c.X, c.Y, c.Width, c.Height), 0.12f, 12, Card);

        DrawNoAdsBadge(new Vector2(c.X + s * 0.5f, c.Y + s * 0.18f), s * 0.11f);
        _font.DrawCentered("去除广告", c.X + s * 0.5f, c.Y + s * 0.32f, s * 0.11f, Ink);
        _font.DrawCentered("购买后不再有广告", c.X + s * 0.5f, c.Y + s * 0.46f, s * 0.05f, Muted);
        _font.DrawCentered(SimulatedStore.Price, c.X + s * 0.5f, c.Y + s * 0.54f, s * 0.07f, Ink);

        var buy = StoreDialogLayout.BuyButton(width, height);
        DrawButton(buy, Blue, BlueShade, "购买", White);
        var cancel = StoreDialogLayout.CancelButton(width, height);
        DrawButton(cancel, Grey, new RColor(200, 205, 218, 255), "取消", Ink);

        var decline = StoreDialogLayout.DeclineButton(width, height);
        _font.DrawCentered("Simulate a declined payment", decline.Center.X, decline.Y + decline.Height * 0.15f, decline.Height * 0.5f, Red);
        _font.DrawCentered("Simulated store - no money is spent", c.X + s * 0.5f, c.YMax + s * 0.04f, s * 0.04f, new RColor(220, 226, 240, 255));
    }

    private void DrawButton(Rect r, RColor face, RColor shade, string label, RColor ink)
    {
        var depth = r.Height * 0.08f;
        Raylib.DrawRectangleRounded(Rec(r.X, r.Y + depth, r.Width, r.Height), 1f, 16, shade);
        Raylib.DrawRectangleRounded(Rec(r.X, r.Y, r.Width, r.Height), 1f, 16, face);
        var size = r.Height * 0.5f;
        _font.DrawCentered(label, r.Center.X, r.Center.Y - size * 0.55f, size, ink);
    }

    /// <summary>A gold coin with "AD" struck through, the game's No-Ads mark.</summary>
    private void DrawNoAdsBadge(Vector2 centre, float radius)
    {
        Raylib.DrawCircleV(centre + new Vector2(0f, radius * 0.08f), radius, new RColor(214, 150, 20, 255));
        Raylib.DrawCircleV(centre, radius, Gold);
        var size = radius * 0.85f;
        _font.DrawCentered("AD", centre.X, centre.Y - size * 0.58f, size, White);
        var d = radius * 0.62f;
        Raylib.DrawLineEx(centre + new Vector2(-d, d), centre + new Vector2(d, -d), MathF.Max(2f, radius * 0.16f), Red);
    }

    private static Rectangle Rec(float x, float y, float w, float h) => new(x, y, w, h);
}
