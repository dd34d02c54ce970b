/*
 * Lays out the run's interface on two canvases: a low one for the counter, gate labels, start
 * prompt and optional tutorial, and a higher one for the lose popup. Build calls one helper per
 * piece and returns only the popup, which the caller stores on Gameplay. The other views work from
 * the references they are given here, such as the swarm to follow, so those must be set as each is
 * built.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;
using Quivora.Game.Core;
using Quivora.Game.LevelEnd;
using Quivora.Game.Run;

using static Quivora.Game.Scenes.UiBuild;

namespace Quivora.Game.Scenes;

/// <summary>The run's screen pieces in a level: the counter over the swarm, the steering tutorial and the lose popup.</summary>
internal static class RunUiBuilder
{
    private static readonly Color Ink = new(0.16f, 0.2f, 0.32f);

    /// <summary>Builds the level's run canvas and returns its lose popup.</summary>
    public static LosePopupRenderer Build(bool tutorial, Transform swarm)
    {
        var canvas = UiBuild.Canvas(Tags.RunCanvas, 5);
        RectTransform.Of(canvas.GameObject).Stretch();
        // Built before the gate labels, since their feedback component needs the counter.
        var counter = BuildCounter(canvas.Transform, swarm);
        BuildGatePassFeedback(canvas.Transform, counter);
        BuildStartPrompt(canvas.Transform);
        if (tutorial) BuildTutorial(canvas.Transform);
        // Order 50 against the run canvas's 5 puts the popup and its dimming over the whole run
        // display.
        var popupCanvas = UiBuild.Canvas("PopupCanvas", 50);
        RectTransform.Of(popupCanvas.GameObject).Stretch();
        return BuildLosePopup(popupCanvas.Transform);
    }

    private static ArrowCountView BuildCounter(Transform canvas, Transform swarm)
    {
        var root = new GameObject("ArrowCountView", canvas);
        var rt = root.AddComponent<RectTransform>();
        // Anchored to the canvas's bottom-left corner, so positions count from there. The pivot at
        // the bottom centre makes the counter stand on its point rather than surround it.
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(170f, 86f);
        var view = root.AddComponent<ArrowCountView>();
        view.Follow = swarm;

        var background = Box("Background", root.Transform, Vector2.Zero, new Vector2(170f, 86f));
        background.Color = new Color(0.1f, 0.14f, 0.25f, 0.62f);
        background.Sprite = Sprite.Rounded;
        // Half the height of 86, which rounds the ends into full half circles.
        background.CornerRadius = 43f;
        // Lets a drag that begins on the counter pass through to what lies beneath.
        background.RaycastTarget = false;
        var label = Text("Label", background.Transform, "", 60f, Color.White);
        label.OutlineWidth = 0f;
        view.Background = background;
        view.Label = label;
        return view;
    }

    /// <summary>The labels that rise from the swarm at each gate; four are enough for gates a moment apart.</summary>
    private static void BuildGatePassFeedback(Transform canvas, ArrowCountView counter)
    {
        var root = new GameObject("GatePassFeedback", canvas);
        RectTransform.Of(root).Stretch();
        var feedback = root.AddComponent<GatePassFeedback>();
        feedback.Counter = counter;
        // A fixed set of labels made in advance and left inactive, so passing a gate needs no new
        // objects. Each is added to the feedback's list, which is how it can be reached while
        // hidden.
        for (var i = 0; i < 4; i++)
        {
            // Uses the same bottom-left anchor as the counter, so both share one coordinate
            // system.
            var rt = UiBuild.Element("Change", root.Transform, Vector2.Zero, Vector2.Zero, new Vector2(420f, 140f));
            var label = rt.GameObject.AddComponent<Label>();
            label.FontSize = 130f;
            label.OutlineWidth = 7f;
            label.OutlineColor = new Color(0.05f, 0.08f, 0.2f, 0.85f);
            feedback.Labels.Add(label);
            rt.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// The start prompt, over the road between the swarm and the first gates: clear of the counter
    /// below it, the level bar and coins above and the panels and buttons along the bottom.
    /// </summary>
    private static void BuildStartPrompt(Transform canvas)
    {
        // The anchor is a share of the canvas height, so the prompt keeps its relative place on
        // other screen shapes: at a height of 1920 it sits about 902 up.
        var root = UiBuild.Element("StartPrompt", canvas, new Vector2(0.5f, 0.47f), Vector2.Zero, new Vector2(760f, 150f));
        root.GameObject.AddComponent<StartPrompt>();
        var text = Text("Label", root.Transform, "按住拖动", 96f, Color.White);
        text.OutlineWidth = 7f;
        text.OutlineColor = new Color(0.08f, 0.14f, 0.32f, 0.85f);
    }

    private static void BuildTutorial(Transform canvas)
    {
        var root = new GameObject("TutorialView", canvas);
        var rt = root.AddComponent<RectTransform>();
        // Equal anchors fix a point 22% up the canvas, so the size below is absolute and does not
        // stretch.
        rt.SetAnchors(new Vector2(0.5f, 0.22f), new Vector2(0.5f, 0.22f));
        rt.SizeDelta = new Vector2(800f, 320f);
        var view = root.AddComponent<TutorialView>();

        // Set 40 above the finger's centre, so the line crosses the upper half of the 210-high
        // finger image.
        var track = Box("Track", root.Transform, new Vector2(0f, 40f), new Vector2(720f, 14f));
        track.Sprite = Sprite.Rounded;
        track.CornerRadius = 7f;
        track.Color = new Color(1f, 1f, 1f, 0.55f);
        track.RaycastTarget = false;

        var finger = Box("Finger", root.Transform, new Vector2(0f, 0f), new Vector2(170f, 210f));
        finger.Sprite = Sprite.Finger;
        finger.PreserveAspect = true;
        finger.RaycastTarget = false;
        // Only the finger is handed to the view; the track stays where it is put here.
        view.Finger = finger;
    }

    private static LosePopupRenderer BuildLosePopup(Transform canvas)
    {
        var root = new GameObject("LosePopup", canvas);
        RectTransform.Of(root).Stretch();
        // Sits on the popup's root, so its settings reach the dimming, card and button together.
        var group = root.AddComponent<CanvasGroup>();
        var popup = root.AddComponent<LosePopupRenderer>();
        popup.CanvasGroup = group;

        // Fills the stretched root. Unlike the counter and tutorial images, it keeps the default
        // raycast setting instead of letting touches through.
        var dim = root.AddComponent<Image>();
        dim.Color = new Color(0.04f, 0.06f, 0.14f, 0.6f);

        var card = Box("Card", root.Transform, new Vector2(0f, 60f), new Vector2(880f, 760f));
        card.Sprite = Sprite.Rounded;
        card.CornerRadius = 60f;
        card.Color = new Color(0.98f, 0.98f, 1f);
        card.ShadowOffset = new Vector2(0f, -14f);

        var title = Text("Title", card.Transform, "失败", 150f, new Color(0.93f, 0.3f, 0.32f));
        title.RectTransform.AnchoredPosition = new Vector2(0f, 200f);
        var subtitle = Text("Subtitle", card.Transform, "没有更多箭头", 62f, Ink);
        subtitle.RectTransform.AnchoredPosition = new Vector2(0f, 30f);

        var buttonImage = Box("RetryButton", card.Transform, new Vector2(0f, -210f), new Vector2(560f, 170f));
        buttonImage.Sprite = Sprite.Rounded;
        buttonImage.CornerRadius = 85f;
        buttonImage.Color = new Color(0.24f, 0.62f, 1f);
        buttonImage.ShadowOffset = new Vector2(0f, -10f);
        var button = buttonImage.GameObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        // A click runs only the popup's Hide, so whatever a retry does beyond that is decided in
        // LosePopupRenderer.
        button.OnClick += popup.Hide;
        Text("Label", buttonImage.Transform, "重试", 84f, Color.White);
        return popup;
    }

    /// <summary>
    /// Adds a bare Image anchored at the parent's centre. Raycasting is left at its default, so a
    /// caller that must not block touches has to switch it off.
    /// </summary>
    private static Image Box(string name, Transform parent, Vector2 at, Vector2 size) =>
        UiBuild.Element(name, parent, new Vector2(0.5f), at, size).GameObject.AddComponent<Image>();
}
