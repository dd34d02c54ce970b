/*
 * Builds the skin shop in two places: a button on the given start screen, and a panel on a canvas
 * of its own. Build runs once per level and creates the ShopController first, because the later
 * steps store their objects in its fields or bind clicks to its methods. ShopShowHide, on the
 * canvas, receives what moves or fades when the panel opens and closes. Objects built elsewhere
 * are looked up by name near the end, so the start screen, the coin counter and the level bar have
 * to exist before Build is called. The controller is returned with the panel's holder inactive.
 */
using System.Numerics;
using Quivora.Engine.Animation;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;
using Quivora.Game.Combat;
using Quivora.Game.Content;
using Quivora.Game.Core;
using Quivora.Game.Services;
using Quivora.Game.Shop;

using static Quivora.Game.Scenes.UiBuild;

namespace Quivora.Game.Scenes;

/// <summary>
/// The level's skin shop: the shop button in the start screen's right column (under the coins), and
/// the panel on a canvas of its own in front of the camera, so the turning 3D preview stands before it:
/// a soft backdrop with a glow where the model turns, the close button, the card of skin pages with its
/// dots, and the random-unlock button.
/// </summary>
public static class ShopSceneBuilder
{
    /// <summary>
    /// Offset from the start screen's top right corner: 110 to the left and 450 down. It mirrors
    /// StartScreenBuilder.NoAdsButtonAt, so the two buttons stand at the same height on opposite
    /// sides; change both heights together.
    /// </summary>
    public static readonly Vector2 ShopButtonAt = new(-110f, -450f);
    /// <summary>
    /// The hidden state names are kept here, while the show and hide names come from ShopShowHide.
    /// AddStates takes all three, once for the button's Animator and once for the panel's.
    /// </summary>
    public const string ButtonHiddenState = "ButtonShopHidden";
    public const string PanelHiddenState = "ShopHidden";
    /// <summary>
    /// Used for the grid cell and for the tile's root alike, so a tile fills its cell. Three
    /// columns take 3 * 280 + 2 * 36 = 912 of the 960 wide page view; beyond 296 they would no
    /// longer fit.
    /// </summary>
    public const float TileSize = 280f;

    /// <summary>Overlay canvases under the panel's that would draw over it: they go while it is open.</summary>
    private static readonly string[] CoveredCanvases = { Tags.RunCanvas, Tags.UpgradePanelCanvas };

    private static readonly Color Ink = new(0.16f, 0.2f, 0.32f);
    private static readonly Color Purple = new(0.55f, 0.36f, 0.98f);
    private static readonly Color Green = new(0.22f, 0.78f, 0.36f);
    private static readonly Color Red = new(0.93f, 0.3f, 0.32f);
    private static readonly Color TileBlue = new(0.55f, 0.8f, 1f);
    private static readonly Color TileLocked = new(0.36f, 0.4f, 0.52f);
    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>Builds the shop into the level and hands it to <paramref name="gameplay"/>.</summary>
    public static ShopController Build(Gameplay gameplay, Transform startScreen, ShopListItems catalogue)
    {
        // On an object of its own outside the canvas, so switching the holder off at the end
        // leaves the controller active.
        var controller = new GameObject("ShopController").AddComponent<ShopController>();
        controller.itemsArrows = catalogue;
        controller.templateArrowEnemies = CombatEffects.StuckArrow;
        controller.fxUnlockArrow = ShopCatalogue.UnlockEffect;
        gameplay.ShopController = controller;

        // 40 lies between the start screen's canvas (30) and the options canvas (60), so the
        // options panel still comes out on top of the open shop.
        var canvas = UiBuild.Canvas("ShopCanvas", 40);
        RectTransform.Of(canvas.GameObject).Stretch();
        controller.canvasBlur = canvas;
        var showHide = canvas.GameObject.AddComponent<ShopShowHide>();
        controller.shopShowHide = showHide;

        // A clear Image over the whole canvas draws nothing but can still catch touches. It starts
        // inactive, and ShopShowHide holds it to switch it.
        var blocker = Stretched("RaycastBlocker", canvas.Transform);
        blocker.GameObject.AddComponent<Image>().Color = Color.Clear;
        blocker.GameObject.SetActive(false);
        showHide.raycastBlocker = blocker.GameObject;
        // Built before the holder, so the veil lies behind the card and the buttons.
        showHide.canvasGroupGradientBg = Backdrop(canvas.Transform);

        var holder = Stretched("ShopHolder", canvas.Transform);
        controller.shopHolder = holder.GameObject;
        var content = Stretched("Content", holder.Transform);
        content.GameObject.AddComponent<CanvasGroup>();
        // The pop states play on Content, one level below the holder. The holder is only switched
        // active or inactive, so the two do not interfere.
        var animator = content.GameObject.AddComponent<Animator>();
        UiPopMotion.AddStates(animator, PanelHiddenState, ShopShowHide.ShopShowState, ShopShowHide.ShopHideState);
        showHide.animShop = animator;

        // Same anchor and height (1440) as the Glow in Backdrop. Move both together, or the model
        // no longer turns in front of its light.
        var preview = UiBuild.Element("Point3DHelper", content.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 1440f), new Vector2(10f));
        controller.point3DHelper = preview;
        BuildPages(controller, content.Transform);
        controller.btnUnlock = BuildUnlockButton(controller, content.Transform);

        // Above the screen until the panel opens; it slides down into the top right corner.
        var close = UiBuild.Element("CloseButton", canvas.Transform, new Vector2(1f, 1f), new Vector2(-110f, -150f - ShopShowHide.CloseShift), new Vector2(130f));
        var closeImage = close.GameObject.AddComponent<Image>();
        closeImage.Sprite = Sprite.Circle;
        closeImage.Color = Color.White;
        closeImage.ShadowOffset = new Vector2(0f, -6f);
        close.GameObject.AddComponent<Button>().OnClick += controller.HideShop;
        Icon("Cross", close.Transform, "cross", 64f, Ink);
        showHide.rectBtnClose = close;

        // A missing object leaves its field null instead of failing here. The first two are
        // searched for in the scene by name, the other two under the start screen, where
        // StartScreenBuilder places them with the same tags.
        showHide.rectCoinsCountUI = GameObject.Find(CoinCounterBuilder.ObjectName)?.GetComponent<RectTransform>();
        showHide.rectLevelNameUI = GameObject.Find(Tags.LevelBar)?.GetComponent<RectTransform>();
        showHide.rectSettingsButtonUI = startScreen.Find(Tags.SettingsButton)?.GameObject.GetComponent<RectTransform>();
        showHide.animButtonNoAds = startScreen.Find(Tags.NoAdsButton)?.GameObject.GetComponent<Animator>();
        showHide.animButtonShop = BuildShopButton(startScreen, controller);
        foreach (var name in CoveredCanvases)
        {
            // A canvas that does not exist yet is skipped and stays out of the list, so the
            // covered canvases must be built before the shop. An existing CanvasGroup is reused,
            // and one is added only where there is none.
            var covered = GameObject.Find(name);
            if (covered != null) showHide.canvasGroupsCovered.Add(covered.GetComponent<CanvasGroup>() ?? covered.AddComponent<CanvasGroup>());
        }
        // Only the holder goes inactive. The canvas with ShopShowHide stays active; meanwhile the
        // backdrop is hidden by its zero alpha and the close button by its place above the screen.
        holder.GameObject.SetActive(false);
        return controller;
    }

    /// <summary>A deep blue veil over the road, lighter where the model turns.</summary>
    private static CanvasGroup Backdrop(Transform canvas)
    {
        // The glow and its core are children of the veil, so the one CanvasGroup on the veil fades
        // all three together. The 560 core overlaps the middle of the 900 glow, which makes the
        // light strongest at the centre.
        var back = Stretched("GradientBg", canvas);
        UiBuild.Decor(back, Sprite.White, new Color(0.1f, 0.12f, 0.3f, 0.88f));
        var glow = UiBuild.Element("Glow", back.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 1440f), new Vector2(900f));
        UiBuild.Decor(glow, Sprite.Circle, new Color(0.45f, 0.55f, 1f, 0.35f));
        var core = UiBuild.Element("Core", glow.Transform, Centre, Vector2.Zero, new Vector2(560f));
        UiBuild.Decor(core, Sprite.Circle, new Color(0.75f, 0.82f, 1f, 0.4f));
        var group = back.GameObject.AddComponent<CanvasGroup>();
        // Starts invisible, and deaf to input as well, since a group with zero alpha could
        // otherwise still catch touches meant for the level.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        return group;
    }

    private static void BuildPages(ShopController controller, Transform content)
    {
        // Heights count from the bottom edge to each element's middle. The card spans 440 to 1160,
        // the dots 380 to 420 and the unlock button 195 to 365, so a taller card or button soon
        // runs into the dots.
        var card = UiBuild.Element("Card", content, new Vector2(0.5f, 0f), new Vector2(0f, 800f), new Vector2(1020f, 720f));
        var cardImage = card.GameObject.AddComponent<Image>();
        cardImage.Sprite = Sprite.Rounded;
        cardImage.CornerRadius = 60f;
        cardImage.Color = new Color(0.2f, 0.24f, 0.48f);
        cardImage.ShadowOffset = new Vector2(0f, -14f);

        // Smaller than the card by 30 on each side. The RectMask cuts the pages off at this edge,
        // so neighbouring pages do not show beyond the card.
        var view = UiBuild.Element("ScrollView", card.Transform, Centre, Vector2.Zero, new Vector2(960f, 660f));
        view.GameObject.AddComponent<RectMask>();
        // The whole page area takes the swipes, also where a drag starts on a skin button.
        var hit = view.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        view.GameObject.AddComponent<ShopSwipeArea>().Shop = controller;
        controller.rectScrollViewArrows = view;

        // Anchored to the view's left edge over its full height, with zero width. The pivot on the
        // left makes any width it gets later grow to the right, away from the first page.
        var pages = new GameObject("Pages", view.Transform).AddComponent<RectTransform>();
        pages.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
        pages.Pivot = new Vector2(0f, 0.5f);
        pages.SizeDelta = Vector2.Zero;
        controller.arrowsHolderTransform = pages;

        // The page template holds only the grid's layout; the tile is a separate template, so the
        // controller can fill pages from the catalogue.
        var pageTemplate = GameObject.CreateTemplate("Page");
        pageTemplate.AddComponent<RectTransform>();
        var grid = pageTemplate.AddComponent<GridLayout>();
        // Two rows need 30 + 2 * 280 + 40 = 630 of the view's 660 height. A third would be cut off
        // by the mask, so a page holds six tiles in full.
        grid.Columns = 3;
        grid.CellSize = new Vector2(TileSize);
        grid.Spacing = new Vector2(36f, 40f);
        grid.PaddingTop = 30f;
        controller.itemsHolderTemplate = pageTemplate;
        controller.btnArrowTemplate = ButtonTemplate();

        // Gets no graphic here, so the scrollbar carries a value without being drawn.
        var scroll = new GameObject("Scroll", card.Transform).AddComponent<RectTransform>();
        controller.scrollHorArrows = scroll.GameObject.AddComponent<Scrollbar>();

        // Ten dots take 10 * 36 + 9 * 24 = 576 of the row's 600 width.
        var dots = UiBuild.Element("Dots", content, new Vector2(0.5f, 0f), new Vector2(0f, 400f), new Vector2(600f, 40f));
        var dotsGrid = dots.GameObject.AddComponent<GridLayout>();
        dotsGrid.Columns = 12;
        dotsGrid.CellSize = new Vector2(36f);
        dotsGrid.Spacing = new Vector2(24f);
        // Unlike the page and the tile, this dot is a live child of the row and not made with
        // CreateTemplate. The faint disc is always there; the white one above it has the same size
        // and covers it at full scale, and ShopDot holds its transform to change that.
        var dot = UiBuild.Element("Dot", dots.Transform, Centre, Vector2.Zero, new Vector2(36f));
        UiBuild.Decor(dot, Sprite.Circle, new Color(1f, 1f, 1f, 0.35f));
        var inner = UiBuild.Element("White", dot.Transform, Centre, Vector2.Zero, new Vector2(36f));
        UiBuild.Decor(inner, Sprite.Circle, Color.White);
        var shopDot = dot.GameObject.AddComponent<ShopDot>();
        shopDot.dotWhite = inner.Transform;
        controller.dotArrowsGo = shopDot;
    }

    /// <summary>
    /// One skin tile: a white frame behind it when selected; unlocked, the icon on light blue; locked,
    /// the icon as a dark shape with a lock, and a band with the skin's level, green once reached, red before.
    /// </summary>
    private static ShopButtonItem ButtonTemplate()
    {
        var template = GameObject.CreateTemplate("SkinButton");
        var root = template.AddComponent<RectTransform>();
        root.SizeDelta = new Vector2(TileSize);
        var item = template.AddComponent<ShopButtonItem>();

        // Made first, so the tiles cover all but a rim of 14 on each side. The rims of two
        // selected neighbours would take 28 of the 36 gap. It is clear at first, so a tile starts
        // without a frame.
        var outline = UiBuild.Element("Outline", root.Transform, Centre, Vector2.Zero, new Vector2(TileSize + 28f));
        item.imgOutlineSelected = UiBuild.Rounded(outline, 54f, Color.Clear);

        var unlocked = Tile(root.Transform, "BgUnlocked", TileBlue);
        item.bgUnlocked = unlocked.GameObject;
        item.imgIconUnlocked = TileIcon(unlocked.Transform, Color.White);

        // Both backgrounds and both bands are left active here. ShopButtonItem gets each object
        // and decides which of them show.
        var locked = Tile(root.Transform, "BgLocked", TileLocked);
        item.bgLocked = locked.GameObject;
        // The dark tint turns the skin's picture into a silhouette, so no second picture is needed
        // for the locked look.
        item.imgIconLocked = TileIcon(locked.Transform, new Color(0.12f, 0.14f, 0.24f, 0.75f));
        var padlock = UiBuild.Element("Lock", locked.Transform, Centre, new Vector2(0f, 30f), new Vector2(110f));
        UiBuild.Decor(padlock, new Sprite("lock"), Color.White);
        item.bandGreen = Band(locked.Transform, "BandGreen", Green);
        item.bandRed = Band(locked.Transform, "BandRed", Red);
        // Created after the bands and centred at the same height, so the number is drawn over
        // whichever band shows.
        var level = UiBuild.Element("Level", locked.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(TileSize, 80f));
        item.txtLevel = level.GameObject.AddComponent<Label>();
        item.txtLevel.FontSize = 50f;
        item.txtLevel.Color = Color.White;
        item.txtLevel.OutlineWidth = 3f;
        item.txtLevel.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        item.txtLevel.WordWrap = false;

        // The click area is on the root, so it covers the full tile and works with either
        // background active.
        var hit = template.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = template.AddComponent<Button>();
        button.OnClick += item.ButtonClicked;
        return item;
    }

    private static RectTransform Tile(Transform parent, string name, Color color)
    {
        // Stretched to the root, so the tile's size is set in one place only.
        var tile = Stretched(name, parent);
        var image = UiBuild.Rounded(tile, 44f, color);
        image.ShadowOffset = new Vector2(0f, -8f);
        return tile;
    }

    private static Image TileIcon(Transform tile, Color tint)
    {
        // The box is square, and PreserveAspect keeps a long, narrow picture from being squashed
        // into it. The Image is returned so the item can change its sprite.
        var icon = UiBuild.Decor(UiBuild.Element("Icon", tile, Centre, new Vector2(0f, 10f), new Vector2(230f)), Sprite.White, tint);
        icon.PreserveAspect = true;
        return icon;
    }

    private static GameObject Band(Transform tile, string name, Color color)
    {
        // 256 wide, 12 short of the tile's edge on each side; the radius 32 is half the height,
        // which gives round ends.
        var band = UiBuild.Element(name, tile, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(TileSize - 24f, 64f));
        UiBuild.Rounded(band, 32f, color);
        return band.GameObject;
    }

    private static GameObject BuildUnlockButton(ShopController controller, Transform content)
    {
        // A child of Content, so it pops in and out with the card.
        var button = UiBuild.VideoButton("UnlockButton", content, new Vector2(0.5f, 0f), new Vector2(0f, 280f), new Vector2(640f, 170f), "随机解锁", 76f);
        button.OnClick += controller.ButtonUnlockArrow;
        return button.GameObject;
    }

    /// <summary>The start screen's shop button: an arrow on a purple disc, under the coins.</summary>
    private static Animator BuildShopButton(Transform startScreen, ShopController controller)
    {
        // The root carries the show and hide states and the badge below it carries the Button, so
        // the press scale and the pop scale act on different transforms.
        var root = UiBuild.Element("ShopButton", startScreen, new Vector2(1f, 1f), ShopButtonAt, new Vector2(StartScreenBuilder.ButtonSize));
        var animator = root.GameObject.AddComponent<Animator>();
        UiPopMotion.AddStates(animator, ButtonHiddenState, ShopShowHide.ButtonShopShowState, ShopShowHide.ButtonShopHideState);
        var badge = Stretched("Badge", root.Transform);
        var image = badge.GameObject.AddComponent<Image>();
        image.Sprite = Sprite.Circle;
        image.Color = Purple;
        image.OutlineWidth = 6f;
        image.OutlineColor = Color.White;
        image.ShadowOffset = new Vector2(0f, -6f);
        badge.GameObject.AddComponent<Button>().OnClick += controller.ShowShop;
        // The first skin's icon, read once while building, so the list must not be empty and the
        // button does not follow the selected skin.
        var icon = UiBuild.Decor(UiBuild.Element("Icon", badge.Transform, Centre, Vector2.Zero, new Vector2(120f)), ArrowSkins.All[0].Icon, Color.White);
        icon.PreserveAspect = true;
        var caption = Text("Caption", root.Transform, "皮肤", 38f, Color.White);
        // Negative insets widen the caption to 140 + 2 * 40 = 220. The inset of 146 pushes it past
        // the button's far edge, leaving a strip 140 + 60 - 146 = 54 high outside the disc.
        caption.RectTransform.Stretch(-40f, -60f, -40f, StartScreenBuilder.ButtonSize + 6f);
        caption.OutlineWidth = 3f;
        caption.OutlineColor = new Color(0.1f, 0.14f, 0.25f, 0.8f);
        return animator;
    }
}
