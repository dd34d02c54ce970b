/*
 * Hands each button its model and a callback that raises this view's own event, so listeners
 * subscribe here rather than to the buttons.
 */
using Quivora.Game.LevelEnd;

namespace Quivora.Game.Economy;

/// <summary>The upgrade panel: shows at once with the two buttons' models and reports their taps.</summary>
public sealed class IdleIncrementView : SimplePopupRenderer
{
    public IdleIncrementUpgradeButton? Arrow;
    public IdleIncrementUpgradeButton? Income;

    public event Action OnArrowTapped = delegate { };
    public event Action OnIncomeTapped = delegate { };

    protected override void Awake()
    {
        base.Awake();
        FADE_IN_DURATION = 0f;
        FADE_OUT_DURATION = 0.1f;
    }

    public void Render(IdleIncrementButtonViewModel arrowViewModel, IdleIncrementButtonViewModel incomeViewModel)
    {
        Render(static () => { });
        // The lambda reads the event at tap time, so handlers added after this call are heard too.
        Arrow?.Render(arrowViewModel, () => OnArrowTapped());
        Income?.Render(incomeViewModel, () => OnIncomeTapped());
    }
}
