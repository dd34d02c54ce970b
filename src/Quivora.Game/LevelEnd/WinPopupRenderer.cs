/*
 * Fills the win popup and passes the player's choice back to its caller. Render writes the
 * amounts, keeps the two callbacks, schedules the reject button and only then opens the popup
 * through the base class. A tap first disables interaction and then uses a stored callback; the
 * flight for the multiplied coins starts only when FlyRewardedCoins is called. Scene references
 * may be null: the visual step is skipped, but the callback still runs.
 */
using System.Numerics;
using System.Globalization;
using Quivora.Engine.Core;
using Quivora.Engine.Effects;
using Quivora.Engine.Rendering;
using Quivora.Engine.Tweening;
using Quivora.Engine.UI;
using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Game.Feedback;
using Quivora.Game.Services;

namespace Quivora.Game.LevelEnd;

/// <summary>
/// The win popup: the coins of the bonus track, the offer to multiply them for a rewarded video, and
/// after a delay the button that takes them as they are; coins fly to the counter when taken.
/// </summary>
public sealed class WinPopupRenderer : SimplePopupRenderer, IWinPopup
{
    public const string NextText = "NEXT";

    public FlyingCoins? FlyingCoinsAccept;
    public FlyingCoins? FlyingCoinsReject;
    public Button? AcceptButton;
    public CanvasGroup? RejectButtonCanvasGroup;
    public Label? MultiplierLabel;
    public Label? AcceptAmount;
    public Label? RejectAmount;
    public Transform? FlyingCoinTarget;
    public ParticleEffect? FxConfetti;
    /// <summary>"胜利!" over the panel; it drops in big and bounces to rest as the popup opens.</summary>
    public Label? Heading;
    /// <summary>
    /// Empty delegates stand in until Render stores the real ones, so a tap handler never calls
    /// null before that.
    /// </summary>
    private Action _onAccepted = delegate { };
    private Action _onRejected = delegate { };

    protected override void Start()
    {
        var canvas = GameObject.GetComponentInParent<Canvas>();
        if (canvas != null) canvas.WorldCamera = Camera.Main;
    }

    public void Render(Action onAccepted, Action onRejected, Action onClosed)
    {
        // Hidden before the delayed call below is scheduled, so a popup rendered again starts
        // without the button too.
        HideRejectButton();
        _onAccepted = onAccepted;
        _onRejected = onRejected;
        var temporary = WalletAPI.Instance.TemporaryCoins;
        var multiplier = RemoteConfigAPI.LEVEL_END_MULTIPLIER;
        if (MultiplierLabel != null) MultiplierLabel.Text = string.Format(CultureInfo.InvariantCulture, "X{0}", multiplier);
        // With 120 temporary coins and a multiplier of 3, accept shows 360 and reject shows 120;
        // with no coins reject shows NextText instead of an amount.
        if (AcceptAmount != null) AcceptAmount.Text = Amount(temporary * multiplier);
        if (RejectAmount != null) RejectAmount.Text = temporary <= 0 ? NextText : Amount(temporary);
        // With 0 coins there is nothing to multiply, so the button works without a video.
        // Otherwise availability is read once here and not followed while the popup is open.
        if (AcceptButton != null) AcceptButton.Interactable = temporary == 0 || AdsAPI.IsRewardedAvailable;
        Tweens.DelayedCall(RemoteConfigAPI.DELAY_NO_THANKS, ShowRejectButton, realTime: true).SetTarget(this);
        FxConfetti?.Play();
        LandHeading();
        Render(onClosed);
    }

    private void LandHeading()
    {
        if (Heading == null) return;
        var t = Heading.Transform;
        t.LocalScale = new Vector3(2.6f, 2.6f, 1f);
        t.Scale(1f, 0.7f).SetEase(Ease.OutBounce);
    }

    private static string Amount(int coins) => string.Format(CultureInfo.InvariantCulture, "{0}<sprite=0>", coins);

    public void HandleAcceptTapped()
    {
        DisableInteraction();
        _onAccepted();
    }

    public void HandleRejectTapped()
    {
        DisableInteraction();
        // Without coins or without the parts for a flight the callback runs at once; otherwise it
        // waits for the coins to land.
        if (WalletAPI.Instance.TemporaryCoins <= 0 || FlyingCoinsReject == null || FlyingCoinTarget == null)
        {
            PlaySFX();
            _onRejected();
            return;
        }
        // The counter is told before the flight starts, so it already expects the coins when they
        // arrive.
        FlyingCoinTarget.GameObject.GetComponent<CoinCounter>()?.ExpectFlyingCoins();
        FlyingCoinsReject.FlyTo(FlyingCoinTarget.Position, () =>
        {
            PlaySFX();
            _onRejected();
        });
    }

    public void FlyRewardedCoins(Action onCoinsReachedTarget)
    {
        if (FlyingCoinsAccept == null || FlyingCoinTarget == null)
        {
            PlaySFX();
            onCoinsReachedTarget();
            return;
        }
        FlyingCoinTarget.GameObject.GetComponent<CoinCounter>()?.ExpectFlyingCoins();
        FlyingCoinsAccept.FlyTo(FlyingCoinTarget.Position, () =>
        {
            PlaySFX();
            onCoinsReachedTarget();
        });
    }

    public void HideRejectButton()
    {
        if (RejectButtonCanvasGroup == null) return;
        // All three change together: alpha alone would leave an invisible button that still takes
        // taps.
        RejectButtonCanvasGroup.Alpha = 0f;
        RejectButtonCanvasGroup.Interactable = false;
        RejectButtonCanvasGroup.BlocksRaycasts = false;
    }

    public void ShowRejectButton()
    {
        if (RejectButtonCanvasGroup == null) return;
        RejectButtonCanvasGroup.Alpha = 1f;
        RejectButtonCanvasGroup.Interactable = true;
        RejectButtonCanvasGroup.BlocksRaycasts = true;
    }

    public void PlaySFX() => SoundAPI.Instance?.PlaySFX(SoundAPI.SoundType.CoinCollect, 1.0f);
}
