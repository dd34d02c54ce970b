using System.Numerics;
using Quivora.Desktop.Dialogs;
using Quivora.Engine.UI;

namespace Quivora.Desktop.Review;

/// <summary>Where the rating dialog, its five stars and its buttons sit in the game area, in its pixels (origin top left).</summary>
public static class ReviewDialogLayout
{
    public const int Stars = 5;

    public static Rect Card(float width, float height) => DialogLayout.Card(width, height, 1.05f);

    /// <summary>The square a star (0 to 4) is drawn in and answers presses in.</summary>
    public static Rect Star(int index, float width, float height)
    {
        var c = Card(width, height);
        var size = c.Width * 0.15f;
        var gap = c.Width * 0.02f;
        var left = c.X + (c.Width - Stars * size - (Stars - 1) * gap) * 0.5f;
        return new Rect(left + index * (size + gap), c.Y + c.Width * 0.5f, size, size);
    }

    public static Rect SubmitButton(float width, float height) => DialogLayout.Part(Card(width, height), 0.1f, 0.72f, 0.8f, 0.15f);

    public static Rect LaterButton(float width, float height) => DialogLayout.Part(Card(width, height), 0.1f, 0.9f, 0.8f, 0.12f);

    /// <summary>What <paramref name="point"/> hits; for a star, <paramref name="star"/> is how many stars it gives (1 to 5).</summary>
    public static ReviewDialogButton HitTest(Vector2 point, float width, float height, out int star)
    {
        star = 0;
        for (var i = 0; i < Stars; i++)
        {
            if (!Star(i, width, height).Contains(point)) continue;
            star = i + 1;
            return ReviewDialogButton.Star;
        }
        return SubmitButton(width, height).Contains(point) ? ReviewDialogButton.Submit
            : LaterButton(width, height).Contains(point) ? ReviewDialogButton.Later
            : ReviewDialogButton.None;
    }
}
