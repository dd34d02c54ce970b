/*
 * Builds the win popup's whole object tree in code and returns the WinPopupRenderer that sits on
 * it, its references already assigned. Build creates the canvas, panel and two buttons first, then
 * the renderer, then the coin bursts and confetti, which are stored straight into the renderer's
 * fields. Text and Burst are its local helpers for the unwrapped labels and the hidden coins. The
 * popup's canvas group and the reject button's are shared: both the renderer and the progress
 * component made by WinProgressBuilder hold them. Tap handlers are hooked up last, when everything
 * they may touch has been assigned.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Effects;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;
using Quivora.Game.Content;
using Quivora.Game.LevelEnd;

namespace Quivora.Game.Scenes;

/// <summary>
/// Builds the level's win popup on its own canvas: the multiplier, the claim button with the multiplied
/// amount, the take-coins button with the plain amount, a coin burst under each, and the confetti.
/// </summary>
public static class WinPopupBuilder
{
    /// <summary>
    /// Burst makes this many coins for each of the two buttons, so one popup holds 20 coin objects,
    /// all created up front.
    /// </summary>
    private const int CoinsPerBurst = 10;
    public const string HeadingText = "胜利!";
    private static readonly Color Gold = new(1f, 0.78f, 0.2f);
    private static readonly Color Green = new(0.22f, 0.78f, 0.36f);
    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>
    /// Each call makes a new canvas and popup without looking for an earlier one. The multiplier
    /// and both amounts come back with no text set here; the renderer holds their labels. Sorting
    /// order 50 puts the popup under the coin counter and the unlock screen, both at 55.
    /// </summary>
    public static WinPopupRenderer Build()
    {
        var canvas = UiBuild.Canvas("WinPopupCanvas", 50);
        var popup = UiBuild.Stretched("WinPopup", canvas.Transform);
        var group = popup.GameObject.AddComponent<CanvasGroup>();
        // Added directly and not through Decor, so its RaycastTarget is not switched off as it is
        // for the decorative pictures.
        var dim = popup.GameObject.AddComponent<Image>();
        dim.Color = new Color(0.02f, 0.03f, 0.08f, 0.45f);

        // Children of the panel are placed from its centre, which lies 40 above the popup's
        // centre. The panel is 820 high, so its top edge is at 410 in its own units; the heading,
        // 210 high and centred at 548, starts at 443 and clears it.
        var panel = UiBuild.Element("Panel", popup.Transform, Centre, new Vector2(0f, 40f), new Vector2(860f, 820f));
        var panelImage = UiBuild.Rounded(panel, 70f, new Color(0.99f, 0.97f, 0.92f));
        panelImage.ShadowOffset = new Vector2(0f, -14f);

        // The heading stands over the panel's top edge; it lands with a bounce when the popup opens.
        var headingRect = UiBuild.Element("Heading", panel.Transform, Centre, new Vector2(0f, 548f), new Vector2(700f, 210f));
        var heading = headingRect.GameObject.AddComponent<Label>();
        heading.Text = HeadingText;
        heading.FontSize = 170f;
        heading.Color = new Color(1f, 0.86f, 0.25f);
        heading.OutlineWidth = 12f;
        heading.OutlineColor = new Color(0.62f, 0.27f, 0.04f);
        heading.WordWrap = false;

        var ribbon = UiBuild.Element("Ribbon", panel.Transform, Centre, new Vector2(0f, 305f), new Vector2(640f, 220f));
        var ribbonImage = UiBuild.Rounded(ribbon, 115f, Gold);
        ribbonImage.OutlineWidth = 6f;
        ribbonImage.OutlineColor = new Color(0.85f, 0.5f, 0.1f);
        var multiplier = Text(ribbon.Transform, "Multiplier", 170f, Color.White);
        multiplier.OutlineWidth = 8f;
        multiplier.OutlineColor = new Color(0.75f, 0.35f, 0.05f);

        var chest = UiBuild.Element("CoinPile", panel.Transform, Centre, new Vector2(0f, 80f), new Vector2(220f, 220f));
        UiBuild.Decor(chest, Sprite.Coin, Color.White);

        var acceptRect = UiBuild.Element("AcceptButton", panel.Transform, Centre, new Vector2(0f, -190f), new Vector2(640f, 200f));
        var acceptImage = acceptRect.GameObject.AddComponent<Image>();
        acceptImage.Sprite = Sprite.Rounded;
        acceptImage.CornerRadius = 100f;
        acceptImage.Color = Green;
        acceptImage.ShadowOffset = new Vector2(0f, -10f);
        // Only the progress component receives this group; the renderer has no reference to it.
        var acceptGroup = acceptRect.GameObject.AddComponent<CanvasGroup>();
        var accept = acceptRect.GameObject.AddComponent<Button>();
        accept.TargetGraphic = acceptImage;
        // A video icon on the left says what the claim costs: the amount sits beside it.
        UiBuild.VideoBadge(acceptRect.Transform, 120f, 130f, new Color(0.12f, 0.6f, 0.28f));
        var acceptAmount = Text(acceptRect.Transform, "AcceptAmount", 100f, Color.White);
        // The badge is 130 wide and centred at 120, so it ends at 185; starting the text at 200
        // keeps the amount clear of it. Move both together.
        acceptAmount.RectTransform.Stretch(left: 200f, right: 30f);
        acceptAmount.OutlineWidth = 5f;
        acceptAmount.OutlineColor = new Color(0.08f, 0.4f, 0.15f);

        // A plain, solid button under the panel: clearly the lesser choice, but easy to read.
        var rejectRect = UiBuild.Element("RejectButton", popup.Transform, Centre, new Vector2(0f, -540f), new Vector2(520f, 150f));
        // This button hangs from the popup, not the panel, so moving the panel does not carry it
        // along. It spans -615 to -465 there, below the panel's lower edge at -370.
        var rejectGroup = rejectRect.GameObject.AddComponent<CanvasGroup>();
        var rejectImage = rejectRect.GameObject.AddComponent<Image>();
        rejectImage.Sprite = Sprite.Rounded;
        rejectImage.CornerRadius = 75f;
        rejectImage.Color = new Color(0.97f, 0.97f, 1f);
        rejectImage.ShadowOffset = new Vector2(0f, -8f);
        var reject = rejectRect.GameObject.AddComponent<Button>();
        reject.TargetGraphic = rejectImage;
        var rejectAmount = Text(rejectRect.Transform, "RejectAmount", 80f, new Color(0.16f, 0.2f, 0.32f));

        var renderer = popup.GameObject.AddComponent<WinPopupRenderer>();
        renderer.CanvasGroup = group;
        renderer.AcceptButton = accept;
        renderer.RejectButtonCanvasGroup = rejectGroup;
        renderer.MultiplierLabel = multiplier;
        renderer.Heading = heading;
        renderer.AcceptAmount = acceptAmount;
        renderer.RejectAmount = rejectAmount;
        // The bursts are placed in popup units, so the accept button's -190 in the panel becomes
        // 40 - 190 = -150 here. If the panel or a button moves, these offsets must be changed by
        // hand.
        renderer.FlyingCoinsAccept = Burst(popup.Transform, "FlyingCoinsAccept", new Vector2(0f, -150f));
        renderer.FlyingCoinsReject = Burst(popup.Transform, "FlyingCoinsReject", new Vector2(0f, -560f));
        // The UI scene's counter when it is loaded; else the top-right corner where it would be.
        renderer.FlyingCoinTarget = GameObject.Find(CoinCounterBuilder.ObjectName)?.Transform
            ?? UiBuild.Element("CoinTarget", popup.Transform, Centre, new Vector2(350f, 810f), new Vector2(10f, 10f)).Transform;

        var confetti = GameObject.Instantiate(CombatEffects.Confetti, popup.Transform);
        // Switches the copy on explicitly, so it is active whatever state the template was in.
        confetti.SetActive(true);
        confetti.AddComponent<ConfettiAnchor>();
        renderer.FxConfetti = confetti.GetComponent<ParticleEffect>();

        // The returned component is not kept here: it lives on the progress bar inside the panel.
        // The three groups share one type, so swapping them would still compile.
        WinProgressBuilder.Build(panel, group, acceptGroup, rejectGroup);
        accept.OnClick += renderer.HandleAcceptTapped;
        reject.OnClick += renderer.HandleRejectTapped;
        return renderer;
    }

    /// <summary>
    /// Stacks the coins on one small origin element at the given point, then hands their canvas
    /// groups to a FlyingCoins component.
    /// </summary>
    private static FlyingCoins Burst(Transform parent, string name, Vector2 at)
    {
        var origin = UiBuild.Element(name, parent, Centre, at, new Vector2(10f, 10f));
        var coins = new CanvasGroup[CoinsPerBurst];
        for (var i = 0; i < coins.Length; i++)
        {
            var coin = UiBuild.Element("Coin", origin.Transform, Centre, Vector2.Zero, new Vector2(84f, 84f));
            coin.GameObject.AddComponent<Image>().Sprite = Sprite.Coin;
            // Coins start over a button, so neither the image nor the group below may catch the
            // taps meant for it.
            coin.GameObject.GetComponent<Image>()!.RaycastTarget = false;
            coins[i] = coin.GameObject.AddComponent<CanvasGroup>();
            coins[i].Alpha = 0f;
            coins[i].BlocksRaycasts = false;
        }
        var burst = origin.GameObject.AddComponent<FlyingCoins>();
        burst.Coins = coins;
        return burst;
    }

    /// <summary>
    /// Fills the parent with a label kept on one line, however long the amount gets. The caller
    /// sets the outline, and any margins, afterwards.
    /// </summary>
    private static Label Text(Transform parent, string name, float size, Color color)
    {
        var rt = UiBuild.Stretched(name, parent);
        var label = rt.GameObject.AddComponent<Label>();
        label.FontSize = size;
        label.Color = color;
        label.WordWrap = false;
        return label;
    }
}
