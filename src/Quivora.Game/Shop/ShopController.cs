using System.Collections;
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Effects;
using Quivora.Engine.Input;
using Quivora.Engine.Paths;
using Quivora.Engine.Rendering;
using Quivora.Engine.Storage;
using Quivora.Engine.Timing;
using Quivora.Engine.Tweening;
using Quivora.Engine.UI;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.Run;
using Quivora.Game.Services;

namespace Quivora.Game.Shop;

/// <summary>
/// The skin shop of one level: builds the pages of skin buttons, previews the skin last clicked in 3D,
/// selects and stores unlocked skins, unlocks a random reachable skin for a rewarded video, and puts
/// the selected skin on the level's arrows when the level starts and when the panel closes after a change.
/// </summary>
public sealed class ShopController : Component
{
    public const string SelectedKey = "ArrowSelected";
    public const float PreviewDistance = 3f;
    public const float SwipeThreshold = 150f;

    /// <summary>
    /// The unlock screen's model stands at half the shop's preview distance; at half the size it
    /// shows as big as in the shop instead of covering the screen's buttons.
    /// </summary>
    public const float EndGameScale = 0.5f;

    public ShopListItems? itemsArrows;
    public event Action OnBoughtSomething = delegate { };
    public GameObject? shopHolder;
    public ShopShowHide? shopShowHide;
    public RectTransform? point3DHelper;
    public GameObject? fxUnlockArrow;
    public GameObject? btnUnlock;
    public GameObject? templateArrowEnemies;
    public Scrollbar? scrollHorArrows;
    public ShopButtonItem? btnArrowTemplate;
    public GameObject? itemsHolderTemplate;
    public ShopDot? dotArrowsGo;
    public RectTransform? rectScrollViewArrows;
    public RectTransform? arrowsHolderTransform;
    public List<ShopTab> tabs = new();
    public Canvas? canvasBlur;
    public List<RectTransform> listArrowHolders = new();
    public List<ShopButtonItem> listItemsArrows = new();
    public List<ShopDot> listDotsArrows = new();
    public List<ShopButtonItem> listArrowsToUnlock = new();
    public int numberOfItemsInHolder = 6;
    public float screenWidth;
    public ShopButtonItem? itemArrowSelected;
    public GameObject? modelArrowShopSelected;
    public int countHoldersArrows;
    public int actualArrowHolder;
    public float divisionScrollArrows;
    public List<float> positionsDivisionsArrowHolders = new();
    public bool meshNeedChange;
    public Gameplay? gameplay;
    public bool canClick = true;

    private bool _built;
    private bool _open;
    private bool _unlocking;
    private readonly List<GameObject> _copies = new();

    /// <summary>Built, with its buttons: the shop of this level can be opened.</summary>
    public bool IsBuilt => _built;

    /// <summary>The panel is opening, open or closing.</summary>
    public bool IsOpen => _open;

    /// <summary>A random unlock is under way, from its reward to its last step.</summary>
    public bool IsUnlocking => _unlocking;

    /// <summary>The development build's identifier is compared first; other builds ask the remote value.</summary>
    public static bool IsShopEnabled =>
        BuildSettings.IsDevelopmentBuild || RemoteConfigAPI.SHOP_ENABLED_V2;

    protected override void OnEnable()
    {
        gameplay = GameObject.FindWithTag(Tags.Gameplay)?.GetComponent<Gameplay>();
        if (gameplay != null) gameplay.OnGameStarted += HandleGameStarted;
    }

    protected override void OnDisable()
    {
        if (gameplay != null && !gameplay.IsDestroyed) gameplay.OnGameStarted -= HandleGameStarted;
    }

    protected override void Start() => StartCoroutine(Build());

    private IEnumerator Build()
    {
        yield return WaitForEndOfFrame.Instance;
        if (!IsShopEnabled || itemsArrows == null || itemsArrows.listItems.Count == 0) yield break;
        shopHolder?.SetActive(true);
        Configure();
        if (!CheckArrowsToUnlock()) btnUnlock?.SetActive(false);
        shopHolder?.SetActive(false);
        _built = true;
        ApplySelectionToArrows();
        shopShowHide?.ShowButtonShop();
    }

    private void Configure()
    {
        screenWidth = rectScrollViewArrows?.Width ?? 0f;
        if (canvasBlur != null)
        {
            canvasBlur.RenderMode = CanvasRenderMode.Camera;
            canvasBlur.WorldCamera = Camera.Main;
            canvasBlur.PlaneDistance = 4f;
        }
        var items = itemsArrows!.listItems;
        var keySelected = Prefs.GetString(SelectedKey, items[0].keyName);
        var playerLevel = Prefs.GetInt(StorageKeyConstants.Level, 1);
        var page = NewPage();
        if (dotArrowsGo != null)
        {
            dotArrowsGo.ScaleDot(1f);
            listDotsArrows.Add(dotArrowsGo);
        }
        for (var i = 0; i < items.Count; i++)
        {
            if (i > 0 && i % numberOfItemsInHolder == 0)
            {
                page = NewPage();
                if (dotArrowsGo != null)
                {
                    var dot = GameObject.Instantiate(dotArrowsGo, dotArrowsGo.Transform.Parent);
                    dot.ScaleDot(0f);
                    listDotsArrows.Add(dot);
                }
            }
            if (btnArrowTemplate == null) continue;
            var button = GameObject.Instantiate(btnArrowTemplate, page);
            button.GameObject.SetActive(true);
            if (button.InitConfig(items[i], playerLevel, ButtonArrowClicked, keySelected, listArrowHolders.Count - 1))
                itemArrowSelected = button;
            listItemsArrows.Add(button);
        }
        if (itemArrowSelected == null && listItemsArrows.Count > 0)
        {
            // Only catalogue names are ever stored; anything else (an old or edited save) means the first skin.
            Log.Warning($"Stored skin selection \"{keySelected}\" names no skin; using \"{items[0].keyName}\".");
            itemArrowSelected = listItemsArrows[0];
            itemArrowSelected.MarkAsSelected();
            Prefs.SetString(SelectedKey, items[0].keyName);
        }
        countHoldersArrows = listArrowHolders.Count;
        // One page has nowhere to scroll: it stays at 0 (1 / 0 would make every page position NaN).
        divisionScrollArrows = countHoldersArrows > 1 ? 1f / (countHoldersArrows - 1) : 0f;
        positionsDivisionsArrowHolders.Clear();
        for (var p = 0; p < countHoldersArrows; p++) positionsDivisionsArrowHolders.Add(p * divisionScrollArrows);
        if (scrollHorArrows != null)
        {
            scrollHorArrows.OnValueChanged += PlacePages;
            scrollHorArrows.Value = 0f;
        }
        PlacePages(0f);
    }

    private Transform NewPage()
    {
        var page = itemsHolderTemplate != null
            ? GameObject.Instantiate(itemsHolderTemplate, arrowsHolderTransform?.Transform)
            : new GameObject("Page", arrowsHolderTransform!.Transform);
        page.SetActive(true);
        var rect = RectTransform.Of(page);
        rect.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.SizeDelta = new Vector2(screenWidth, 0f);
        rect.AnchoredPosition = new Vector2(listArrowHolders.Count * screenWidth, 0f);
        listArrowHolders.Add(rect);
        return page.Transform;
    }

    /// <summary>The pages side by side, shifted so the scroll value brings its page into view.</summary>
    private void PlacePages(float value)
    {
        if (arrowsHolderTransform == null) return;
        var span = MathF.Max(0, countHoldersArrows - 1) * screenWidth;
        arrowsHolderTransform.AnchoredPosition = arrowsHolderTransform.AnchoredPosition with { X = -value * span };
    }

    // ---- opening and closing ------------------------------------------------------------------

    public void ShowShop()
    {
        // Once the run is under way the shop is gone (its button hid; a late tap must not reopen it).
        if (!canClick || !_built || _open || (gameplay != null && gameplay.HasGameStarted)) return;
        _open = true;
        shopHolder?.SetActive(true);
        Tracker.TrackShopOpen();
        canClick = false;
        meshNeedChange = false;
        shopShowHide?.Show(ShowShopFinished);
    }

    public void ShowShopFinished()
    {
        canClick = true;
        if (itemArrowSelected != null) ButtonArrowClicked(itemArrowSelected);
    }

    public void HideShop()
    {
        if (!canClick || !_open) return;
        Close(false);
    }

    private void Close(bool runStarted)
    {
        StartCoroutine(DisableCanClickByXTime(0.5f));
        if (meshNeedChange) ApplySelectionToArrows();
        ExitPreview();
        if (runStarted) shopShowHide?.HideForRun();
        else shopShowHide?.Hide();
        Tweens.DelayedCall(0.5f, CloseHolder, realTime: true).SetTarget(this);
    }

    private void CloseHolder()
    {
        shopHolder?.SetActive(false);
        _open = false;
    }

    public IEnumerator DisableCanClickByXTime(float seconds)
    {
        canClick = false;
        yield return new WaitForSeconds(seconds);
        // The random unlock keeps the panel locked until its last step, whatever lock ends meanwhile.
        if (!_unlocking) canClick = true;
    }

    private void Lock(float seconds) => StartCoroutine(DisableCanClickByXTime(seconds));

    // ---- skins --------------------------------------------------------------------------------

    public void ButtonArrowClicked(ShopButtonItem button)
    {
        if (!canClick) return;
        Lock(0.75f);
        Preview(button);
        if (!button.IsUnlocked()) return;
        Select(button);
    }

    private void Preview(ShopButtonItem button)
    {
        ExitPreview();
        EnterPreview(button);
    }

    private void Select(ShopButtonItem button)
    {
        itemArrowSelected?.MarkAsDeselected();
        itemArrowSelected = button;
        button.MarkAsSelected();
        if (button.itemShop != null) Prefs.SetString(SelectedKey, button.itemShop.keyName);
        meshNeedChange = true;
    }

    public List<ShopButtonItem> GetArrowsButtons() => listItemsArrows;

    public void ChangeTab(ShopTab tab)
    {
        if (!canClick) return;
        foreach (var t in tabs) t.DeactivateTab();
        tab.ActivateTab();
    }

    // ---- preview ------------------------------------------------------------------------------

    private bool PreviewRay(Vector2 pixel, out Vector3 origin, out Vector3 direction)
    {
        var camera = Camera.Main;
        origin = direction = default;
        if (camera == null) return false;
        origin = camera.Transform.Position;
        direction = ScreenPoint.RayThrough(camera, GameObject.World.Screen, pixel);
        return true;
    }

    private bool PreviewPoint(out Vector3 point, out Vector3 direction)
    {
        point = direction = default;
        if (point3DHelper == null || !PreviewRay(point3DHelper.ScreenCenter, out var origin, out direction)) return false;
        point = origin + direction * PreviewDistance;
        return true;
    }

    private void EnterPreview(ShopButtonItem button)
    {
        var template = button.itemShop?.arrowShopTemplate;
        if (template == null || !PreviewPoint(out var point, out var direction)) return;
        var model = GameObject.Instantiate(template, point - new Vector3(PreviewDistance, 0f, 0f), MathUtil.LookRotation(direction, Vector3.UnitY));
        model.SetActive(true);
        modelArrowShopSelected = model;
        model.Transform.LocalMoveX(point.X, 0.5f);
    }

    private void ExitPreview()
    {
        var model = modelArrowShopSelected;
        if (model == null || model.IsDestroyed || !PreviewPoint(out var point, out _)) return;
        model.Transform.LocalMoveX(point.X + PreviewDistance, 0.5f);
        GameObject.Destroy(model, 0.5f);
        modelArrowShopSelected = null;
    }

    private bool HasPreview => modelArrowShopSelected != null && !modelArrowShopSelected.IsDestroyed;

    // ---- the arrows ---------------------------------------------------------------------------

    /// <summary>
    /// The selected mesh on every arrow of the swarm (inactive ones too), on the stuck-arrow template
    /// and on its copies (the pool's, waiting or stuck in an enemy), and that template on every enemy.
    /// </summary>
    public void ApplySelectionToArrows()
    {
        var mesh = itemArrowSelected?.itemShop?.arrowGameMesh;
        if (mesh == null) return;
        var swarm = GameObject.FindObjectOfType<Swarm>();
        if (swarm != null)
            foreach (var arrow in swarm.Arrows)
            {
                var holder = arrow != null ? arrow.GetComponentInChildren<MeshRenderer>(true) : null;
                if (holder != null) holder.Mesh = mesh;
            }
        if (templateArrowEnemies == null) return;
        SetFirstMesh(templateArrowEnemies, mesh);
        _copies.Clear();
        ObjectPool.Shared.CopiesOf(templateArrowEnemies, _copies);
        foreach (var copy in _copies) SetFirstMesh(copy, mesh);
        _copies.Clear();
        foreach (var health in GameObject.FindObjectsOfType<EnemyHealth>(true)) health.ChangeTemplateArrowToSpawn(templateArrowEnemies);
        gameplay?.HordeController?.SetArrowMesh(mesh);
    }

    private void SetFirstMesh(GameObject root, Mesh mesh)
    {
        var holder = root.GetComponentInChildren<MeshRenderer>(true);
        if (holder != null) holder.Mesh = mesh;
    }

    // ---- random unlock ------------------------------------------------------------------------

    /// <summary>Collects the locked skins whose level is reached; true when there is one.</summary>
    public bool CheckArrowsToUnlock()
    {
        var level = Prefs.GetInt(StorageKeyConstants.Level, 1);
        listArrowsToUnlock.Clear();
        foreach (var button in listItemsArrows)
            if (!button.IsUnlocked() && button.itemShop != null && button.itemShop.level <= level) listArrowsToUnlock.Add(button);
        return listArrowsToUnlock.Count > 0;
    }

    public void ButtonUnlockArrow()
    {
        if (!canClick) return;
        Lock(1f);
        if (!CheckArrowsToUnlock()) return;
        AdsAPI.ShowRewarded(Prefs.GetInt(StorageKeyConstants.Level, 1), watched =>
        {
            if (!watched || IsDestroyed) return;
            canClick = true;
            UnlockRandomArrow();
        });
    }

    public void UnlockRandomArrow()
    {
        Tracker.TrackShopUnlockRandom();
        if (!CheckArrowsToUnlock()) return;
        var button = listArrowsToUnlock[Rand.Range(0, listArrowsToUnlock.Count)];
        // Nothing else is tapped until the skin is given: a tap in between could select another skin
        // (two outlines), close the panel under the sequence or start a second unlock.
        _unlocking = true;
        canClick = false;
        GameObject.World.Input.Block(this);
        actualArrowHolder = button.GetPageHolder();
        ScrollToPage();
        StartCoroutine(UnlockSequence(button));
    }

    private IEnumerator UnlockSequence(ShopButtonItem button)
    {
        while (!HasPreview && _open) yield return new WaitForSeconds(0.1f);
        var p = HasPreview ? modelArrowShopSelected!.Transform.Position : Vector3.Zero;
        yield return new WaitForSeconds(0.3f);
        button.Unlock();
        button.MarkAsSelected();
        Preview(button);
        Select(button);
        listArrowsToUnlock.Remove(button);
        yield return new WaitForSeconds(0.3f);
        if (fxUnlockArrow != null && HasPreview)
        {
            var fx = GameObject.Instantiate(fxUnlockArrow, p - new Vector3(0f, 0f, 0.5f), Quaternion.Identity);
            fx.SetActive(true);
            GameObject.Destroy(fx, 1f);
        }
        OnBoughtSomething();
        if (listArrowsToUnlock.Count == 0) btnUnlock?.SetActive(false);
        EndUnlock();
    }

    private void EndUnlock()
    {
        _unlocking = false;
        canClick = true;
        GameObject.World.Input.Unblock(this);
    }

    protected override void OnDestroy()
    {
        // A level unloaded mid-unlock must not leave the next one without input.
        if (_unlocking) GameObject.World.Input.Unblock(this);
    }

    // ---- pages --------------------------------------------------------------------------------

    public void OnDragEnd(PointerEventData eventData)
    {
        if (!canClick) return;
        Lock(0.4f);
        var dx = eventData.Position.X - eventData.PressPosition.X;
        if (MathF.Abs(dx) <= SwipeThreshold) return;
        if (dx > 0f) SwipeLeftPage();
        else SwipeRightPage();
    }

    public void SwipeLeftPage()
    {
        if (actualArrowHolder <= 0) return;
        actualArrowHolder--;
        ScrollToPage();
    }

    public void SwipeRightPage()
    {
        if (actualArrowHolder >= countHoldersArrows - 1) return;
        actualArrowHolder++;
        ScrollToPage();
    }

    private void ScrollToPage()
    {
        if (scrollHorArrows != null && actualArrowHolder < positionsDivisionsArrowHolders.Count)
            scrollHorArrows.ValueTo(positionsDivisionsArrowHolders[actualArrowHolder], 0.3f);
        for (var i = 0; i < listDotsArrows.Count; i++) listDotsArrows[i].ScaleDot(i == actualArrowHolder ? 1f : 0f);
    }

    // ---- the unlock screen of the win popup ---------------------------------------------------

    public void InstantiateUnlockEndGame(ShopButtonItem button)
    {
        var template = button.itemShop?.arrowShopTemplate;
        var screen = GameObject.World.Screen;
        if (template == null || !PreviewRay(new Vector2(screen.Width * 0.5f, screen.Height * 0.5f), out var origin, out var direction)) return;
        var at = origin + direction * 1.5f - new Vector3(0.18f, 0f, 0f);
        var model = GameObject.Instantiate(template, at, MathUtil.LookRotation(direction, Vector3.UnitY));
        model.SetActive(true);
        model.Transform.LocalScale = Vector3.Zero;
        model.Transform.Scale(EndGameScale, 1f).SetEase(Ease.OutSine);
        modelArrowShopSelected = model;
        StartCoroutine(UnlockEndGameFx(origin + direction * 2.5f));
    }

    private IEnumerator UnlockEndGameFx(Vector3 at)
    {
        yield return new WaitForSeconds(0.5f);
        if (fxUnlockArrow == null) yield break;
        var fx = GameObject.Instantiate(fxUnlockArrow, at, Quaternion.Identity);
        fx.SetActive(true);
        GameObject.Destroy(fx, 2f);
    }

    public void DestroyUnlockInEndUI() => ExitPreview();

    public void ShowUnlockInEndUI(ShopButtonItem button) => EnterPreview(button);

    // ---- game start ---------------------------------------------------------------------------

    private void HandleGameStarted()
    {
        if (!IsShopEnabled) return;
        shopShowHide?.HideButtonShop();
        // Space starts the run whatever covers the road: an open panel closes with it, its choice kept.
        if (_open && !_unlocking) Close(true);
    }

    protected override void Update()
    {
        // Only the developers' build has the sprint key: a shipped player gets no speed-up.
        if (!BuildSettings.IsDevelopmentBuild || !GameObject.World.Input.GetKeyDown(Key.Q)) return;
        // This game's swarm follows the road on its holder; an object named "Follower" is taken first where one exists.
        var follower = GameObject.Find("Follower")?.GetComponent<PathFollower>()
            ?? GameObject.FindWithTag(Tags.ArrowHolder)?.GetComponent<PathFollower>();
        if (follower != null) follower.FollowSpeed = 60f;
    }
}
