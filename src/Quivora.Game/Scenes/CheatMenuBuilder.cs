/*
 * Builds the developer menu as one canvas with three panels, and wires their buttons to a single
 * CheatMenuManager. Build creates the manager first, because the panel methods subscribe its
 * methods to clicks, and then stores the returned panel objects on it. The panels share two
 * helpers: Panel makes the dimmed backdrop with its titled card, and Button makes a labelled
 * button whose caller attaches the action. Panel returns its panel already switched off, so the
 * content is added to inactive objects and lookups among them must include inactive ones. Theme
 * looks and the road material are passed in and handed to the components that change them.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;
using Quivora.Game.Core;
using Quivora.Game.DevTools;
using Quivora.Game.Run;

namespace Quivora.Game.Scenes;

/// <summary>The cheat menu's canvas in "UI": the main panel, the level list and the road-colour panel, all closed.</summary>
internal static class CheatMenuBuilder
{
    private static readonly Color Dim = new(0.04f, 0.06f, 0.14f, 0.7f);
    private static readonly Color CardColor = new(0.98f, 0.98f, 1f);
    private static readonly Color Ink = new(0.16f, 0.2f, 0.32f);
    private static readonly Color Blue = new(0.24f, 0.62f, 1f);
    private static readonly Color Gold = new(1f, 0.74f, 0.16f);
    private static readonly Color Green = new(0.3f, 0.78f, 0.45f);
    private static readonly Color Purple = new(0.58f, 0.42f, 0.95f);
    private static readonly Color Teal = new(0.18f, 0.74f, 0.76f);
    private static readonly Color Red = new(0.93f, 0.3f, 0.32f);
    private static readonly Color Grey = new(0.88f, 0.9f, 0.95f);

    /// <summary>
    /// Shown as swatches four to a row in this order, so the eight colours fill two rows.
    /// </summary>
    private static readonly Color[] RoadColors =
    {
        Color.White, Color.FromHex("#FF8A80"), Color.FromHex("#FFD180"), Color.FromHex("#B9F6CA"),
        Color.FromHex("#80D8FF"), Color.FromHex("#B388FF"), Color.FromHex("#8D6E63"), Color.FromHex("#546E7A"),
    };

    /// <summary>
    /// Pairs a theme with the name the menu shows for it. The order here is the order of the looks
    /// in the style list.
    /// </summary>
    private static readonly (GameEnvironmentType Type, string Name)[] Themes =
    {
        (GameEnvironmentType.forest, "森林"), (GameEnvironmentType.desert, "沙漠"), (GameEnvironmentType.sea, "海洋"),
        (GameEnvironmentType.city, "城市"), (GameEnvironmentType.sky, "天空"), (GameEnvironmentType.asia, "亚洲"),
        (GameEnvironmentType.mountains, "山地"),
    };

    /// <param name="themes">The scenery templates the debug looks place; null leaves only the sky looks.</param>
    /// <param name="roadMaterial">The material every level's road is drawn with.</param>
    public static CheatMenuManager Build(GameEnvironmentsData? themes, Material roadMaterial)
    {
        var canvas = UiBuild.Canvas("CheatMenu", 900);
        var top = canvas.Transform;
        // Sits beside the panels rather than inside one, so closing a panel does not switch the
        // manager off with it.
        var manager = new GameObject("CheatMenuManager", top).AddComponent<CheatMenuManager>();

        manager.canvasCheat = MainPanel(top, manager, themes);
        manager.canvasLevelsCheat = LevelPanel(top, manager);
        manager.canvasChangeColorRoad = RoadPanel(top, manager, roadMaterial);

        // Other builds still get the canvas and the manager, just without this touch corner.
        if (BuildSettings.IsDevelopmentBuild)
        {
            // An empty corner, above the coins: three taps there open the menu on a touch screen.
            var corner = UiBuild.Element("CheatCorner", top, new Vector2(1f, 1f), new Vector2(-90f, -70f), new Vector2(180f, 140f));
            // Invisible, but still an image for a press to land on.
            corner.GameObject.AddComponent<Image>().Color = Color.Clear;
            var tapper = corner.GameObject.AddComponent<CheatMenuCorner>();
            tapper.cheatMenuManager = manager;
            corner.GameObject.AddComponent<Button>().OnClick += tapper.Tapped;
        }
        return manager;
    }

    private static GameObject MainPanel(Transform top, CheatMenuManager manager, GameEnvironmentsData? themes)
    {
        var (panel, card) = Panel(top, "CheatPanel", "开发者菜单", new Vector2(900f, 1380f));
        var close = UiBuild.Element("CloseButton", card, new Vector2(1f, 1f), new Vector2(-80f, -80f), new Vector2(100f));
        var closeImage = close.GameObject.AddComponent<Image>();
        closeImage.Sprite = Sprite.Circle;
        closeImage.Color = Grey;
        close.GameObject.AddComponent<Button>().OnClick += manager.CloseMenuCheat;
        UiBuild.Decor(UiBuild.Element("Cross", close.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(52f)), new Sprite("cross"), Ink);

        var changer = card.GameObject.AddComponent<CheatMenuEnvironmentChanger>();
        // Without themes this list is empty, though the environment button is built all the same.
        changer.environmentStyles = Styles(themes);

        // Two columns 380 wide at -205 and 205 leave 30 between them and span -395 to 395, which
        // is the 790 of the wide buttons. Rows step by 180, so the space between them is also 30.
        const float w = 380f, h = 150f, left = -205f, right = 205f;
        Button(card, "Levels", new Vector2(left, 380f), new Vector2(w, h), Blue, "选择关卡").OnClick += manager.OpenMenuCheatLevels;
        Button(card, "Coins", new Vector2(right, 380f), new Vector2(w, h), Gold, "+1000 金币").OnClick += manager.Add1000Coins;
        Button(card, "ResetArrows", new Vector2(left, 200f), new Vector2(w, h), Green, "重置箭升级").OnClick += manager.ResetUpgradeArrows;
        Button(card, "ResetIncome", new Vector2(right, 200f), new Vector2(w, h), Green, "重置收入升级").OnClick += manager.ResetUpgradeIncome;
        Button(card, "Skin", new Vector2(left, 20f), new Vector2(w, h), Purple, "切换皮肤").OnClick += manager.CycleArrowSkins;
        var environment = Button(card, "Environment", new Vector2(right, 20f), new Vector2(w, h), Teal, "切换环境");
        environment.OnClick += changer.ChangeActualEnvironment;
        // The changer gets the button's own label so it can rewrite the text. The search includes
        // inactive objects because the panel is already off.
        changer.txtButtonLevelName = environment.GetComponentInChildren<Label>(true);
        Button(card, "RoadColor", new Vector2(0f, -160f), new Vector2(790f, h), Blue, "道路颜色").OnClick += manager.OpenCanvasChangeColorRoad;
        // Set 240 below the row above instead of the usual 180, to keep the wipe away from the
        // everyday buttons.
        Button(card, "ClearAll", new Vector2(0f, -400f), new Vector2(790f, h), Red, "清除全部数据").OnClick += manager.ClearAllStoredValues;
        var note = UiBuild.Text("Note", card, "游戏已暂停 · F12 关闭", 40f, new Color(0.5f, 0.53f, 0.62f));
        note.RectTransform.AnchoredPosition = new Vector2(0f, -560f);
        return panel;
    }

    private static GameObject LevelPanel(Transform top, CheatMenuManager manager)
    {
        var (panel, card) = Panel(top, "LevelsPanel", "选择关卡", new Vector2(900f, 1380f));
        var list = UiBuild.Element("List", card, new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(800f, 1000f));
        var grid = list.GameObject.AddComponent<GridLayout>();
        grid.Columns = 4;
        // Four cells of 185 and three spaces of 20 make 800, the full width of the list, so a
        // change to one of these needs the others changed too.
        grid.CellSize = new Vector2(185f, 110f);
        grid.Spacing = new Vector2(20f, 22f);

        // A pattern for the level buttons, not a level itself: its text is empty, it gets no click
        // handler here, and it is switched off so it does not show in the grid.
        var template = Button(list.Transform, "LevelButton", Vector2.Zero, grid.CellSize, Blue, "", 44f);
        var level = template.GameObject.AddComponent<CheatMenuButtonLevel>();
        level.cheatMenuManager = manager;
        // The label lies under the inactive panel, so the search has to include inactive objects.
        level.txtNameLevel = template.GetComponentInChildren<Label>(true);
        template.GameObject.SetActive(false);
        manager.buttonLevelGo = level;

        // Dark ink, because the default white text would hardly show on the pale grey face.
        Button(card, "Back", new Vector2(0f, -580f), new Vector2(500f, 130f), Grey, "返回", 56f, Ink).OnClick += manager.CloseMenuCheatLevels;
        return panel;
    }

    private static GameObject RoadPanel(Transform top, CheatMenuManager manager, Material roadMaterial)
    {
        var (panel, card) = Panel(top, "RoadColorPanel", "道路颜色", new Vector2(900f, 900f));
        var painter = card.GameObject.AddComponent<CheatMenuChangeMaterialColor>();
        // The material is shared, not copied here, so the painter works on the very one the roads
        // are drawn with.
        painter.materialToChangeColor = roadMaterial;
        for (var i = 0; i < RoadColors.Length; i++)
        {
            // A fresh variable in each pass, for the click handler to capture. Reading
            // RoadColors[i] inside the handler would use the loop's final i, 8, and run past the
            // end of the array.
            var color = RoadColors[i];
            // The remainder picks the column and the whole division the row. Swatch 5 is column 1,
            // row 1: x = -285 + 190 = -95 and y = 130 - 200 = -70.
            var at = new Vector2(-285f + (i % 4) * 190f, 130f - (i / 4) * 200f);
            var swatch = UiBuild.Element("Swatch" + i, card, new Vector2(0.5f), at, new Vector2(150f));
            var image = swatch.GameObject.AddComponent<Image>();
            image.Sprite = Sprite.Circle;
            image.Color = color;
            // The outline keeps the white swatch visible on the nearly white card.
            image.OutlineWidth = 6f;
            image.OutlineColor = new Color(0.82f, 0.85f, 0.92f);
            image.ShadowOffset = new Vector2(0f, -8f);
            swatch.GameObject.AddComponent<Button>().OnClick += () => painter.OnColorChange(color);
        }
        Button(card, "Back", new Vector2(0f, -330f), new Vector2(500f, 130f), Grey, "返回", 56f, Ink).OnClick += manager.CloseCanvasChangeColorRoad;
        return panel;
    }

    /// <summary>A closed panel: a dim layer that takes every press, and a card with a title.</summary>
    private static (GameObject Panel, Transform Card) Panel(Transform top, string name, string title, Vector2 size)
    {
        var panel = UiBuild.Stretched(name, top);
        panel.GameObject.AddComponent<Image>().Color = Dim;
        var card = UiBuild.Element("Card", panel.Transform, new Vector2(0.5f), new Vector2(0f, 20f), size);
        var image = card.GameObject.AddComponent<Image>();
        image.Sprite = Sprite.Rounded;
        image.CornerRadius = 60f;
        image.Color = CardColor;
        image.ShadowOffset = new Vector2(0f, -14f);
        card.GameObject.AddComponent<CanvasGroup>();
        // On the card and not on the panel, so the dim layer behind stays outside the animated
        // object.
        var animator = card.GameObject.AddComponent<Quivora.Engine.Animation.Animator>();
        CheatMenuPanelPop.AddState(animator);
        panel.GameObject.AddComponent<CheatMenuPanelPop>().card = animator;
        var heading = UiBuild.Text("Title", card.Transform, title, 84f, Ink);
        // Measured from the card's middle to 110 below its top edge: 580 for a card 1380 high, 340
        // for one 900 high.
        heading.RectTransform.AnchoredPosition = new Vector2(0f, size.Y * 0.5f - 110f);
        // Done last, so a new panel starts closed; callers go on filling the card afterwards.
        panel.GameObject.SetActive(false);
        return (panel.GameObject, card.Transform);
    }

    private static Button Button(Transform parent, string name, Vector2 at, Vector2 size, Color face, string text, float fontSize = 54f,
        Color? ink = null)
    {
        var rt = UiBuild.Element(name, parent, new Vector2(0.5f), at, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = Sprite.Rounded;
        // Follows the shorter side, so small buttons keep the same look: 45 for 380 by 150, 33 for
        // 185 by 110.
        image.CornerRadius = MathF.Min(size.X, size.Y) * 0.3f;
        image.Color = face;
        image.ShadowOffset = new Vector2(0f, -8f);
        // The ink is a nullable parameter because a colour cannot be a compile-time default; null
        // means white.
        var label = UiBuild.Text("Label", rt.Transform, text, fontSize, ink ?? Color.White);
        label.RectTransform.Stretch(12f, 0f, 12f, 0f);
        return rt.GameObject.AddComponent<Button>();
    }

    /// <summary>Each theme as it is, then two with a sky of their own.</summary>
    private static List<CheatMenuEnvironmentStyle> Styles(GameEnvironmentsData? themes)
    {
        var styles = new List<CheatMenuEnvironmentStyle>();
        // No themes means no looks at all, as the two with their own sky also borrow a theme's
        // scenery.
        if (themes == null) return styles;
        foreach (var (type, name) in Themes)
        {
            // A theme without a template is left out, so the list can be shorter than Themes and
            // its positions need not match.
            if (themes.Get(type) is not { } theme) continue;
            styles.Add(new CheatMenuEnvironmentStyle { environmentName = name, environmentTemplate = theme.GameObject });
        }
        // Reuses the city's scenery and changes sky, ambient light and fog. The plain looks above
        // leave those three unset.
        if (themes.Get(GameEnvironmentType.city) is { } city)
            styles.Add(new CheatMenuEnvironmentStyle
            {
                environmentName = "城市之夜",
                environmentTemplate = city.GameObject,
                skyboxMaterial = new SkyGradient(Color.FromHex("#0B1638"), Color.FromHex("#3B4A8C")),
                ambientColor = new Color(0.3f, 0.32f, 0.5f),
                fogColor = Color.FromHex("#2A3566"),
            });
        // Checked separately from the city, so either extra look can appear without the other.
        if (themes.Get(GameEnvironmentType.desert) is { } desert)
            styles.Add(new CheatMenuEnvironmentStyle
            {
                environmentName = "沙漠黄昏",
                environmentTemplate = desert.GameObject,
                skyboxMaterial = new SkyGradient(Color.FromHex("#5B3A8C"), Color.FromHex("#FF9E6B")),
                ambientColor = new Color(0.62f, 0.46f, 0.44f),
                fogColor = Color.FromHex("#F2A07B"),
            });
        return styles;
    }
}
