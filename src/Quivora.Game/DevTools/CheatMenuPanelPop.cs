using Quivora.Engine.Animation;
using Quivora.Engine.Core;
using Quivora.Game.Core;

namespace Quivora.Game.DevTools;

/// <summary>Pops a cheat menu panel's card in each time the panel shows; in real time, as the game is paused.</summary>
public sealed class CheatMenuPanelPop : Component
{
    public const string ShowState = "Show";

    public Animator? card;

    /// <summary>Gives <paramref name="animator"/> the pop-in, in real time.</summary>
    public static void AddState(Animator animator)
    {
        animator.UnscaledTime = true;
        animator.AddState(ShowState, UiPopMotion.ShowLength, false, UiPopMotion.Show);
    }

    protected override void OnEnable() => card?.Play(ShowState);
}
