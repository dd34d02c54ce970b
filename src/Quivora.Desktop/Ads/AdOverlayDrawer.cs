/*
 * Picks what to paint from the network's state on each Draw call: the banner strip alone, or one
 * full-screen ad behind its close button. Shapes and text go straight into the target already
 * bound, later calls over earlier ones, so the scene must be drawn first and the order inside each
 * method counts. Nothing about the ad is remembered here; timing and closing belong to the
 * network. Banner and close button rectangles come from AdOverlayLayout, which the network also
 * uses for taps, so both need the same width and height.
 */
using System.Numerics;
using Quivora.Desktop.Rendering;
using Quivora.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quivora.Desktop.Ads;

/// <summary>
/// Draws the simulated ads over the finished scene (banner strip, full-screen interstitial, rewarded
/// video with its countdown).
/// </summary>
public sealed class AdOverlayDrawer
{
    /// <summary>
    /// Alpha 235 of 255 leaves about 8% of the game visible behind a full-screen ad.
    /// </summary>
    private static readonly RColor Backdrop = new(12, 16, 30, 235);
    private static readonly RColor Card = new(250, 250, 252, 255);
    private static readonly RColor Ink = new(30, 34, 48, 255);
    private static readonly RColor Muted = new(120, 126, 140, 255);
    private static readonly RColor Accent = new(255, 176, 32, 255);
    private static readonly RColor Blue = new(58, 134, 255, 255);
    private static readonly RColor BannerBack = new(34, 40, 60, 255);
    private static readonly RColor White = new(255, 255, 255, 255);
    private static readonly RColor Pink = new(255, 120, 160, 255);

    // The simulated network's creatives: test ads for made-up products, as a network's test mode shows.
    public const string TestAd = "测试广告";
    public const string BannerProduct = "喵星消消乐";
    public const string BannerLine = "赞助内容 · 点击试玩";
    public const string InterstitialProduct = "云朵农场物语";

    // Countdown labels made once, so drawing a frame allocates nothing.
    private static readonly string[] Seconds = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Handed in and not disposed here, so it must stay usable as long as the drawer does.
    /// </summary>
    private readonly FontSet _font;

    public AdOverlayDrawer(FontSet font)
    {
        _font = font;
        // The statics are made now, not when the first ad shows in the middle of a level.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(AdOverlayDrawer).TypeHandle);
    }

    /// <summary>Draws into the current target, <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(SimulatedAdNetwork network, int width, int height)
    {
        // The strip gives way to a full-screen ad. CoverBanner blocks game taps under the same
        // condition; change both together, or a hidden banner would swallow taps or a visible one
        // let them through.
        if (network.IsBannerVisible && network.Showing == AdOverlay.None) DrawBanner(width, height);
        if (network.Showing == AdOverlay.Interstitial) DrawInterstitial(width, height);
        else if (network.Showing == AdOverlay.Rewarded) DrawRewarded(network, width, height);
    }

    private void DrawBanner(int width, int height)
    {
        var r = AdOverlayLayout.Banner(width, height);
        Raylib.DrawRectangleRec(ToRec(r), BannerBack);
        Raylib.DrawRectangle((int)r.X, (int)r.Y, (int)r.Width, Math.Max(1, height / 400), Accent);
        // Padding is a fifth of the strip, leaving a square icon of three fifths. At width 540 the
        // strip is 84.4 high, the padding 16.9 and the icon 50.6.
        var pad = r.Height * 0.2f;
        var icon = r.Height - 2f * pad;
        Raylib.DrawRectangleRounded(new Rectangle(r.X + pad, r.Y + pad, icon, icon), 0.3f, 6, Pink);
        DrawCatFace(new Vector2(r.X + pad + icon * 0.5f, r.Y + pad + icon * 0.55f), icon * 0.3f);
        var textX = r.X + 2f * pad + icon;
        DrawText(BannerProduct, new Vector2(textX, r.Y + pad * 0.9f), r.Height * 0.3f, White);
        DrawText(BannerLine, new Vector2(textX, r.Y + r.Height * 0.55f), r.Height * 0.22f, new RColor(190, 196, 210, 255));
        DrawTestBadge(r.XMax - pad, r.Y + pad, r.Height * 0.22f);
    }

    /// <summary>The yellow "测试广告" badge whose right edge is at <paramref name="right"/>, as networks mark their test ads.</summary>
    private void DrawTestBadge(float right, float top, float size)
    {
        // The 0.8 of extra width is split evenly: the text starts 0.4 of its size inside the left
        // edge. Measuring first lets the badge grow leftwards from its fixed right edge.
        var w = _font.Measure(TestAd, size) + size * 0.8f;
        Raylib.DrawRectangleRounded(new Rectangle(right - w, top, w, size * 1.4f), 0.4f, 4, Accent);
        DrawText(TestAd, new Vector2(right - w + size * 0.4f, top + size * 0.12f), size, Ink);
    }

    /// <summary>
    /// Centred on c with head radius r. The ears come first so that the head covers their inner
    /// corners, and the eyes and nose go on top. raylib wants triangle corners counter-clockwise on
    /// screen; swapping two would make an ear vanish under back-face culling.
    /// </summary>
    private static void DrawCatFace(Vector2 c, float r)
    {
        Raylib.DrawTriangle(c + new Vector2(-r, -r * 0.2f), c + new Vector2(-r * 0.2f, -r * 0.8f), c + new Vector2(-r * 0.9f, -r * 1.3f), White);
        Raylib.DrawTriangle(c + new Vector2(r * 0.2f, -r * 0.8f), c + new Vector2(r, -r * 0.2f), c + new Vector2(r * 0.9f, -r * 1.3f), White);
        Raylib.DrawCircleV(c, r, White);
        Raylib.DrawCircleV(c + new Vector2(-r * 0.38f, -r * 0.1f), r * 0.13f, Ink);
        Raylib.DrawCircleV(c + new Vector2(r * 0.38f, -r * 0.1f), r * 0.13f, Ink);
        Raylib.DrawCircleV(c + new Vector2(0f, r * 0.25f), r * 0.1f, Pink);
    }

    private void DrawInterstitial(int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, Backdrop);
        var card = DrawCard(width, height, TestAd);
        // The card's width is the unit on both axes. The card is 1.1 of it high, so the last text,
        // from 0.97 to about 1.015, still fits.
        var s = card.Width;
        // A make-believe product shot: a sun over mountains.
        var art = new Rectangle(card.X + s * 0.08f, card.Y + s * 0.2f, s * 0.84f, s * 0.58f);
        Raylib.DrawRectangleRec(art, new RColor(140, 200, 255, 255));
        Raylib.DrawCircleV(new Vector2(art.X + art.Width * 0.75f, art.Y + art.Height * 0.28f), s * 0.07f, Accent);
        // Both mountains stand on this line, 82% down the picture, and the ground band fills the
        // rest. The second mountain is drawn later, so it is in front where they overlap.
        var ground = art.Y + art.Height * 0.82f;
        Raylib.DrawTriangle(new Vector2(art.X + art.Width * 0.3f, art.Y + art.Height * 0.3f),
            new Vector2(art.X, ground), new Vector2(art.X + art.Width * 0.62f, ground), new RColor(80, 180, 110, 255));
        Raylib.DrawTriangle(new Vector2(art.X + art.Width * 0.68f, art.Y + art.Height * 0.45f),
            new Vector2(art.X + art.Width * 0.38f, ground), new Vector2(art.X + art.Width, ground), new RColor(60, 150, 95, 255));
        Raylib.DrawRectangleRec(new Rectangle(art.X, ground, art.Width, art.Y + art.Height - ground), new RColor(70, 165, 100, 255));
        Raylib.DrawRectangleRoundedLinesEx(art, 0f, 1, MathF.Max(1f, s * 0.004f), new RColor(210, 214, 224, 255));
        DrawCentered(InterstitialProduct, card.X + s * 0.5f, card.Y + s * 0.86f, s * 0.075f, Ink);
        DrawCentered("关闭广告后继续游戏", card.X + s * 0.5f, card.Y + s * 0.97f, s * 0.045f, Muted);
        DrawClose(width, height);
    }

    private void DrawRewarded(SimulatedAdNetwork network, int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, Backdrop);
        var card = DrawCard(width, height, "奖励视频");
        var s = card.Width;
        var centre = new Vector2(card.X + s * 0.5f, card.Y + s * 0.52f);
        var radius = s * 0.24f;
        // The ring empties as the video plays; the number is the seconds left.
        Raylib.DrawRing(centre, radius * 0.82f, radius, 0f, 360f, 64, new RColor(225, 228, 236, 255));
        // Angles start at the right and run clockwise, so -90 is the top. One second into a 5 s
        // video progress is 0.2 and the arc runs from -90 to 198, leaving the grey ring bare over
        // the last 72 degrees.
        Raylib.DrawRing(centre, radius * 0.82f, radius, -90f, -90f + 360f * (1f - network.RewardedProgress), 64, Blue);
        var left = network.RewardedSecondsLeft;
        // The count is rounded up, so 4.2 s left reads 5. The clamp keeps the index inside the
        // table: a longer video shows 99 until fewer seconds remain.
        var label = Seconds[Math.Clamp(left, 0, Seconds.Length - 1)];
        var size = radius * 0.9f;
        DrawCentered(label, centre.X, centre.Y - size * 0.5f, size, Ink);
        DrawCentered("看完即可获得奖励", card.X + s * 0.5f, card.Y + s * 0.86f, s * 0.055f, Ink);
        DrawCentered("现在关闭将没有奖励", card.X + s * 0.5f, card.Y + s * 0.96f, s * 0.045f, Muted);
        DrawClose(width, height);
    }

    /// <summary>The white card in the middle with a title; returns its rectangle.</summary>
    private Rectangle DrawCard(int width, int height, string title)
    {
        // Width alone sets the card's size; height only centres it. For 540 × 960 it is 453.6 ×
        // 499, at 43.2, 230.5.
        var s = width * 0.84f;
        var card = new Rectangle((width - s) * 0.5f, (height - s * 1.1f) * 0.5f, s, s * 1.1f);
        Raylib.DrawRectangleRounded(card, 0.06f, 8, Card);
        DrawCentered(title, card.X + s * 0.5f, card.Y + s * 0.07f, s * 0.07f, Ink);
        // Every full-screen creative says plainly that it is a test ad.
        if (title != TestAd) DrawTestBadge(card.X + card.Width - s * 0.05f, card.Y + s * 0.05f, s * 0.045f);
        return card;
    }

    private static void DrawClose(int width, int height)
    {
        // The disc is inscribed in the square that Tap tests, so a click just outside the disc, in
        // a corner of the square, also closes the ad. At width 540 the square is 54 wide and the
        // cross reaches 10.8 from its centre each way.
        var r = AdOverlayLayout.CloseButton(width, height);
        var c = r.Center;
        Raylib.DrawCircleV(c, r.Width * 0.5f, new RColor(255, 255, 255, 230));
        var d = r.Width * 0.2f;
        var thick = MathF.Max(2f, r.Width * 0.08f);
        Raylib.DrawLineEx(c - new Vector2(d, d), c + new Vector2(d, d), thick, Ink);
        Raylib.DrawLineEx(c + new Vector2(-d, d), c + new Vector2(d, -d), thick, Ink);
    }

    private void DrawCentered(string text, float centreX, float top, float size, RColor color) =>
        _font.DrawCentered(text, centreX, top, size, color);

    private void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, RColor color) =>
        _font.Draw(text, position, size, color);

    private static Rectangle ToRec(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
