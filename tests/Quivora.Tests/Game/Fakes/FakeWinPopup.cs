/*
 * Shows nothing; it holds the callbacks so that the test picks the player's answer and the moment
 * the coins arrive.
 */
using Quivora.Game.Core;

namespace Quivora.Tests.Game.Fakes;

public sealed class FakeWinPopup : IWinPopup
{
    public int Renders;
    public Action? Accept, Reject, Closed;
    public Action? CoinsArrive;
    /// <summary>
    /// Belongs to the caller, who can share it with another fake to check the order of calls across
    /// both.
    /// </summary>
    public readonly List<string> Calls;

    public FakeWinPopup(List<string> calls) => Calls = calls;

    public void Render(Action onAccepted, Action onRejected, Action onClosed)
    {
        Renders++;
        Calls.Add("popup");
        Accept = onAccepted;
        Reject = onRejected;
        Closed = onClosed;
    }

    public void FlyRewardedCoins(Action onCoinsReachedTarget)
    {
        Calls.Add("fly coins");
        CoinsArrive = onCoinsReachedTarget;
    }
}
