/*
 * Shows one upgrade in either of two forms, priced in coins or free for a video, and passes taps
 * to a callback. The two-argument Render stores that callback and picks the form from the model's
 * runtime type; each form first blanks the shared texts, then fills in its own label, sprites and
 * tappable state. A tap gives haptic feedback, restarts the bounce and only then calls the
 * callback, so payment and upgrade are left to the code behind it.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Tweening;
using Quivora.Engine.UI;
using Quivora.Game.Feedback;

namespace Quivora.Game.Economy;

/// <summary>One button of the upgrade panel: shows a button model and reports taps.</summary>
public sealed class IdleIncrementUpgradeButton : Component
{
    public Button? Button;
    public Label? Title;
    public Label? Level;
    public Label? Cost;
    public Label? RewardedAds;
    public Image[] Images = Array.Empty<Image>();
    /// <summary>The sprites of the enabled look, one per image; the component's own switch stays <see cref="Component.Enabled"/>.</summary>
    public new Sprite[] Enabled = Array.Empty<Sprite>();
    public Sprite[] Disabled = Array.Empty<Sprite>();

    /// <summary>Bounces on every tap (the icon); none for no bounce.</summary>
    public Transform? Bounce;

    private static readonly Vector3 Punch = new(0.35f, 0.35f, 0.35f);
    private Action? _onTapped;
    private Tween? _punch;

    public void Render(IdleIncrementButtonViewModel? viewModel, Action onTapped)
    {
        _onTapped = onTapped;
        // A null model, or one of neither form, matches no case: the callback is replaced but the
        // button keeps its look.
        switch (viewModel)
        {
            case IdleIncrementButtonViewModelWithCash cash:
                Render(cash);
                break;
            case IdleIncrementButtonViewModelWithRewarded rewarded:
                Render(rewarded);
                break;
        }
    }

    public void Render(IdleIncrementButtonViewModelWithCash viewModel)
    {
        BaseRender(viewModel);
        if (Cost != null) Cost.Text = $"{viewModel.Cost} <sprite=0>";
        ShowSprites(viewModel.CanAfford ? Enabled : Disabled);
        // The mediator's cash path pays without checking the balance again, so this switch is what
        // holds back an unaffordable tap.
        if (Button != null) Button.Interactable = viewModel.CanAfford;
    }

    public void Render(IdleIncrementButtonViewModelWithRewarded viewModel)
    {
        BaseRender(viewModel);
        if (RewardedAds != null) RewardedAds.Text = "免费 <sprite=0>";
        ShowSprites(Enabled);
        if (Button != null) Button.Interactable = true;
    }

    public void BaseRender(IdleIncrementButtonViewModel viewModel)
    {
        // Must come first: a button going from cash to rewarded would otherwise keep its old price
        // beside the free label.
        ResetTexts();
        RenderTitle(viewModel.Title);
        RenderLevel(viewModel.Level);
    }

    public void RenderTitle(string text)
    {
        if (Title != null) Title.Text = text;
    }

    public void RenderLevel(int level)
    {
        if (Level != null) Level.Text = $"关卡 {level}";
    }

    public void ResetTexts()
    {
        foreach (var label in new[] { Title, Level, Cost, RewardedAds })
            if (label != null) label.Text = "";
    }

    /// <summary>Bound to the button's click.</summary>
    public void HandleTapped()
    {
        HapticAPI.Instance.TriggerButtonPressed();
        if (Bounce != null)
        {
            // Finishes a bounce still running, so quick taps don't start the next punch from a
            // half-scaled icon.
            _punch?.Kill(complete: true);
            _punch = Bounce.PunchScale(Punch, 0.35f, 5);
        }
        _onTapped?.Invoke();
    }

    /// <summary>A panel that hides mid-bounce shows its icon at rest next time.</summary>
    protected override void OnDisable()
    {
        _punch?.Kill(complete: true);
        _punch = null;
    }

    private void ShowSprites(Sprite[] sprites)
    {
        // Stops at the shorter array: with three images and two sprites, the third image keeps its
        // sprite.
        for (var k = 0; k < Images.Length && k < sprites.Length; k++) Images[k].Sprite = sprites[k];
    }
}
