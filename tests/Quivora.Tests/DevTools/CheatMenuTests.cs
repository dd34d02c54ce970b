/*
 * Drives the cheat menu inside a real headless game: opening it, jumping between levels, adding
 * coins, clearing the save, resetting upgrades, and changing skins, scenery and road colour. Game
 * gives each test its own harness, already stepped to the first level and carrying the development
 * application identifier unless told otherwise, because the menu opens only with that one. Most
 * tests call the menu's handlers directly and step frames where an effect needs time, then check
 * the wallet, store, clock or scenes.
 */
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Input;
using Quivora.Engine.UI;
using Quivora.Game.Core;
using Quivora.Game.DevTools;
using Quivora.Game.Economy;
using Quivora.Game.Run;
using Quivora.Game.Services;
using Quivora.Game.Shop;
using Quivora.Tests.Game;

namespace Quivora.Tests.DevTools;

public sealed class CheatMenuTests
{
    private static GameHarness Game(bool devBuild = true) =>
        new GameHarness(h =>
        {
            if (devBuild) h.World.Services.ApplicationIdentifier = BuildSettings.DevelopmentApplicationIdentifier;
        }).StepToFirstLevel();

    private static CheatMenuManager Menu(GameHarness game) => game.World.FindObjectOfType<CheatMenuManager>(true)!;

    /// <summary>
    /// Press and release get a frame each, so a second call counts as a new press and not as a key
    /// still held.
    /// </summary>
    private static void PressF12(GameHarness game)
    {
        game.World.Input.FeedKey(Key.F12, true);
        game.Step();
        game.World.Input.FeedKey(Key.F12, false);
        game.Step();
    }

    [Fact]
    public void WithoutTheDevelopmentBuildF12OnlyLogsTheIdentifier()
    {
        using var game = Game(devBuild: false);
        using var log = Log.Capture();
        PressF12(game);
        Assert.False(Menu(game).IsOpen);
        // The clock still runs at full speed, so the refused key press has not paused the game
        // either.
        Assert.Equal(1f, game.World.Clock.TimeScale);
        Assert.True(log.Contains("Cheat menu: application identifier com.quivora.game"));
        // The corner for tapping is absent too, which closes the other way into the menu.
        Assert.Null(game.World.FindByName("CheatCorner"));
    }

    [Fact]
    public void F12OpensThePausedMenuAndClosesIt()
    {
        using var game = Game();
        PressF12(game);
        Assert.True(Menu(game).canvasCheat!.ActiveSelf);
        Assert.Equal(0f, game.World.Clock.TimeScale);
        PressF12(game);
        Assert.False(Menu(game).IsOpen);
        Assert.Equal(1f, game.World.Clock.TimeScale);
    }

    [Fact]
    public void ThreeQuickTapsOnTheCornerOpenIt()
    {
        using var game = Game();
        var corner = game.World.FindObjectOfType<CheatMenuCorner>(false)!;
        // No frame is stepped between the taps, so no game time passes and they count as quick.
        // Two must not be enough.
        corner.Tapped();
        corner.Tapped();
        Assert.False(Menu(game).IsOpen);
        corner.Tapped();
        Assert.True(Menu(game).IsOpen);
    }

    [Fact]
    public void OpeningTheLevelListTwiceLeavesOneButtonPerLevelSceneNamedAfterIt()
    {
        using var game = Game();
        var menu = Menu(game);
        menu.OpenMenuCheatLevels();
        menu.CloseMenuCheatLevels();
        menu.OpenMenuCheatLevels();
        var levels = game.World.Scenes.BuildList.Count(e => e.Path.StartsWith(LevelLoader.LevelScenePathPrefix));
        Assert.Equal(levels, menu.listButtonsLevels.Count);
        // The menu's own list could be right while buttons from the first opening still show, so
        // the active children under the buttons' parent are counted as well.
        Assert.Equal(levels, menu.buttonLevelGo!.Transform.Parent!.Children.Count(c => c.GameObject.ActiveSelf));
        Assert.Equal("Level_1", menu.listButtonsLevels[0].GetComponentInChildren<Label>()!.Text);
        Assert.DoesNotContain(menu.listButtonsLevels, b => b.levelToLoad is "Main" or "orlix_scene" or "UI");
    }

    [Fact]
    public void ALevelButtonLoadsItsLevelAndClosesTheMenu()
    {
        using var game = Game();
        var menu = Menu(game);
        menu.OpenMenuCheat();
        menu.OpenMenuCheatLevels();
        menu.listButtonsLevels.Single(b => b.levelToLoad == "Level_5").ButtonLoadClicked();
        game.StepUntil(() => game.LevelScene == "Level_5");
        // The jump moves the saved level along with the scene, and it lifts the pause that opening
        // the menu had set.
        Assert.Equal(5, game.StoredLevel);
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, game.World.Clock.TimeScale);
    }

    [Fact]
    public void ALevelJumpFromTheBonusTrackStoresItsCoinsAndAddedCoinsKeepTheTrackCollecting()
    {
        using var game = Game();
        var run = new AutoPlayRun(game);
        var wallet = WalletAPI.Instance;
        Assert.True(run.PlayUntil(() => game.Events.Exists(e => e.Kind == Quivora.Game.Boot.LevelEventKind.FinishLine), 60 * 60));
        // Reaching the finish line is not enough: the test needs coins in the temporary balance,
        // so the player goes on until the track has paid some.
        Assert.True(run.PlayUntil(() => wallet.TemporaryCoins > 0, 20 * 60));
        var stored = wallet.Coins;
        var temporary = wallet.TemporaryCoins;

        Menu(game).Add1000Coins();
        // The cheat pays into the stored balance and saves it at once; what the track has
        // collected so far stays apart.
        Assert.Equal((stored + 1000, temporary), (wallet.Coins, wallet.TemporaryCoins));
        Assert.Equal(stored + 1000, game.Store.GetInt(StorageKeyConstants.Coins));
        // Still on the track: its coins go on into the temporary balance (times the platform's multiplier).
        wallet.UpdateCoins(20);
        Assert.Equal(stored + 1000, wallet.Coins);
        Assert.True(wallet.TemporaryCoins >= temporary + 20);
        temporary = wallet.TemporaryCoins;

        var menu = Menu(game);
        menu.OpenMenuCheatLevels();
        menu.listButtonsLevels.Single(b => b.levelToLoad == "Level_3").ButtonLoadClicked();
        var total = stored + 1000 + temporary;
        // Checked right after the click, before any frame: the jump itself moves the temporary
        // coins over, without waiting for the level to load. With 1000 stored and 30 temporary,
        // the wallet then holds 1030 and 0.
        Assert.Equal((total, 0), (wallet.Coins, wallet.TemporaryCoins));
        Assert.Equal(total, game.Store.GetInt(StorageKeyConstants.Coins));
        game.StepUntil(() => game.LevelScene == "Level_3");
        // Off the track, coins go straight to the stored balance again, and without a multiplier:
        // 5 adds exactly 5.
        wallet.UpdateCoins(5);
        Assert.Equal(total + 5, wallet.Coins);
    }

    [Fact]
    public void ClearAllRestartsWithNoCoinInMemoryOrOnDiskAndEachLongLivedServiceOnce()
    {
        using var game = Game();
        // Coins, level and an upgrade are first moved off their starting values, so that the
        // clearing has something to remove.
        Menu(game).Add1000Coins();
        game.Store.SetInt(StorageKeyConstants.Level, 7);
        game.Store.SetInt(IdleIncrementMediator.ArrowLevelKey, 4);
        Menu(game).ClearAllStoredValues();
        // The first steps let the restart get under way; without them, gameplay left from before
        // it could satisfy the wait below at once.
        game.Step(3);
        game.StepUntil(() => game.Gameplay != null);
        game.Step(10);

        Assert.Equal(0, WalletAPI.Instance.Coins);
        Assert.False(game.Store.HasKey(StorageKeyConstants.Coins));
        Assert.Equal(1, game.StoredLevel);
        Assert.Equal("Level_1", game.LevelScene);
        // Services that outlive a scene change would double if the restart loaded the main scene
        // beside the old ones, so each must be found exactly once.
        foreach (var count in new[]
                 {
                     game.World.FindObjectsOfType<LevelLoader>(true).Count, game.World.FindObjectsOfType<CheatMenuManager>(true).Count,
                     game.World.FindObjectsOfType<GameEnvironmentSetter>(true).Count, game.World.FindObjectsOfType<Tracker>(true).Count,
                 })
            Assert.Equal(1, count);
        Assert.Equal(1, game.World.Scenes.LoadedScenes.Count(s => s.Name == "Main"));
        // The quit that follows stores what memory holds: nothing comes back.
        game.Quit();
        // The quit may write the key again with a zero, so here the value counts and not whether
        // the key exists.
        Assert.Equal(0, game.Store.GetInt(StorageKeyConstants.Coins));
    }

    [Fact]
    public void UpgradeResetsDeleteOnlyTheirOwnKey()
    {
        using var game = Game();
        game.Store.SetInt(IdleIncrementMediator.ArrowLevelKey, 6);
        game.Store.SetInt(IdleIncrementMediator.IncomeLevelKey, 3);
        // Both keys are set beforehand, so a reset that deleted too much would show in the key
        // that should remain.
        Menu(game).ResetUpgradeArrows();
        Assert.False(game.Store.HasKey(IdleIncrementMediator.ArrowLevelKey));
        Assert.True(game.Store.HasKey(IdleIncrementMediator.IncomeLevelKey));
        Menu(game).ResetUpgradeIncome();
        Assert.False(game.Store.HasKey(IdleIncrementMediator.IncomeLevelKey));
    }

    [Fact]
    public void SkinCyclingGoesThroughTheSkinList()
    {
        using var game = Game();
        var container = game.World.FindObjectOfType<ArrowSkinContainer>(false)!;
        var seen = new List<int>();
        // One call more than there are skins shows both the wrap to 0 and the step after it. With
        // three skins, starting from index 0, four calls give 1, 2, 0, 1.
        for (var i = 0; i <= container.arrowSkins.Count; i++)
        {
            Menu(game).CycleArrowSkins();
            seen.Add(container.skinIndex);
        }
        Assert.Equal(Enumerable.Range(1, container.arrowSkins.Count - 1).Append(0).Append(1), seen);
    }

    [Fact]
    public void TheEnvironmentChangerReplacesTheSceneryAndTheNextLevelStillGetsItsTheme()
    {
        using var game = Game();
        var changer = game.World.FindObjectOfType<CheatMenuEnvironmentChanger>(true)!;
        changer.ChangeActualEnvironment();
        game.Step();
        var shown = game.World.FindAllWithTag(Tags.Environment);
        var placed = Assert.Single(shown);
        // The new scenery must belong to the level's own scene and not to one that stays loaded,
        // or it could still be standing in the next level.
        Assert.Equal(game.LevelScene, placed.Scene!.Name);
        Assert.Equal(changer.environmentStyles[0].environmentName, changer.txtButtonLevelName!.Text);

        // Level 1's theme was destroyed; the next level (same theme) must show a live one again.
        game.Loader.HandleNextTapped();
        game.StepUntil(() => game.LevelScene == "Level_2");
        game.Step(5);
        var theme = Assert.Single(game.World.FindAllWithTag(Tags.Environment));
        Assert.False(theme.IsDestroyed);
        Assert.True(theme.ActiveInHierarchy);
    }

    [Fact]
    public void EmptyListsInTheMenusDataAreANoOpWithALogLine()
    {
        using var game = Game();
        using var log = Log.Capture();
        var changer = game.World.FindObjectOfType<CheatMenuEnvironmentChanger>(true)!;
        changer.environmentStyles.Clear();
        changer.ChangeActualEnvironment();
        Assert.True(log.Contains("no debug environment style"));
        // The old scenery is still there: the empty list has to be noticed before anything is
        // removed.
        Assert.Single(game.World.FindAllWithTag(Tags.Environment));

        game.World.FindObjectOfType<ArrowSkinContainer>(false)!.arrowSkins.Clear();
        Menu(game).CycleArrowSkins();
        Assert.True(log.Contains("no arrow skin"));

        Menu(game).CreateButtonsLevels(new List<string>(), new List<int>());
        // An empty level list must not leave a stray button behind either.
        Assert.Empty(Menu(game).listButtonsLevels);
        Assert.True(log.Contains("no level scene to list"));
    }

    [Fact]
    public void TheRoadColourPanelTintsTheRoadMaterial()
    {
        using var game = Game();
        var painter = game.World.FindObjectOfType<CheatMenuChangeMaterialColor>(true)!;
        var red = new Quivora.Engine.Rendering.Color(1f, 0f, 0f);
        painter.OnColorChange(red);
        // The material takes the chosen colour exactly, without blending it with the old one.
        Assert.Equal(red, painter.materialToChangeColor!.Color);
    }
}
