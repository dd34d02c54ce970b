using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Tests.DevTools;
using Quivora.Tests.Game.Fakes;

namespace Quivora.Tests.Game;

/// <summary>A level's coins and the move to the next level reach the disk in one save, or not at all.</summary>
public class LevelCommitTests
{
    [Fact]
    public void NoSaveEverHoldsTheWonLevelsRewardWithoutTheNextLevel()
    {
        var store = new SnapshotStore();
        using var game = new GameHarness(h => h.World.Store = store);
        var run = new AutoPlayRun(game);
        Assert.True(run.PlayUntil(() => game.Trace.Exists(l => l.Contains("\"event\":\"loaded\"") && l.Contains("\"rawLevel\":2")), 120 * 60),
            run.ReportText());

        var finalCoins = store.GetInt(StorageKeyConstants.Coins, 0);
        Assert.Equal(2, store.GetInt(StorageKeyConstants.Level, 1));
        Assert.True(finalCoins > 0);
        // A kill after any of these saves: either level 1 with what it had at the finish line, or level 2 with the reward.
        Assert.Contains((finalCoins, 2), store.Saved);
        Assert.DoesNotContain(store.Saved, s => s.Level == 1 && s.Coins == finalCoins);
    }

    [Fact]
    public void QuittingWhileTheWonLevelFadesOutKeepsItsCoinsAndMovesOn()
    {
        using var game = new GameHarness(h =>
        {
            h.Store.SetInt(StorageKeyConstants.Level, 6);
            h.Remote.Set("LevelEndFadeTime", "2");
        }).StepToFirstLevel();
        var gameplay = game.Gameplay!;
        gameplay.StartLevelWonFlow();
        WalletAPI.Instance.UpdateCoins(40);
        game.World.FindObjectOfType<Quivora.Game.LevelEnd.WinPopupRenderer>(true)!.HandleRejectTapped();
        // The next level is asked for; the fade to black takes a second.
        game.Step(30);
        Assert.Equal(6, game.StoredLevel);

        game.Quit();

        Assert.Equal(40, game.Store.GetInt(StorageKeyConstants.Coins));
        Assert.Equal(7, game.StoredLevel);
    }

    [Fact]
    public void TheLargestLevelStaysTheLargestInsteadOfWrappingToLevelOne()
    {
        using var game = new GameHarness(h => h.Store.SetInt(StorageKeyConstants.Level, int.MaxValue)).StepToFirstLevel();
        game.Gameplay!.StartLevelWonFlow();
        game.Quit();
        Assert.Equal(int.MaxValue, game.StoredLevel);
        Assert.Equal(int.MaxValue, LevelLoader.NextRawLevel(int.MaxValue));
        Assert.Equal(8, LevelLoader.NextRawLevel(7));
    }
}
