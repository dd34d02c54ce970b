using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;
using Quivora.Game.Content;
using Quivora.Game.Core;
using Quivora.Game.Economy;

namespace Quivora.Game.Scenes;

/// <summary>
/// The upgrade panel of the "UI" scene: two big square buttons low on the screen, either side of the
/// waiting swarm (so it stays in view as it grows), and the mediator that fills them.
/// </summary>
internal static class UpgradePanelBuilder
{
    private const float ButtonSize = 380f;
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f);

    public static IdleIncrementMediator Build(LevelLoader? loader)
    {
        var canvas = UiBuild.Canvas(Tags.UpgradePanelCanvas, 20);
        var root = UiBuild.Stretched("UpgradePanel", canvas.Transform);
        var group = root.GameObject.AddComponent<CanvasGroup>();

        var arrow = Button(root.Transform, "ArrowUpgrade", -330f, UpgradePanelSprites.ArrowFace, UpgradePanelSprites.ArrowIcon,
            UpgradePanelSprites.GreyArrowIcon, new Color(0.08f, 0.22f, 0.55f));
        var income = Button(root.Transform, "IncomeUpgrade", 330f, UpgradePanelSprites.IncomeFace, UpgradePanelSprites.IncomeIcon,
            UpgradePanelSprites.GreyIncomeIcon, new Color(0.6f, 0.3f, 0.02f));

        // Added last, so its creation step finds the buttons in place and hides the panel.
        var view = root.GameObject.AddComponent<IdleIncrementView>();
        view.CanvasGroup = group;
        view.Arrow = arrow;
        view.Income = income;

        var go = new GameObject("IdleIncrementMediator");
        var mediator = go.AddComponent<IdleIncrementMediator>();
        mediator.LevelLoader = loader;
        mediator.View = view;
        return mediator;
    }

    private static IdleIncrementUpgradeButton Button(Transform parent, string name, float x, Sprite face, Sprite icon,
        Sprite greyIcon, Color ink)
    {
        var rect = UiBuild.Element(name, parent, Bottom, new Vector2(x, 440f), new Vector2(ButtonSize, ButtonSize));
        var faceImage = rect.GameObject.AddComponent<Image>();
        faceImage.Sprite = face;
        faceImage.ShadowOffset = new Vector2(0f, -12f);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        // The grey face already says "not now"; the button's own dimming would make it murky.
        button.DisabledTint = Color.White;

        var iconRect = UiBuild.Element("Icon", rect.Transform, Centre, new Vector2(0f, 18f), new Vector2(150f, 150f));
        var iconImage = UiBuild.Decor(iconRect, icon, Color.White);

        var title = Text(rect.Transform, "Title", new Vector2(0f, 132f), new Vector2(340f, 100f), 86f, ink);
        var level = Text(rect.Transform, "Level", new Vector2(0f, -78f), new Vector2(340f, 60f), 46f, ink);
        level.OutlineWidth = 3f;

        var pill = UiBuild.Element("Price", rect.Transform, Centre, new Vector2(0f, -142f), new Vector2(300f, 78f));
        UiBuild.Rounded(pill, 39f, new Color(0f, 0f, 0f, 0.28f));
        var cost = Text(pill.Transform, "Cost", Vector2.Zero, new Vector2(300f, 78f), 54f, ink);
        var rewarded = Text(pill.Transform, "RewardedAds", Vector2.Zero, new Vector2(300f, 78f), 54f, ink);
        // In the free offer the inline sprite is the video's play mark, not the coin.
        rewarded.InlineSprites = new[] { new Sprite("play") };

        var upgrade = rect.GameObject.AddComponent<IdleIncrementUpgradeButton>();
        upgrade.Button = button;
        upgrade.Title = title;
        upgrade.Level = level;
        upgrade.Cost = cost;
        upgrade.RewardedAds = rewarded;
        upgrade.Images = new[] { faceImage, iconImage };
        upgrade.Bounce = iconRect.Transform;
        upgrade.Enabled = new[] { face, icon };
        upgrade.Disabled = new[] { UpgradePanelSprites.GreyFace, greyIcon };
        button.OnClick += upgrade.HandleTapped;
        return upgrade;
    }

    private static Label Text(Transform parent, string name, Vector2 at, Vector2 size, float fontSize, Color outline)
    {
        var label = UiBuild.Element(name, parent, Centre, at, size).GameObject.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Color = Color.White;
        label.OutlineWidth = 6f;
        label.OutlineColor = outline;
        label.WordWrap = false;
        label.RaycastTarget = false;
        return label;
    }
}
