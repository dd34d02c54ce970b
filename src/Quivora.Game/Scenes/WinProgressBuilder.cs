/*
 * Builds the skin progress bar inside the win popup's panel and a separate, initially invisible
 * unlock screen, both driven by one WinArrowProgress component on the bar. Build makes the bar and
 * the component, then passes it to BuildUnlockScreen, which fills in its remaining references and
 * connects its claim and "no thanks" handlers. Rays supplies the turning background, returned
 * switched off. The popup's canvas groups are only passed through, so the component can act on the
 * popup that WinPopupBuilder made.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;
using Quivora.Game.Core;
using Quivora.Game.LevelEnd;

using static Quivora.Game.Scenes.UiBuild;

namespace Quivora.Game.Scenes;

/// <summary>
/// The win popup's skin progress: the bar with its "N %" at the foot of the panel, and the unlock
/// screen on a canvas of its own in front of the camera, so the skin's model turns before it: rays
/// behind the model, the title dropping in from the top, the claim button with the video icon and
/// the late "no thanks" rising from the bottom.
/// </summary>
public static class WinProgressBuilder
{
    public const string TitleText = "新皮肤!";
    public const string ClaimText = "领取";
    public const string NoThanksText = "不用了，谢谢";
    /// <summary>
    /// Measured from the screen's top edge to the title's centre. The title is 200 high, so at 300
    /// its lower edge is still 200 above the screen.
    /// </summary>
    public const float TitleStartY = 300f;
    /// <summary>
    /// Measured from the screen's bottom edge to the holder's centre. The holder is 420 high, so at
    /// -420 its top is 210 below the screen and both buttons start out of view.
    /// </summary>
    public const float BottomStartY = -420f;

    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>
    /// The groups are, in order, the whole popup, the claim button and the take-coins button.
    /// </summary>
    public static WinArrowProgress Build(RectTransform panel, CanvasGroup won, CanvasGroup accept, CanvasGroup reject)
    {
        // The shift of -30 makes room for the badge on the right end: bar and badge together span
        // -330 to 340, nearly centred in the panel.
        var bar = UiBuild.Element("ArrowProgress", panel.Transform, Centre, new Vector2(-30f, -350f), new Vector2(600f, 64f));
        var back = UiBuild.Rounded(bar, 32f, new Color(0.84f, 0.82f, 0.9f));
        var fillRect = Stretched("Fill", bar.Transform);
        // An inset of 6 leaves a strip 52 high inside the 64-high bar, so the radius of 26 is half
        // its height, as 32 is for the bar.
        fillRect.Stretch(6f, 6f, 6f, 6f);
        var fill = UiBuild.Rounded(fillRect, 26f, new Color(0.55f, 0.36f, 0.98f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var percent = Text("Percent", bar.Transform, "0 %", 44f, Color.White);
        percent.OutlineWidth = 4f;
        percent.OutlineColor = new Color(0.25f, 0.12f, 0.5f, 0.9f);
        percent.WordWrap = false;

        // Centred on the panel's -350 line and 120 high, the badge spans -410 to -290: exactly
        // from the panel's lower edge to the claim button's, so it cannot grow without
        // overlapping.
        var badge = UiBuild.Element("NextSkin", bar.Transform, new Vector2(1f, 0.5f), new Vector2(10f, 0f), new Vector2(120f));
        var badgeImage = UiBuild.Decor(badge, Sprite.Circle, new Color(0.55f, 0.36f, 0.98f));
        badgeImage.OutlineWidth = 6f;
        badgeImage.OutlineColor = Color.White;
        var next = UiBuild.Decor(UiBuild.Element("Icon", badge.Transform, Centre, Vector2.Zero, new Vector2(96f)), Sprite.White, Color.White);
        // A skin picture that is not square keeps its proportions inside the 96-unit icon.
        next.PreserveAspect = true;

        var progress = bar.GameObject.AddComponent<WinArrowProgress>();
        progress.imgNextSkin = next;
        progress.arrowProgressBackground = back;
        progress.arrowProgressFill = fill;
        progress.txtPercentProgress = percent;
        progress.wonCanvasGroup = won;
        progress.buttonCoinsWin3XCanvasGroup = accept;
        progress.buttonCoinsWinCanvasGroup = reject;
        BuildUnlockScreen(progress);
        return progress;
    }

    private static void BuildUnlockScreen(WinArrowProgress progress)
    {
        // Order 55 puts this canvas over the win popup at 50 and under the black fade at 1000.
        var canvas = UiBuild.Canvas("UnlockCanvas", 55);
        RectTransform.Of(canvas.GameObject).Stretch();
        progress.bgUnlockCanvas = canvas;
        var screen = Stretched("UnlockScreen", canvas.Transform);
        var veil = screen.GameObject.AddComponent<Image>();
        veil.Color = new Color(0.1f, 0.1f, 0.28f, 0.94f);
        var group = screen.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        // The screen lies over the popup from the start, so while invisible it must let taps
        // through to the popup's buttons. Showing it takes all three group settings, not just
        // alpha.
        group.BlocksRaycasts = false;
        progress.bgUnlockCanvasGroup = group;

        progress.rayFX = Rays(screen.Transform);

        var title = UiBuild.Element("Title", screen.Transform, new Vector2(0.5f, 1f), new Vector2(0f, TitleStartY), new Vector2(900f, 200f));
        var titleText = Text("Label", title.Transform, TitleText, 150f, new Color(1f, 0.86f, 0.25f));
        titleText.OutlineWidth = 10f;
        titleText.OutlineColor = new Color(0.55f, 0.25f, 0.05f);
        titleText.WordWrap = false;
        progress.rectTitle = title;

        var bottom = UiBuild.Element("Bottom", screen.Transform, new Vector2(0.5f, 0f), new Vector2(0f, BottomStartY), new Vector2(900f, 420f));
        progress.rectBottomHolder = bottom;
        UiBuild.VideoButton("ClaimButton", bottom.Transform, Centre, new Vector2(0f, 90f), new Vector2(620f, 190f), ClaimText, 96f)
            .OnClick += progress.ButtonClaim;

        var noThanks = UiBuild.Element("NoThanks", bottom.Transform, Centre, new Vector2(0f, -110f), new Vector2(520f, 110f));
        // A fully transparent image gives the button a tap area of 520 by 110, larger than the
        // words alone.
        var noThanksHit = noThanks.GameObject.AddComponent<Image>();
        noThanksHit.Color = Color.Clear;
        noThanks.GameObject.AddComponent<Button>().OnClick += progress.ButtonNoThanks;
        var noThanksText = Text("Label", noThanks.Transform, NoThanksText, 60f, new Color(0.85f, 0.87f, 0.95f));
        noThanksText.WordWrap = false;
        // Starts switched off apart from its holder, so raising the holder does not reveal it; the
        // component gets the object itself to switch on.
        noThanks.GameObject.SetActive(false);
        progress.btnNoThanks = noThanks.GameObject;
    }

    /// <summary>Soft beams round the centre, turning slowly behind the skin.</summary>
    private static GameObject Rays(Transform screen)
    {
        var rays = UiBuild.Element("Rays", screen, Centre, Vector2.Zero, new Vector2(10f));
        // Each beam runs through the centre and shows on both sides, so 12 beams 15 degrees apart
        // cover the full circle with 24 rays. With another count the step must be 180 divided by
        // it.
        for (var i = 0; i < 12; i++)
        {
            // The 1080 by 1920 reference screen has a diagonal of about 2203, so a length of 2400
            // reaches the corners at every angle of the turn.
            var beam = UiBuild.Element("Beam", rays.Transform, Centre, Vector2.Zero, new Vector2(150f, 2400f));
            beam.Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, i * 15f);
            UiBuild.Rounded(beam, 75f, new Color(1f, 0.92f, 0.55f, 0.12f));
        }
        var glow = UiBuild.Element("Glow", rays.Transform, Centre, Vector2.Zero, new Vector2(700f));
        UiBuild.Decor(glow, Sprite.Circle, new Color(1f, 0.9f, 0.5f, 0.3f));
        // Spinning the parent turns all the beams together, one full turn in 18 seconds.
        var spin = rays.GameObject.AddComponent<Spinner>();
        spin.Axis = Vector3.UnitZ;
        spin.DegreesPerSecond = 20f;
        rays.GameObject.SetActive(false);
        return rays.GameObject;
    }
}
