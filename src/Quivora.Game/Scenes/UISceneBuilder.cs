using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;
using Quivora.Game.Core;
using Quivora.Game.Run;

namespace Quivora.Game.Scenes;

/// <summary>
/// "UI": stays loaded for the whole run. The event system, the level label, the coin counter's
/// place, the black fade screen and, on top of everything, the notice of a save that failed.
/// </summary>
internal static class UISceneBuilder
{
    public const string Name = "UI";

    public static void Build()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();

        var canvas = UiBuild.Canvas("UI", 10);
        canvas.GameObject.Tag = Tags.UI;
        var top = canvas.Transform;

        var levelBar = UiBuild.Element(Tags.LevelBar, top, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(520f, 110f));
        UiBuild.Rounded(levelBar, 55f, new Color(0f, 0f, 0f, 0.35f));
        var levelText = UiBuild.Stretched("Label", levelBar.Transform).GameObject.AddComponent<Label>();
        levelText.FontSize = 64f;
        levelText.Color = Color.White;
        levelBar.GameObject.AddComponent<LevelBarView>().Label = levelText;

        // Below the level bar, at the right edge, on a canvas of its own over the popups (under the
        // options panel): the coins that fly to it land on a counter that stays bright.
        var coinCanvas = UiBuild.Canvas("CoinCounterCanvas", 55);
        CoinCounterBuilder.Build(UiBuild.Element(CoinCounterBuilder.ObjectName, coinCanvas.Transform, new Vector2(1f, 1f), new Vector2(-180f, -280f), new Vector2(300f, 100f)));

        // The loader lives in "Main", which is loaded before this scene.
        var loader = GameObject.FindWithTag(Tags.LevelLoader)?.GetComponent<LevelLoader>();
        var upgrades = UpgradePanelBuilder.Build(loader);
        SoundSceneSetup.Build(loader, upgrades);

        var themes = GameObject.FindObjectOfType<GameEnvironmentSetter>(true)?.Data;
        CheatMenuBuilder.Build(themes, LevelSceneBuilder.RoadMaterial);

        var fadeCanvas = UiBuild.Canvas("BlackScreen", 1000);
        var black = UiBuild.Stretched("Black", fadeCanvas.Transform);
        UiBuild.Decor(black, Sprite.White, Color.Black);
        var group = black.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        fadeCanvas.GameObject.AddComponent<BlackScreenFade>().canvasGroupBlackScreen = group;

        // Above the fade, so it shows even on the black start-up screen.
        var noticeCanvas = UiBuild.Canvas("SaveNotice", 1010);
        var panel = UiBuild.Element("Panel", noticeCanvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(600f, 130f));
        UiBuild.Rounded(panel, 40f, new Color(0.78f, 0.16f, 0.16f, 0.92f));
        var noticeText = UiBuild.Stretched("Label", panel.Transform).GameObject.AddComponent<Label>();
        noticeText.FontSize = 64f;
        noticeText.Color = Color.White;
        var notice = noticeCanvas.GameObject.AddComponent<SaveNotice>();
        notice.Panel = panel.GameObject;
        notice.Label = noticeText;

        // Created last, so it sees this scene's event system along with any other loaded one.
        new GameObject("EventSystemPrompt").AddComponent<EventSystemPrompt>();
    }
}
