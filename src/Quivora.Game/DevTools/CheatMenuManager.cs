using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Input;
using Quivora.Engine.Storage;
using Quivora.Game.Boot;
using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Game.Shop;

namespace Quivora.Game.DevTools;

/// <summary>
/// The development build's cheat menu: level jumps, coins, resets, skin cycling and debug looks.
/// F12 (or three quick taps in the top right corner) opens it; in any other build it only logs the
/// build's identifier. The game stands still while the main panel is open.
/// </summary>
public sealed class CheatMenuManager : Component
{
    public GameObject? canvasCheat;
    public GameObject? canvasLevelsCheat;
    public GameObject? canvasChangeColorRoad;
    public CheatMenuButtonLevel? buttonLevelGo;
    public List<CheatMenuButtonLevel> listButtonsLevels = new();

    /// <summary>Any of the menu's panels is showing.</summary>
    public bool IsOpen => Showing(canvasCheat) || Showing(canvasLevelsCheat) || Showing(canvasChangeColorRoad);

    private static bool Showing(GameObject? panel) => panel != null && panel.ActiveSelf;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.F12)) return;
        if (IsOpen) CloseAll();
        else OpenMenuCheat();
    }

    public void OpenMenuCheat()
    {
        Log.Info($"Cheat menu: application identifier {BuildSettings.CurrentApplicationIdentifier}");
        if (!BuildSettings.IsDevelopmentBuild) return;
        canvasCheat?.SetActive(true);
        GameObject.World.Clock.TimeScale = 0f;
    }

    public void CloseMenuCheat()
    {
        canvasCheat?.SetActive(false);
        GameObject.World.Clock.TimeScale = 1f;
    }

    public void OpenMenuCheatLevels()
    {
        GetLevelsInBuildAndCreateButtons();
        canvasCheat?.SetActive(false);
        canvasLevelsCheat?.SetActive(true);
    }

    public void CloseMenuCheatLevels()
    {
        canvasCheat?.SetActive(true);
        canvasLevelsCheat?.SetActive(false);
    }

    public void OpenCanvasChangeColorRoad()
    {
        canvasCheat?.SetActive(false);
        canvasChangeColorRoad?.SetActive(true);
    }

    public void CloseCanvasChangeColorRoad()
    {
        canvasCheat?.SetActive(true);
        canvasChangeColorRoad?.SetActive(false);
    }

    /// <summary>
    /// The menu lives as long as the game, so its panels close here rather than go with the level.
    /// Coins of a bonus track in progress are stored before its level goes.
    /// </summary>
    public void ChangeLevel(string levelName, int levelIndex)
    {
        CloseAll();
        var loader = GameObject.Find(Tags.LevelLoader)?.GetComponent<LevelLoader>();
        if (loader == null)
        {
            Log.Warning($"Cheat menu: no level loader to load {levelName} with.");
            return;
        }
        WalletAPI.Instance.Flush();
        Log.Info($"Cheat menu: loading {levelName} (build index {levelIndex}).");
        loader.ChangeLevelFromCheatMenu(levelIndex);
    }

    /// <summary>Straight into the stored balance: on the bonus track the wallet keeps collecting into the temporary one.</summary>
    public void Add1000Coins() => WalletAPI.Instance.AddToStoredBalance(1000);

    public void ResetUpgradeArrows() => ResetUpgrade(IdleIncrementMediator.ArrowLevelKey);

    public void ResetUpgradeIncome() => ResetUpgrade(IdleIncrementMediator.IncomeLevelKey);

    private static void ResetUpgrade(string key)
    {
        Prefs.DeleteKey(key);
        Prefs.Save();
        // The level waiting for its run starts with what the reset leaves.
        GameObject.FindObjectOfType<IdleIncrementMediator>()?.Refresh();
        Log.Info($"Cheat menu: {key} reset.");
    }

    public void ClearAllStoredValues()
    {
        CloseAll();
        GameRestart.ClearAllAndRestart(GameObject.World);
    }

    public void CycleArrowSkins()
    {
        var container = GameObject.FindObjectOfType<ArrowSkinContainer>();
        if (container == null || container.arrowSkins.Count == 0)
        {
            Log.Warning("Cheat menu: there is no arrow skin to cycle through.");
            return;
        }
        container.CycleSkin();
    }

    private void CloseAll()
    {
        canvasLevelsCheat?.SetActive(false);
        canvasChangeColorRoad?.SetActive(false);
        CloseMenuCheat();
    }

    private void GetLevelsInBuildAndCreateButtons()
    {
        var build = GameObject.World.Scenes.BuildList;
        var names = new List<string>(build.Count);
        var indexes = new List<int>(build.Count);
        for (var i = 0; i < build.Count; i++)
        {
            // Only level scenes can be jumped to; the start-up, "Main" and "UI" scenes are no level.
            if (!build[i].Path.StartsWith(LevelLoader.LevelScenePathPrefix, StringComparison.Ordinal)) continue;
            names.Add(Path.GetFileNameWithoutExtension(build[i].Path));
            indexes.Add(i);
        }
        CreateButtonsLevels(names, indexes);
    }

    internal void CreateButtonsLevels(List<string> names, List<int> indexes)
    {
        foreach (var button in listButtonsLevels)
            if (button != null) GameObject.World.DestroyImmediate(button.GameObject);
        listButtonsLevels.Clear();
        if (buttonLevelGo == null)
        {
            Log.Warning("Cheat menu: no level button template; the level list stays empty.");
            return;
        }
        if (names.Count == 0) Log.Warning("Cheat menu: the build has no level scene to list.");
        var parent = buttonLevelGo.Transform.Parent;
        for (var i = 0; i < names.Count && i < indexes.Count; i++)
        {
            if (names[i] is "orlix_scene" or "Main") continue;
            var copy = GameObject.Instantiate(buttonLevelGo, parent);
            copy.Configure(names[i], indexes[i]);
            copy.GameObject.SetActive(true);
            listButtonsLevels.Add(copy);
        }
    }
}
