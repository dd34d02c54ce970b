using System.Collections;
using Quivora.Engine.Animation;
using Quivora.Engine.Core;
using Quivora.Engine.Input;
using Quivora.Engine.Timing;
using Quivora.Engine.Tweening;
using Quivora.Engine.UI;
using Quivora.Game.Services;

namespace Quivora.Game.Shop;

/// <summary>
/// The shop panel's motion: the head-up display slides out of the way and back, the panel, the shop
/// button and the No-Ads button play their states, the backdrop fades, and the shop hears when the
/// panel is open.
/// </summary>
public sealed class ShopShowHide : Component
{
    public const string ShopShowState = "ShopShow";
    public const string ShopHideState = "ShopHide";
    public const string ButtonShopShowState = "ButtonShopShow";
    public const string ButtonShopHideState = "ButtonShopHide";
    public const float SlideDuration = 0.6f;
    public const float CoinsShift = 440f;
    public const float SettingsShift = -350f;
    public const float LevelNameShift = 350f;
    public const float CloseShift = -270f;

    public Animator? animButtonNoAds;
    public Animator? animButtonShop;
    public Animator? animShop;
    public GameObject? raycastBlocker;
    public RectTransform? rectBtnClose;
    public RectTransform? rectCoinsCountUI;
    public RectTransform? rectLevelNameUI;
    public RectTransform? rectSettingsButtonUI;
    public CanvasGroup? canvasGroupGradientBg;
    public float rectCoinsOriginalPosX;
    public float rectSettingsOriginalPosX;
    public float rectLevelNameOriginalPosY;
    public float rectBtnCloseOriginalPosX;
    public bool isButtonShopShowed;

    /// <summary>
    /// Screens that would draw over the panel (the run's prompt, counter and tutorial, the upgrade
    /// panel): they go when it opens and come back with the backdrop's fade when it closes.
    /// </summary>
    public List<CanvasGroup> canvasGroupsCovered = new();

    // Home is taken at the first opening only: an opening during the closing slide would otherwise
    // take a half-way place for home, and the display would creep further off with every quick reopen.
    private bool _homeKnown;
    private Coroutine? _sequence;

    public void Show(Action finishShowCallback)
    {
        if (!AdsAPI.noAdsPurchased) animButtonNoAds?.Play(Services.NoAdsButton.HideState);
        raycastBlocker?.SetActive(true);
        HideButtonShop();
        if (!_homeKnown)
        {
            _homeKnown = true;
            rectCoinsOriginalPosX = rectCoinsCountUI?.AnchoredPosition.X ?? 0f;
            rectSettingsOriginalPosX = rectSettingsButtonUI?.AnchoredPosition.X ?? 0f;
            rectLevelNameOriginalPosY = rectLevelNameUI?.AnchoredPosition.Y ?? 0f;
            rectBtnCloseOriginalPosX = rectBtnClose?.AnchoredPosition.Y ?? 0f;
        }
        // They go at once: the backdrop takes a moment to cover them.
        foreach (var group in canvasGroupsCovered)
        {
            Tweens.Kill(group);
            group.Alpha = 0f;
        }
        SlideX(rectCoinsCountUI, rectCoinsOriginalPosX + CoinsShift);
        SlideX(rectSettingsButtonUI, rectSettingsOriginalPosX + SettingsShift);
        SlideY(rectLevelNameUI, rectLevelNameOriginalPosY + LevelNameShift);
        SlideY(rectBtnClose, rectBtnCloseOriginalPosX + CloseShift);
        if (animShop != null)
        {
            animShop.GameObject.SetActive(true);
            animShop.Play(ShopShowState);
        }
        Restart(Opening(finishShowCallback));
    }

    private IEnumerator Opening(Action finishShowCallback)
    {
        yield return new WaitForSeconds(0.25f);
        Fade(1f);
        yield return new WaitForSeconds(0.25f);
        finishShowCallback();
    }

    public void Hide()
    {
        if (!AdsAPI.noAdsPurchased) animButtonNoAds?.Play(Services.NoAdsButton.ShowState);
        ShowButtonShop();
        HideForRun();
    }

    /// <summary>The panel closes as <see cref="Hide"/> closes it, but the run has started: the shop and No-Ads buttons stay away.</summary>
    public void HideForRun()
    {
        if (animShop != null)
        {
            animShop.GameObject.SetActive(true);
            animShop.Play(ShopHideState);
        }
        SlideX(rectCoinsCountUI, rectCoinsOriginalPosX);
        SlideX(rectSettingsButtonUI, rectSettingsOriginalPosX);
        SlideY(rectLevelNameUI, rectLevelNameOriginalPosY);
        SlideY(rectBtnClose, rectBtnCloseOriginalPosX);
        Fade(0f);
        Restart(Closing());
    }

    private IEnumerator Closing()
    {
        var translator = GameObject.FindObjectOfType<DragTranslator>();
        if (translator != null)
        {
            var p = translator.Transform.LocalPosition;
            translator.Transform.LocalPosition = p with { X = 0f };
        }
        yield return new WaitForSeconds(0.3f);
        raycastBlocker?.SetActive(false);
        animShop?.GameObject.SetActive(false);
    }

    /// <summary>The upgrade panel outlives the level: a level that goes with the panel open must not leave it hidden.</summary>
    protected override void OnDestroy()
    {
        foreach (var group in canvasGroupsCovered)
            if (!group.IsDestroyed)
            {
                Tweens.Kill(group);
                group.Alpha = 1f;
            }
    }

    public void ShowButtonShop()
    {
        if (isButtonShopShowed) return;
        isButtonShopShowed = true;
        animButtonShop?.Play(ButtonShopShowState);
    }

    public void HideButtonShop()
    {
        if (!isButtonShopShowed) return;
        isButtonShopShowed = false;
        animButtonShop?.Play(ButtonShopHideState);
    }

    /// <summary>One sequence at a time: a closing cut short by an opening must not switch the panel off under it.</summary>
    private void Restart(IEnumerator routine)
    {
        StopCoroutine(_sequence);
        _sequence = StartCoroutine(routine);
    }

    private static void SlideX(RectTransform? rect, float x)
    {
        if (rect == null) return;
        Tweens.Kill(rect);
        rect.AnchorPosX(x, SlideDuration);
    }

    private static void SlideY(RectTransform? rect, float y)
    {
        if (rect == null) return;
        Tweens.Kill(rect);
        rect.AnchorPosY(y, SlideDuration);
    }

    private void Fade(float alpha)
    {
        Fade(canvasGroupGradientBg, alpha);
        foreach (var group in canvasGroupsCovered) Fade(group, 1f - alpha);
    }

    private static void Fade(CanvasGroup? group, float alpha)
    {
        if (group == null) return;
        Tweens.Kill(group);
        group.Fade(alpha, 0.5f);
    }
}
