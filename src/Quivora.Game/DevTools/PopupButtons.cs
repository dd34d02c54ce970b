using Quivora.Engine;

namespace Quivora.Game;

/// <summary>Finds the buttons of the result popups that the built-in player taps.</summary>
internal static class PopupButtons
{
    /// <summary>The claim and the take-coins buttons of the win popup.</summary>
    public static (Button? Accept, Button? Reject) Win(Component popup)
    {
        Button? accept = null, reject = null;
        foreach (var b in popup.GameObject.GetComponentsInChildren<Button>(true))
        {
            if (b.Name.Contains("Accept", StringComparison.Ordinal)) accept ??= b;
            else if (b.Name.Contains("Reject", StringComparison.Ordinal)) reject ??= b;
        }
        return (accept, reject);
    }

    /// <summary>The lose popup's retry button: its one button.</summary>
    public static Button? Retry(Component popup) => popup.GameObject.GetComponentInChildren<Button>(true);
}
