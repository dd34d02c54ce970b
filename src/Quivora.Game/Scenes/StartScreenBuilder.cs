/*
 * Builds the buttons shown before the run and the options panel they lead to, on two canvases so
 * the panel can lie above the other popups. Build creates the OptionsController first, then binds
 * the settings button, the close and restore buttons and the three switches to it. The No-Ads
 * button has its own component and does not use that controller. The returned transform is the
 * start screen's canvas; ShopSceneBuilder adds its button there and finds the settings and No-Ads
 * buttons by their tags, so this has to run before the shop is built.
 */
using System.Numerics;
using Quivora.Engine.Animation;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;
using Quivora.Game.Core;
using Quivora.Game.Feedback;
using Quivora.Game.Services;

using static Quivora.Game.Scenes.UiBuild;

namespace Quivora.Game.Scenes;

/// <summary>
/// The level screen's buttons before the run, down the top left corner (the level bar and the coins
/// hold the top and the top right; the middle and the bottom are the start prompt's and the upgrade
/// panel's): the settings button with its options panel, and the No-Ads button under it.
/// </summary>
internal static class StartScreenBuilder
{
    /// <summary>
    /// Also sizes the shop button's root. Corner radii here are taken as half of it, which makes
    /// the rounded plates full circles, and the captions use it to clear the button.
    /// </summary>
    public const float ButtonSize = 140f;
    /// <summary>
    /// Offsets from the top left corner. The two buttons are 170 apart in height, which leaves 30
    /// between them at a size of 140.
    /// </summary>
    public static readonly Vector2 SettingsButtonAt = new(110f, -280f);
    public static readonly Vector2 NoAdsButtonAt = new(110f, -450f);

    private static readonly Color Plate = new(0f, 0f, 0f, 0.35f);
    private static readonly Color Ink = new(0.16f, 0.2f, 0.32f);
    private static readonly Color Blue = new(0.24f, 0.62f, 1f);
    private static readonly Color Green = new(0.3f, 0.8f, 0.45f);
    private static readonly Color OffGrey = new(0.78f, 0.8f, 0.86f);
    private static readonly Color NoAdsRed = new(0.96f, 0.36f, 0.38f);

    /// <summary>Builds the start screen; returns its canvas, where the shop puts its button.</summary>
    public static Transform Build()
    {
        var canvas = UiBuild.Canvas("StartScreenCanvas", 30);
        RectTransform.Of(canvas.GameObject).Stretch();
        var top = canvas.Transform;

        // Under the start screen's canvas and not on the panel, so the controller and its keyboard
        // listener stay active while the panel is switched off; otherwise a key could not open it.
        var controllerObject = new GameObject("OptionsController", top);
        var controller = controllerObject.AddComponent<OptionsController>();
        controllerObject.AddComponent<OptionsKeyboard>().Controller = controller;

        var settings = UiBuild.Element(Tags.SettingsButton, top, new Vector2(0f, 1f), SettingsButtonAt, new Vector2(ButtonSize));
        var settingsImage = settings.GameObject.AddComponent<Image>();
        settingsImage.Sprite = Sprite.Rounded;
        settingsImage.CornerRadius = ButtonSize * 0.5f;
        settingsImage.Color = Plate;
        settings.GameObject.AddComponent<Button>().OnClick += controller.OpenMenuOptions;
        Icon("Gear", settings.Transform, "gear", 96f, Color.White);
        // The controller keeps the button's rect as well as receiving its click.
        controller.rectButtonOptions = settings;

        BuildNoAdsButton(top);
        // Escape opens the panel at any moment of the level, so it sits above the popups too.
        var optionsCanvas = UiBuild.Canvas("OptionsCanvas", 60);
        RectTransform.Of(optionsCanvas.GameObject).Stretch();
        BuildOptionsPanel(optionsCanvas.Transform, controller);
        return top;
    }

    private static void BuildNoAdsButton(Transform top)
    {
        // The name and the Animator belong on this root: ShopSceneBuilder finds the object by this
        // tag and takes its Animator, so neither may move to the badge.
        var root = UiBuild.Element(Tags.NoAdsButton, top, new Vector2(0f, 1f), NoAdsButtonAt, new Vector2(ButtonSize));
        var animator = root.GameObject.AddComponent<Animator>();
        UiPopMotion.AddStates(animator, NoAdsButton.HiddenState, NoAdsButton.ShowState, NoAdsButton.HideState);
        var noAds = root.GameObject.AddComponent<NoAdsButton>();
        noAds.anim = animator;

        // The button on a child, so its press scale and the show and hide scales do not fight.
        var badge = UiBuild.Stretched("Badge", root.Transform);
        var image = badge.GameObject.AddComponent<Image>();
        image.Sprite = Sprite.Rounded;
        image.CornerRadius = ButtonSize * 0.5f;
        image.Color = Color.White;
        image.ShadowOffset = new Vector2(0f, -6f);
        badge.GameObject.AddComponent<Button>().OnClick += noAds.ButtonNoAddsClicked;
        noAds.imgButton = image;
        // The inset of 10 leaves a white ring of the badge around the red face. Its radius drops
        // by the same 10, from 70 to 60, which is half of the remaining 120, so the two circles
        // stay concentric.
        var face = UiBuild.Stretched("Face", badge.Transform);
        face.Stretch(10f, 10f, 10f, 10f);
        UiBuild.Rounded(face, ButtonSize * 0.5f - 10f, NoAdsRed);
        Text("AD", face.Transform, "AD", 60f, Color.White);
        // Added after the letters, so the slash crosses over them.
        Icon("Slash", face.Transform, "slash", 104f, new Color(0.55f, 0.08f, 0.12f, 0.9f));
        // Hung on the root and not on the badge, so it follows the show and hide motion but not
        // the press scale. The insets leave a strip 220 wide and 54 high outside the button.
        var caption = Text("Caption", root.Transform, "免广告", 38f, Color.White);
        caption.RectTransform.Stretch(-40f, -60f, -40f, ButtonSize + 6f);
        caption.OutlineWidth = 3f;
        caption.OutlineColor = new Color(0.1f, 0.14f, 0.25f, 0.8f);
    }

    private static void BuildOptionsPanel(Transform top, OptionsController controller)
    {
        // The panel is a dim sheet over the whole screen with the card as its child. The
        // controller gets both: the sheet to switch on and off, and the card's Animator for the
        // motion, so the sheet itself does not scale with the card.
        var panel = UiBuild.Stretched("OptionsPanel", top);
        var dim = panel.GameObject.AddComponent<Image>();
        dim.Color = new Color(0.04f, 0.06f, 0.14f, 0.6f);

        var card = UiBuild.Element("Card", panel.Transform, new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(860f, 1080f));
        var cardImage = card.GameObject.AddComponent<Image>();
        cardImage.Sprite = Sprite.Rounded;
        cardImage.CornerRadius = 60f;
        cardImage.Color = new Color(0.98f, 0.98f, 1f);
        cardImage.ShadowOffset = new Vector2(0f, -14f);
        card.GameObject.AddComponent<CanvasGroup>();
        var animator = card.GameObject.AddComponent<Animator>();
        // The panel opens and closes while the game stands still.
        animator.UnscaledTime = true;
        UiPopMotion.AddStates(animator, OptionsController.ClosedState, OptionsController.OpenState, OptionsController.CloseState);

        var title = Text("Title", card.Transform, "设置", 96f, Ink);
        // Heights on the card count from its middle; its edges are at 540 and -540.
        title.RectTransform.AnchoredPosition = new Vector2(0f, 410f);

        var close = UiBuild.Element("CloseButton", card.Transform, new Vector2(1f, 1f), new Vector2(-80f, -80f), new Vector2(100f));
        var closeImage = close.GameObject.AddComponent<Image>();
        closeImage.Sprite = Sprite.Circle;
        closeImage.Color = new Color(0.9f, 0.92f, 0.96f);
        close.GameObject.AddComponent<Button>().OnClick += controller.CloseMenuOptions;
        Icon("Cross", close.Transform, "cross", 52f, Ink);

        // The rows stand 170 apart and are 140 high, which leaves gaps of 30. The last one ends at
        // -180 and the restore button begins at -275, so a fourth row needs the button moved or
        // the card made taller.
        var audio = Row(card.Transform, "Audio", 230f, "speaker", "音效", OptionsController.AudioKey);
        // Row returns the toggle with its button because the controller's handler needs to know
        // which switch was clicked. Each lambda captures the pair of its own row.
        audio.Button.OnClick += () => controller.ToggleAudioClicked(audio.Toggle);
        var music = Row(card.Transform, "Music", 60f, "note", "音乐", OptionsController.MusicKey);
        music.Button.OnClick += () => controller.ToggleMusicClicked(music.Toggle);
        var vibration = Row(card.Transform, "Vibration", -110f, "vibrate", "振动", OptionsController.VibrationKey);
        vibration.Button.OnClick += () => controller.ToggleVibrationClicked(vibration.Toggle);

        var restore = UiBuild.Element("RestoreButton", card.Transform, new Vector2(0.5f), new Vector2(0f, -350f), new Vector2(620f, 150f));
        var restoreImage = restore.GameObject.AddComponent<Image>();
        restoreImage.Sprite = Sprite.Rounded;
        restoreImage.CornerRadius = 75f;
        restoreImage.Color = Blue;
        restoreImage.ShadowOffset = new Vector2(0f, -10f);
        restore.GameObject.AddComponent<Button>().OnClick += controller.ButtonRestorePurchases;
        var restoreIcon = Icon("Icon", restore.Transform, "restore", 70f, Color.White);
        restoreIcon.RectTransform.AnchoredPosition = new Vector2(-190f, 0f);
        var restoreLabel = Text("Label", restore.Transform, "恢复购买", 64f, Color.White);
        // The left inset of 80 shifts the middle of the text 40 to the right, making room for the
        // icon at -190.
        restoreLabel.RectTransform.Stretch(80f, 0f, 0f, 0f);

        controller.bgOptions = panel.GameObject;
        controller.bgOptionsAnim = animator;
        // Done last, when the controller holds its references; the panel stays hidden until it is
        // opened.
        panel.GameObject.SetActive(false);
    }

    /// <summary>One switch row: an icon in a blue disc, its name, and the switch on the right.</summary>
    private static (OptionsToggle Toggle, Button Button) Row(Transform card, string name, float y, string icon, string text, string key)
    {
        // The y is the row's middle measured from the card's middle. The key goes to the toggle as
        // keySave, so each row needs the key of its own option.
        var row = UiBuild.Element(name, card, new Vector2(0.5f), new Vector2(0f, y), new Vector2(700f, 140f));
        var disc = UiBuild.Element("Disc", row.Transform, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(120f));
        UiBuild.Decor(disc, Sprite.Circle, Blue);
        Icon("Icon", disc.Transform, icon, 76f, Color.White);
        var label = Text("Label", row.Transform, text, 66f, Ink);
        // The disc takes up the first 120 of the row, so the text starts 30 after it.
        label.RectTransform.Stretch(150f, 0f, 0f, 0f);
        label.Alignment = TextAlignment.Left;

        // Its middle is 100 in from the right and it is 200 wide, so it ends flush with the row.
        // The clear Image makes this whole area clickable, but the icon and the name are outside
        // it.
        var switchRoot = UiBuild.Element("Switch", row.Transform, new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(200f, 110f));
        var hit = switchRoot.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = switchRoot.GameObject.AddComponent<Button>();
        var toggle = switchRoot.GameObject.AddComponent<OptionsToggle>();
        toggle.keySave = key;
        // Both looks are built on the same spot and left active; the toggle holds the two objects
        // to show the one that fits.
        toggle.graphicOn = SwitchLook(switchRoot.Transform, "On", Green, 45f);
        toggle.graphicOff = SwitchLook(switchRoot.Transform, "Off", OffGrey, -45f);
        return (toggle, button);
    }

    /// <summary>A pill with its knob at one end.</summary>
    private static GameObject SwitchLook(Transform parent, string name, Color track, float knobX)
    {
        // The radius 55 is half the switch's height of 110, hence the pill. A knob of 92 at 45
        // reaches 45 + 46 = 91 of the half width 100, leaving 9 at the end, the same as above and
        // below it.
        var look = UiBuild.Stretched(name, parent);
        UiBuild.Rounded(look, 55f, track);
        var knob = UiBuild.Element("Knob", look.Transform, new Vector2(0.5f), new Vector2(knobX, 0f), new Vector2(92f));
        var knobImage = UiBuild.Decor(knob, Sprite.Circle, Color.White);
        knobImage.ShadowOffset = new Vector2(0f, -4f);
        return look.GameObject;
    }
}
