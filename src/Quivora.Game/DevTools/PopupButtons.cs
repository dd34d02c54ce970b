using Quivora.Engine.Core;
using Quivora.Engine.UI;
using Quivora.Game.LevelEnd;

namespace Quivora.Game.DevTools;

/// <summary>Finds the buttons of the result popups that the built-in player taps.</summary>
internal static class PopupButtons
{
    /// <summary>The claim and the take-coins buttons of the win popup.</summary>
    public static (Button? Accept, Button? Reject) Win(Component popup)
    {
        if (popup is not WinPopupRenderer win) return (null, null);
        return (win.AcceptButton, win.RejectButtonCanvasGroup?.GetComponent<Button>()
            ?? win.RejectButtonCanvasGroup?.GameObject.GetComponentInChildren<Button>(true));
    }

    /// <summary>The unlock screen's claim button (its first) and its "no thanks" button.</summary>
    public static (Button? Claim, Button? NoThanks) Unlock(WinArrowProgress progress) =>
        (progress.bgUnlockCanvasGroup?.GameObject.GetComponentInChildren<Button>(true),
            progress.btnNoThanks?.GetComponent<Button>());

    /// <summary>The lose popup's retry button: its one button.</summary>
    public static Button? Retry(Component popup) => popup.GameObject.GetComponentInChildren<Button>(true);
}
