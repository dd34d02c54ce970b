/*
 * Checks that upgrades bought on the panel of the fully booted game reach its analytics, where the
 * tracker's own tests call the handlers directly. Boot starts a game at raw level 3 with scripted
 * ads and per-test storage, the test clicks the panel's buttons, and UpgradeLines filters the
 * recorded output.
 */
using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Tests.Game;

namespace Quivora.Tests.Services;

/// <summary>The upgrade analytics in the booted game: the UI scene's upgrades reach the tracker of "Main".</summary>
public sealed class TrackerUpgradeTests
{
    private readonly ScriptedAdNetwork _ads = new();

    private GameHarness Boot(Action<GameHarness> configure) =>
        new GameHarness(g =>
        {
            g.World.Services.Ads = _ads;
            // Storage is filled before the first level loads, and configure runs last so that a
            // test can override these defaults.
            g.Store.SetInt(StorageKeyConstants.Level, 3);
            configure(g);
        }).StepToFirstLevel();

    private static IdleIncrementView View(GameHarness game) => game.World.FindObjectOfType<IdleIncrementView>(true)!;

    /// <summary>
    /// The booted game writes other lines too, such as level events; only the upgrade prefixes are
    /// compared.
    /// </summary>
    private static IEnumerable<string> UpgradeLines(GameHarness game) =>
        game.Analytics.Lines.Where(l => l.StartsWith("cash_") || l.StartsWith("rw_"));

    [Fact]
    public void CashUpgradesBoughtOnThePanelAreReportedWithTheLoadedRawLevelOnceEach()
    {
        using var game = Boot(g => g.Store.SetInt(StorageKeyConstants.Coins, 5000));
        View(game).Arrow!.Button!.Click();
        View(game).Income!.Button!.Click();
        Assert.Equal(["cash_arrow 3", "cash_income 3"], UpgradeLines(game));

        // A reloaded level subscribes nothing twice.
        game.Loader.HandleRestartTapped();
        // The first boot already logged one load, so a count of 2 means that the restarted level
        // is in.
        game.StepUntil(() => game.Trace.Count(l => l.Contains("\"loaded\"")) == 2, 900);
        game.Step(10);
        View(game).Arrow!.Button!.Click();
        // A second subscription left by the reload would show up here as a doubled last line.
        Assert.Equal(["cash_arrow 3", "cash_income 3", "cash_arrow 3"], UpgradeLines(game));
    }

    [Fact]
    public void AnUpgradeForAVideoSendsItsEventAndTheRunningTotal()
    {
        using var game = Boot(g =>
        {
            // Right after a coin purchase of the arrow upgrade, with no coins left: the video offer.
            g.Store.SetInt(IdleIncrementMediator.ArrowLevelKey, 2);
            g.Store.SetString(IdleIncrementMediator.LastUpgradeTypeKey, "arrow");
            g.Store.SetInt(IdleIncrementMediator.LastArrowUpgradeWithCashLevelKey, 1);
        });
        View(game).Arrow!.Button!.Click();
        // The click only opens the video. The upgrade and its two lines follow once the reward is
        // raised.
        Assert.Equal(1, _ads.RewardedShown);
        _ads.RaiseReward();
        Assert.Equal(["rw_arrow 3", "rw_incremental 3 total=1"], UpgradeLines(game));
    }
}
