/*
 * Checks which coins and level are in the store after the game quits with the win popup open, in
 * the middle of a level, and after the next level has loaded. Each test stores level 6 before
 * boot, so one advance reads as 7 and a second would read as 8.
 */
using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Game.LevelEnd;
using Quivora.Tests.Game.Fakes;

namespace Quivora.Tests.Game;

public class ApplicationQuitHandlerTests
{
    [Fact]
    public void QuittingOnTheWinPopupKeepsTheCoinsAndAdvancesTheLevel()
    {
        using var game = new GameHarness(h => h.Store.SetInt(StorageKeyConstants.Level, 6)).StepToFirstLevel();
        var gameplay = game.Gameplay!;
        // The fake never answers by itself, so the win flow is still waiting on the popup when the
        // game quits.
        gameplay.WinPopupRenderer = new FakeWinPopup(new List<string>());
        WalletAPI.Instance.HandlePassedFinishLine(0);
        WalletAPI.Instance.UpdateCoins(25);
        gameplay.StartLevelWonFlow(); // the popup is open
        game.Quit();
        Assert.Equal(25, game.Store.GetInt(StorageKeyConstants.Coins));
        Assert.Equal(7, game.StoredLevel);
    }

    [Fact]
    public void QuittingDuringALevelKeepsTheCoinsAndTheLevel()
    {
        using var game = new GameHarness(h => h.Store.SetInt(StorageKeyConstants.Level, 6)).StepToFirstLevel();
        WalletAPI.Instance.UpdateCoins(12);
        game.Quit();
        Assert.Equal(12, game.Store.GetInt(StorageKeyConstants.Coins));
        Assert.Equal(6, game.StoredLevel);
    }

    [Fact]
    public void QuittingAfterMovingOnDoesNotAdvanceTwice()
    {
        using var game = new GameHarness(h => h.Store.SetInt(StorageKeyConstants.Level, 6)).StepToFirstLevel();
        var gameplay = game.Gameplay!;
        gameplay.StartLevelWonFlow();
        // Takes the coins as they are: the next level is requested 0.25 s later.
        game.World.FindObjectOfType<WinPopupRenderer>(true)!.HandleRejectTapped();
        game.StepUntil(() => game.Gameplay != null && game.Gameplay != gameplay);
        // Checked before quitting as well, so a wrong value afterwards can only come from the
        // quit.
        Assert.Equal(7, game.StoredLevel);
        game.Quit();
        Assert.Equal(7, game.StoredLevel);
    }
}
