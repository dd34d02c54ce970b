using Quivora.Desktop.Dialogs;
using Quivora.Engine.UI;

namespace Quivora.Desktop.Store;

/// <summary>Where the store dialog and its buttons sit in the game area, in its pixels (origin top left).</summary>
public static class StoreDialogLayout
{
    public static Rect Card(float width, float height) => DialogLayout.Card(width, height, 1.2f);

    public static Rect BuyButton(float width, float height) => DialogLayout.Part(Card(width, height), 0.1f, 0.68f, 0.8f, 0.16f);

    public static Rect CancelButton(float width, float height) => DialogLayout.Part(Card(width, height), 0.1f, 0.88f, 0.8f, 0.13f);

    /// <summary>The small link under the buttons that makes the payment fail, as a declined card would.</summary>
    public static Rect DeclineButton(float width, float height)
    {
        var c = Card(width, height);
        return new Rect(c.X + c.Width * 0.2f, c.YMax - c.Width * 0.15f, c.Width * 0.6f, c.Width * 0.09f);
    }

    public static StoreDialogButton HitTest(System.Numerics.Vector2 point, float width, float height) =>
        BuyButton(width, height).Contains(point) ? StoreDialogButton.Buy
        : CancelButton(width, height).Contains(point) ? StoreDialogButton.Cancel
        : DeclineButton(width, height).Contains(point) ? StoreDialogButton.Decline
        : StoreDialogButton.None;
}
