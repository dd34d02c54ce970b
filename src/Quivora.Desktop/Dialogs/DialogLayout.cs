using Quivora.Engine.UI;

namespace Quivora.Desktop.Dialogs;

/// <summary>
/// Where the simulated platform dialogs (store, rating) put their card and its parts, in the game area's
/// pixels (origin top left). Parts are measured in card widths, so a dialog keeps its look at any size.
/// </summary>
public static class DialogLayout
{
    /// <summary>The card, centred, 0.84 of the area wide and <paramref name="aspect"/> times as tall as wide.</summary>
    public static Rect Card(float width, float height, float aspect)
    {
        var w = width * 0.84f;
        var h = w * aspect;
        return new Rect((width - w) * 0.5f, (height - h) * 0.5f, w, h);
    }

    /// <summary>A part of <paramref name="card"/>: its left, top, width and height in card widths.</summary>
    public static Rect Part(Rect card, float left, float top, float width, float height) =>
        new(card.X + card.Width * left, card.Y + card.Width * top, card.Width * width, card.Width * height);
}
