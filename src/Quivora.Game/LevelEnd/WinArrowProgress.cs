/*
 * Measures how far the player has come between two neighbouring skins in the shop's list and
 * animates a bar and a percentage over that stretch. CalculateProgress has to run before
 * StartProgressAnimation, which Start calls, because it picks the two skins and sets the flags and
 * end values the animation reads. With no unlock due the bar just fills; otherwise timed calls
 * open the unlock screen over the win popup. That screen closes through ButtonClaim or
 * ButtonNoThanks, and both end in HideCanvasUnlock, which gives the popup its input back.
 */
using System.Globalization;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Rendering;
using Quivora.Engine.Storage;
using Quivora.Engine.Tweening;
using Quivora.Engine.UI;
using Quivora.Game.Core;
using Quivora.Game.Services;
using Quivora.Game.Shop;

namespace Quivora.Game.LevelEnd;

/// <summary>
/// The win popup's bar towards the next skin: from the previous skin's level to the next one's, filling
/// from before this win to after it. A win at exactly the next skin's level covers the popup with the
/// unlock screen, which offers that skin for a rewarded video.
/// </summary>
public sealed class WinArrowProgress : Component, IWinProgress
{
    public const string FinishLine = "Finish Progress";

    public ShopController? shopController;
    public Image? arrowProgressBackground;
    public Image? arrowProgressFill;
    public Label? txtPercentProgress;
    public Canvas? bgUnlockCanvas;
    public CanvasGroup? bgUnlockCanvasGroup;
    public CanvasGroup? wonCanvasGroup;
    public CanvasGroup? buttonCoinsWin3XCanvasGroup;
    public CanvasGroup? buttonCoinsWinCanvasGroup;
    public RectTransform? rectTitle;
    public RectTransform? rectBottomHolder;
    public GameObject? btnNoThanks;
    public GameObject? rayFX;
    public event Action OnUnlockFX = delegate { };

    /// <summary>The next skin's icon at the bar's end: what the bar fills towards.</summary>
    public Image? imgNextSkin;
    public int actualLevelPlayer;
    public ShopButtonItem? prevArrowUnlocked;
    public ShopButtonItem? nextArrowToUnlock;
    public bool thereAreArrowsToUnlock;
    /// <summary>
    /// True when the unlock screen is due for this win, not when the skin is owned:
    /// CalculateProgress sets it only for a skin the player does not have yet.
    /// </summary>
    public bool isUnlocked;

    /// <summary>The next skin is already the player's (unlocked in the shop): the bar fills, and no offer follows.</summary>
    public bool AlreadyOwned { get; private set; }

    /// <summary>The unlock screen is up and takes taps.</summary>
    public bool IsUnlockScreenShown => bgUnlockCanvasGroup is { Interactable: true };

    /// <summary>
    /// Bar fill as a fraction from 0 to 1, one level behind EndValue.
    /// </summary>
    public float StartValue { get; private set; }
    public float EndValue { get; private set; }

    public void CalculateProgress()
    {
        actualLevelPlayer = Prefs.GetInt(StorageKeyConstants.Level, 1);
        var buttons = shopController?.GetArrowsButtons();
        // The search stops at the first button whose level is at or above the player's, so the
        // list has to run in ascending level order. Equality counts: with skins at 5 and 10,
        // levels 6 to 10 all aim at the second, and level 10 can still offer it.
        var k = -1;
        if (buttons != null)
            for (var i = 0; i < buttons.Count; i++)
                if (buttons[i].itemShop != null && buttons[i].itemShop!.level >= actualLevelPlayer)
                {
                    k = i;
                    break;
                }
        // Index 0 is refused along with -1, because the bar needs a skin before the target to
        // start from.
        if (k <= 0 || !RemoteConfigAPI.ARROW_WIN_PROGRESS)
        {
            thereAreArrowsToUnlock = false;
            GameObject.SetActive(false);
            return;
        }
        thereAreArrowsToUnlock = true;
        prevArrowUnlocked = buttons![k - 1];
        nextArrowToUnlock = buttons[k];
        var next = nextArrowToUnlock.itemShop!;
        AlreadyOwned = nextArrowToUnlock.IsUnlocked();
        // A skin the player owns already is not offered again: the bar shows, the screen does not.
        isUnlocked = actualLevelPlayer == next.level && !AlreadyOwned;
        if (arrowProgressBackground != null && next.spriteProgressBg != null) arrowProgressBackground.Sprite = next.spriteProgressBg;
        if (arrowProgressFill != null && next.spriteProgressFill != null) arrowProgressFill.Sprite = next.spriteProgressFill;
        if (imgNextSkin != null) imgNextSkin.Sprite = next.spriteIcon;
        // With skins at levels 5 and 10 and the player at 8, the bar runs from (7 - 5) / 5 = 0.4
        // to (8 - 5) / 5 = 0.6; at level 10 it runs from 0.8 to 1.
        var a = prevArrowUnlocked.itemShop!.level;
        StartValue = InverseLerp(a, next.level, actualLevelPlayer - 1);
        EndValue = InverseLerp(a, next.level, actualLevelPlayer);
    }

    /// <summary>
    /// Equal ends give 0 instead of a division by zero, and values outside the range are clamped to
    /// 0 or 1.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : MathUtil.Clamp01((v - a) / (b - a));

    protected override void Start() => StartProgressAnimation();

    public void StartProgressAnimation()
    {
        if (!thereAreArrowsToUnlock) return;
        // Puts the starting fill on screen at once, since the tween only begins after its delay.
        HandleProgressUpdate(StartValue);
        if (!isUnlocked)
        {
            Tweens.Value(StartValue, EndValue, 2f, HandleProgressUpdate).SetDelay(1.5f).OnComplete(HandleProgressComplete).SetTarget(this);
            return;
        }
        if (bgUnlockCanvas != null)
        {
            bgUnlockCanvas.RenderMode = CanvasRenderMode.Camera;
            bgUnlockCanvas.WorldCamera = Camera.Main;
            bgUnlockCanvas.PlaneDistance = 4f;
        }
        // The coin buttons go before the bar moves, so they cannot be tapped while the unlock
        // screen is on its way; HideCanvasUnlock brings them back.
        Hide(buttonCoinsWin3XCanvasGroup);
        Hide(buttonCoinsWinCanvasGroup);
        Tweens.Value(StartValue, EndValue, 1.2f, HandleProgressUpdate).SetDelay(0.3f).OnComplete(HandleProgressComplete).SetTarget(this);
        // Runs in real time and is set for 1.3 s, shortly before the fill's nominal end at 0.3 +
        // 1.2 = 1.5 s. The decline button follows at 4 s, so for a while claiming is the only
        // choice.
        Tweens.DelayedCall(1.3f, ShowCanvasUnlock, realTime: true).SetTarget(this);
        Tweens.DelayedCall(4f, () => btnNoThanks?.SetActive(true), realTime: true).SetTarget(this);
    }

    public void HandleProgressUpdate(float value)
    {
        // Halves round away from zero, so 0.125 shows as 13 %, where the default rounding to even
        // would give 12 %.
        if (txtPercentProgress != null)
            txtPercentProgress.Text = MathF.Round(value * 100f, MidpointRounding.AwayFromZero).ToString(CultureInfo.InvariantCulture) + " %";
        if (arrowProgressFill != null) arrowProgressFill.FillAmount = value;
    }

    public void HandleProgressComplete() => Log.Info(FinishLine);

    public void ShowCanvasUnlock()
    {
        if (wonCanvasGroup != null)
        {
            wonCanvasGroup.Interactable = false;
            wonCanvasGroup.BlocksRaycasts = false;
        }
        Hide(buttonCoinsWin3XCanvasGroup);
        Hide(buttonCoinsWinCanvasGroup);
        if (bgUnlockCanvasGroup != null)
        {
            bgUnlockCanvasGroup.GameObject.SetActive(true);
            Tweens.Kill(bgUnlockCanvasGroup);
            // The popup's alpha is pushed to 0 on each update of the fade, so another change to it
            // meanwhile does not show through. Input is switched on below without waiting for the
            // fade, which makes IsUnlockScreenShown true from its start.
            bgUnlockCanvasGroup.Fade(1f, 0.8f).OnUpdate(() =>
            {
                if (wonCanvasGroup != null) wonCanvasGroup.Alpha = 0f;
            });
            bgUnlockCanvasGroup.Interactable = true;
            bgUnlockCanvasGroup.BlocksRaycasts = true;
        }
        rectTitle?.AnchorPosY(-465f, 1.5f).SetDelay(0.5f).SetEase(Ease.OutBounce);
        rectBottomHolder?.AnchorPosY(340f, 1.5f).SetDelay(0.5f).SetEase(Ease.OutBounce);
        Tweens.DelayedCall(0.5f, RevealSkin, realTime: true).SetTarget(this);
    }

    private void RevealSkin()
    {
        rayFX?.SetActive(true);
        OnUnlockFX();
        // Paired with DestroyUnlockInEndUI in HideCanvasUnlock, which takes this display down
        // again.
        if (shopController != null && nextArrowToUnlock != null) shopController.InstantiateUnlockEndGame(nextArrowToUnlock);
    }

    public void ButtonClaim()
    {
        if (!IsUnlockScreenShown) return;
        AdsAPI.ShowRewarded(Prefs.GetInt(StorageKeyConstants.Level, 1), watched =>
        {
            // The answer comes back later, when this component may be gone. An ad not watched to
            // the end leaves the screen open, so the player can try again or decline.
            if (!watched || IsDestroyed || nextArrowToUnlock == null) return;
            nextArrowToUnlock.Unlock();
            // Stores the claimed skin's key as the selected one, so claiming also equips it.
            if (nextArrowToUnlock.itemShop != null) Prefs.SetString(ShopController.SelectedKey, nextArrowToUnlock.itemShop.keyName);
            HideCanvasUnlock();
        });
    }

    public void ButtonNoThanks()
    {
        if (!IsUnlockScreenShown) return;
        HideCanvasUnlock();
    }

    public void HideCanvasUnlock()
    {
        // Hidden until its delay, and untappable with it: the popup's own delay may have switched it on meanwhile.
        Hide(buttonCoinsWinCanvasGroup);
        if (wonCanvasGroup != null)
        {
            wonCanvasGroup.Alpha = 1f;
            wonCanvasGroup.Interactable = true;
            wonCanvasGroup.BlocksRaycasts = true;
        }
        if (bgUnlockCanvasGroup != null)
        {
            Tweens.Kill(bgUnlockCanvasGroup);
            bgUnlockCanvasGroup.Fade(0f, 0.5f);
            // Hidden means untappable too: its buttons must not answer while it fades or after.
            bgUnlockCanvasGroup.Interactable = false;
            bgUnlockCanvasGroup.BlocksRaycasts = false;
        }
        shopController?.DestroyUnlockInEndUI();
        if (buttonCoinsWin3XCanvasGroup != null)
        {
            buttonCoinsWin3XCanvasGroup.Alpha = 1f;
            buttonCoinsWin3XCanvasGroup.Interactable = true;
        }
        // The plain coin button returns only after the configured delay, while the 3X one is back
        // at once.
        Tweens.DelayedCall(RemoteConfigAPI.DELAY_NO_THANKS, () =>
        {
            if (buttonCoinsWinCanvasGroup == null) return;
            buttonCoinsWinCanvasGroup.Interactable = true;
            buttonCoinsWinCanvasGroup.Alpha = 1f;
        }, realTime: true).SetTarget(this);
    }

    /// <summary>
    /// Leaves BlocksRaycasts as it was, so code that shows a group again only has to restore alpha
    /// and Interactable.
    /// </summary>
    private static void Hide(CanvasGroup? group)
    {
        if (group == null) return;
        group.Alpha = 0f;
        group.Interactable = false;
    }
}
