using System.Collections;
using Quivora.Engine.Animation;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.Services;
using Quivora.Engine.Storage;
using Quivora.Engine.Timing;
using Quivora.Engine.UI;
using Quivora.Game.Core;

namespace Quivora.Game.Services;

/// <summary>
/// The start screen's No-Ads button: shown before the run when No-Ads is not owned, hidden by the
/// first tap. It carries the stored owned flag into the ads at every level start, and after a click
/// it stays grey and unclickable for a few seconds, whatever the purchase's outcome.
/// </summary>
public sealed class NoAdsButton : Component
{
    public const string ShowState = "NoAdsShow";
    public const string HideState = "NoAdsHide";
    public const string HiddenState = "NoAdsHidden";
    public const float ReEnableSeconds = 3f;

    private static readonly Color Disabled = new(0.8f, 0.8f, 0.8f, 1f);

    public Animator? anim;
    public Image? imgButton;

    private bool isShowed;
    private Gameplay? gameplay;
    private IAdsService? _sdk;

    public bool IsShowed => isShowed;

    protected override void OnEnable()
    {
        gameplay = GameObject.FindWithTag(Tags.Gameplay)?.GetComponent<Gameplay>();
        if (gameplay != null)
        {
            gameplay.OnGameStarted += GameStarted;
            gameplay.OnUnloaded += LetGo;
        }
        _sdk = GameObject.World.Services.Ads;
        _sdk.AdLoaded += HandleAdLoaded;
    }

    protected override void OnDisable()
    {
        if (gameplay != null)
        {
            gameplay.OnGameStarted -= GameStarted;
            gameplay.OnUnloaded -= LetGo;
        }
        if (_sdk != null) _sdk.AdLoaded -= HandleAdLoaded;
        _sdk = null;
    }

    protected override void Start()
    {
        var owned = Prefs.GetInt(PurchaseAPI.NoAdsKey, 0) == 1;
        AdsAPI.noAdsPurchased = owned;
        if (owned)
        {
            AdsAPI.DestroyBanner();
            return;
        }
        if (!isShowed) ShowNoAdsButton();
    }

    private void LetGo(Gameplay gone)
    {
        if (gameplay == gone) gameplay = null;
    }

    private void GameStarted()
    {
        if (isShowed) HideNoAdsButton();
    }

    /// <summary>The button's click: one purchase, then no clicks until the timer gives the button back.</summary>
    public void ButtonNoAddsClicked()
    {
        if (imgButton != null)
        {
            imgButton.RaycastTarget = false;
            imgButton.Color = Disabled;
        }
        PurchaseAPI.Instance?.BuyNoAds();
        StartCoroutine(ReEnable());
    }

    private IEnumerator ReEnable()
    {
        yield return new WaitForSeconds(ReEnableSeconds);
        if (imgButton == null) yield break;
        imgButton.RaycastTarget = true;
        imgButton.Color = Color.White;
    }

    public void ShowNoAdsButton()
    {
        isShowed = true;
        anim?.Play(ShowState);
    }

    public void HideNoAdsButton()
    {
        isShowed = false;
        anim?.Play(HideState);
    }

    // A banner that loads while No-Ads is owned goes in the frame it arrives.
    private void HandleAdLoaded(string id, float height)
    {
        if (AdsAPI.noAdsPurchased && IsActiveAndEnabled) StartCoroutine(DestroyBannerAtEndOfFrame());
    }

    private static IEnumerator DestroyBannerAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        AdsAPI.DestroyBanner();
    }
}
