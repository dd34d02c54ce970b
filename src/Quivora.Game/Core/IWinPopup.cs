namespace Quivora.Game.Core;

/// <summary>The win popup as the won flow drives it.</summary>
public interface IWinPopup
{
    /// <summary>
    /// Opens the popup: <paramref name="onAccepted"/> when the claim button is tapped,
    /// <paramref name="onRejected"/> when the decline path has finished its coin animation.
    /// </summary>
    void Render(Action onAccepted, Action onRejected, Action onClosed);

    /// <summary>Animates the multiplied coins; calls back when they arrive.</summary>
    void FlyRewardedCoins(Action onCoinsReachedTarget);
}
