/*
 * Builds the error card first and the LevelFileWatcher last, because the watcher is handed the
 * card's message label and panel along with the loader and the sources to watch. Everything on the
 * card is laid out from its centre through the local Box and Place helpers.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;
using Quivora.Game.Core;
using Quivora.Game.DevTools;
using Quivora.Game.Levels;

using static Quivora.Game.Scenes.UiBuild;

namespace Quivora.Game.Scenes;

/// <summary>
/// The level-file watcher of <c>--watch-levels</c>, in "Main", with the card that tells the designer
/// why an edit did not load: over the game at the top of the screen, leaving the road playable.
/// </summary>
internal static class LevelWatchBuilder
{
    private static readonly Color Ink = new(0.16f, 0.2f, 0.32f);
    private static readonly Color Alarm = new(0.93f, 0.3f, 0.32f);

    public static LevelFileWatcher Build(LevelLoader loader, IReadOnlyList<LevelSource> sources)
    {
        // Above the popups and below the black fade.
        var canvas = UiBuild.Canvas("LevelFileMessage", 900);
        // The canvas must fill the screen for the panel's top-centre anchor to mean the top of the
        // screen.
        RectTransform.Of(canvas.GameObject).Stretch();

        var panel = UiBuild.Element("Panel", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(980f, 400f));
        var card = UiBuild.Rounded(panel, 48f, new Color(0.98f, 0.98f, 1f));
        card.ShadowOffset = new Vector2(0f, -12f);
        card.OutlineWidth = 6f;
        card.OutlineColor = Alarm;

        var badge = Box("Badge", card.Transform, new Vector2(-390f, 120f), new Vector2(96f, 96f));
        badge.Sprite = Sprite.Circle;
        badge.Color = Alarm;
        Text("Mark", badge.Transform, "!", 72f, Color.White);

        var title = Text("Title", card.Transform, "Level file not loaded", 62f, Alarm);
        title.Alignment = TextAlignment.Left;
        // With centred pivots the title spans x from -330 to 450, just clear of the badge, which
        // ends at -342.
        Place(title, new Vector2(60f, 120f), new Vector2(780f, 100f));

        // Starts empty, as the watcher owns the text. Auto size lets a long message shrink from
        // 46, but not below 30.
        var message = Text("Message", card.Transform, "", 46f, Ink);
        message.Alignment = TextAlignment.Left;
        message.AutoSize = true;
        message.FontSizeMin = 30f;
        Place(message, new Vector2(0f, -10f), new Vector2(880f, 150f));

        var hint = Text("Hint", card.Transform, "Still playing the last version that loaded. Save the file again to retry.", 34f,
            new Color(0.42f, 0.46f, 0.56f));
        hint.Alignment = TextAlignment.Left;
        Place(hint, new Vector2(0f, -135f), new Vector2(880f, 70f));

        var watcher = new GameObject("LevelFileWatcher").AddComponent<LevelFileWatcher>();
        watcher.LevelLoader = loader;
        watcher.Sources = sources;
        watcher.MessageText = message;
        // The panel is the parent of the whole card, so switching this one object covers badge,
        // title, message and hint together.
        watcher.MessagePanel = panel.GameObject;
        return watcher;
    }

    /// <summary>
    /// Starts as a plain white square; the caller then sets sprite and colour.
    /// </summary>
    private static Image Box(string name, Transform parent, Vector2 at, Vector2 size)
    {
        return UiBuild.Decor(UiBuild.Element(name, parent, new Vector2(0.5f), at, size), Sprite.White, Color.White);
    }

    /// <summary>
    /// Both anchors meet at the parent's centre, so SizeDelta is the label's full size and the
    /// position is an offset from that centre.
    /// </summary>
    private static void Place(Label label, Vector2 at, Vector2 size)
    {
        var rt = label.RectTransform;
        rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
    }
}
