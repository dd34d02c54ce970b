/*
 * Checks the shop together with a loaded level: the meshes on the arrows, the start of the run,
 * the keys, the sounds and the covered screens. Each test prepares the store or the services
 * through the harness's configure callback, steps to the first level and then works on the
 * ShopController found on Gameplay. ArrowMeshes gathers what the skin has to reach, so the skin
 * tests can compare whole lists with one mesh. Frames are stepped by hand, and several checks come
 * straight after a call, with no step between, because the effect must be immediate.
 */
using System.Numerics;
using Quivora.Engine.Effects;
using Quivora.Engine.Input;
using Quivora.Engine.Paths;
using Quivora.Engine.Rendering;
using Quivora.Game.Combat;
using Quivora.Game.Content;
using Quivora.Game.Core;
using Quivora.Game.Levels;
using Quivora.Game.LevelEnd;
using Quivora.Game.Shop;
using Quivora.Tests.Feedback;
using Quivora.Tests.Game;

namespace Quivora.Tests.Shop;

/// <summary>The shop in the real first level.</summary>
public class ShopLevelTests
{
    /// <summary>
    /// The callback goes to the harness before the step to the first level, so stored skins are in
    /// place when that level is set up.
    /// </summary>
    private static GameHarness Level(Action<GameHarness>? configure = null) => new GameHarness(configure).StepToFirstLevel();

    private static ShopController Shop(GameHarness game) => game.Gameplay!.ShopController!;

    /// <summary>The mesh of every arrow of the swarm (inactive too), of the stuck-arrow template and of all its pooled copies.</summary>
    private static List<Mesh?> ArrowMeshes(GameHarness game)
    {
        var meshes = game.World.FindWithTag("Swarm")!.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Mesh).ToList();
        var template = CombatEffects.StuckArrow;
        meshes.Add(template.GetComponentInChildren<MeshRenderer>(true)!.Mesh);
        var copies = new List<Quivora.Engine.Core.GameObject>();
        ObjectPool.Shared.CopiesOf(template, copies);
        // Without pooled copies the mesh checks on them would pass while testing nothing.
        Assert.NotEmpty(copies);
        meshes.AddRange(copies.Select(c => c.GetComponentInChildren<MeshRenderer>(true)!.Mesh));
        return meshes;
    }

    [Fact]
    public void TheStoredSkinIsOnEveryArrowAtTheStartAndAChangeGoesOnWhenThePanelCloses()
    {
        var neon = ArrowSkins.All[2];
        using var game = Level(g =>
        {
            g.Store.SetString("ArrowSelected", neon.Name);
            // The skin is stored both as selected and, with a 1 under its name, as owned.
            g.Store.SetInt(neon.Name, 1);
            g.Store.SetInt(ArrowSkins.All[3].Name, 1);
        });
        Assert.All(ArrowMeshes(game), m => Assert.Same(neon.Mesh, m));
        // The enemies share the one stuck-arrow template, so checking that template's mesh covers
        // what they spawn.
        Assert.All(game.World.FindObjectsOfType<EnemyHealth>(true), h => Assert.Same(CombatEffects.StuckArrow, h.arrowToSpawn));

        var shop = Shop(game);
        shop.ShowShop();
        // 80 frames are about 1.33 s, enough for the opening and the click lock of 0.75 s after
        // it.
        game.Step(80);
        shop.ButtonArrowClicked(shop.listItemsArrows[3]);
        // Chosen, but the level keeps its look until the panel closes.
        Assert.All(ArrowMeshes(game), m => Assert.Same(neon.Mesh, m));
        // 50 frames, about 0.83 s, let the lock from the click run out before the panel is closed.
        game.Step(50);
        shop.HideShop();
        // No frame is stepped after HideShop, so the new mesh must go on within that call.
        Assert.All(ArrowMeshes(game), m => Assert.Same(ArrowSkins.All[3].Mesh, m));
        Assert.Equal(ArrowSkins.All[3].Name, game.Store.GetString("ArrowSelected", ""));

        // The next load of a level (after the remote skin is put on) shows the choice again.
        var first = game.Gameplay;
        game.Loader.HandleRestartTapped();
        // Waits for a different Gameplay, because the old one may still be there just after the
        // restart is asked for.
        game.StepUntil(() => game.Gameplay != null && game.Gameplay != first);
        game.Step(10);
        Assert.All(ArrowMeshes(game), m => Assert.Same(ArrowSkins.All[3].Mesh, m));
    }

    [Fact]
    public void TheHordesShotArrowsWearTheShopsSkinToo()
    {
        var neon = ArrowSkins.All[2];
        var level = HordeSkinLevel.Source();
        using var game = new GameHarness(g =>
        {
            g.Store.SetString("ArrowSelected", neon.Name);
            g.Store.SetInt(neon.Name, 1);
        }, onlyLevel: level).StepToFirstLevel();
        game.Step(2);
        var horde = game.Gameplay!.HordeController!;
        var shots = HordeSkinLevel.ShotMeshes(horde);
        // One shot arrow for each enemy plus the template they are copied from; the count guards
        // against a list that is too short to prove anything.
        Assert.Equal(horde.listEnemiesInHorde.Count + 1, shots.Count);
        Assert.All(shots, m => Assert.Same(neon.Mesh, m));
    }

    [Fact]
    public void TheShopButtonGoesWhenTheRunStartsAndTheShopCannotBeOpenedAfter()
    {
        using var game = Level();
        var shop = Shop(game);
        Assert.True(shop.IsBuilt);
        Assert.True(shop.shopShowHide!.isButtonShopShowed);
        game.Tap(new Vector2(270f, 600f));
        Assert.True(game.Gameplay!.HasGameStarted);
        Assert.False(shop.shopShowHide.isButtonShopShowed);
        // Called directly because the button is gone; the controller itself has to refuse once the
        // run has started.
        shop.ShowShop();
        game.Step(5);
        Assert.False(shop.IsOpen);
        Assert.False(shop.shopHolder!.ActiveSelf);
    }

    [Fact]
    public void SpaceStartingTheRunWithThePanelOpenClosesItAndKeepsTheChoice()
    {
        using var game = Level(g => g.Store.SetInt(ArrowSkins.All[1].Name, 1));
        var shop = Shop(game);
        shop.ShowShop();
        game.Step(80);
        shop.ButtonArrowClicked(shop.listItemsArrows[1]);
        // The key is held for one frame and then released, so the level sees a single press.
        game.World.Input.FeedKey(Key.Space, true);
        game.Step();
        game.World.Input.FeedKey(Key.Space, false);
        game.Step(40);
        Assert.True(game.Gameplay!.HasGameStarted);
        Assert.False(shop.IsOpen);
        Assert.False(shop.shopHolder!.ActiveSelf);
        Assert.False(shop.shopShowHide!.isButtonShopShowed);
        Assert.False(shop.shopShowHide.raycastBlocker!.ActiveSelf);
        // Starting the run closes the panel by another path than HideShop called from the test,
        // and the pending skin must still go on.
        Assert.All(ArrowMeshes(game), m => Assert.Same(ArrowSkins.All[1].Mesh, m));
    }

    [Theory]
    [InlineData(true, 60f)]
    [InlineData(false, -1f)]
    public void TheSpeedKeyIsOnlyInTheDevelopmentBuild(bool devBuild, float expected)
    {
        // The speed key depends on the application identifier, so it is set before the level
        // loads. An expected value of -1 stands for an unchanged speed, which is compared with the
        // one read before the key press.
        using var game = Level(g =>
        {
            if (devBuild) g.World.Services.ApplicationIdentifier = BuildSettings.DevelopmentApplicationIdentifier;
        });
        var follower = game.World.FindWithTag("ArrowHolder")!.GetComponent<PathFollower>()!;
        var before = follower.FollowSpeed;
        game.World.Input.FeedKey(Key.Q, true);
        game.Step();
        game.World.Input.FeedKey(Key.Q, false);
        game.Step();
        Assert.Equal(expected < 0 ? before : expected, follower.FollowSpeed);
    }

    [Fact]
    public void ARandomUnlockAndTheUnlockScreensRevealEachPlayTheShopSound()
    {
        var audio = new RecordingAudioOutput();
        using var game = Level(g => g.World.Services.Audio = audio);
        var shop = Shop(game);
        Assert.Equal(0, audio.CountOf("ShopUnlock"));
        shop.UnlockRandomArrow();
        // Nothing reachable at level 1: no unlock, no sound; a reachable one plays it at its end.
        game.Step(60);
        Assert.Equal(0, audio.CountOf("ShopUnlock"));
        // Raising the stored level is enough to bring the second skin within reach; the level is
        // not loaded again.
        game.Store.SetInt("Level", 2);
        shop.UnlockRandomArrow();
        game.Step(60);
        Assert.Equal(1, audio.CountOf("ShopUnlock"));
        Assert.Equal(1, game.Store.GetInt(ArrowSkins.All[1].Name, 0));

        var progress = game.World.FindObjectOfType<WinArrowProgress>(true)!;
        progress.ShowCanvasUnlock();
        game.Step(60);
        // One sound from the random unlock and one from the reveal make two.
        Assert.Equal(2, audio.CountOf("ShopUnlock"));
    }

    [Fact]
    public void OpeningHidesTheRunsScreensAndClosingRecentresTheSwarmAndLeavesNoAdsAloneWhenOwned()
    {
        using var game = Level(g => g.Store.SetInt("NoAds", 1));
        var shop = Shop(game);
        var showHide = shop.shopShowHide!;
        var mover = game.World.FindObjectOfType<DragTranslator>(false)!.Transform;
        // Moves the swarm off centre, so that the zero after Hide is a real change.
        mover.LocalPosition = mover.LocalPosition with { X = 1.2f };
        var noAds = showHide.animButtonNoAds!;
        var noAdsState = noAds.CurrentState;
        // Stays at -1 if the callback is not called, which the range below rejects.
        var finished = -1f;
        var shown = game.World.Clock.RealTime;
        showHide.Show(() => finished = game.World.Clock.RealTime - shown);
        Assert.All(showHide.canvasGroupsCovered, g => Assert.Equal(0f, g.Alpha));
        // 40 frames are about 0.67 s, past the callback at 0.5 s but before the backdrop has faded
        // in fully.
        game.Step(40);
        // Called at 0.5 s while the backdrop still fades in.
        Assert.InRange(finished, 0.49f, 0.52f);
        Assert.InRange(showHide.canvasGroupGradientBg!.Alpha, 0.3f, 0.99f);
        showHide.Hide();
        Assert.Equal(0f, mover.LocalPosition.X);
        game.Step(40);
        // With NoAds owned, neither showing nor hiding may play a state on that button.
        Assert.Equal(noAdsState, noAds.CurrentState);
        Assert.False(showHide.raycastBlocker!.ActiveSelf);
        Assert.All(showHide.canvasGroupsCovered, g => Assert.Equal(1f, g.Alpha));
    }
}
