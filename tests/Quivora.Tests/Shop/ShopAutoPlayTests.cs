/*
 * Lets the built-in player run through twenty levels with shop visits and popup claims on, then
 * checks the report, the store and the analytics lines. The ad network needs the harness's input,
 * so it is made inside the configure callback, and the run's own callback updates it from the
 * real-time clock.
 */
using Quivora.Desktop.Ads;
using Quivora.Game.Content;
using Quivora.Game.DevTools;
using Quivora.Game.Shop;
using Quivora.Tests.DevTools;
using Quivora.Tests.Game;

namespace Quivora.Tests.Shop;

public class ShopAutoPlayTests
{
    [Fact]
    public void VisitingTheShopAndClaimingUnlocksTheBuiltInPlayerStillWinsTwentyLevelsAndEndsWithSkins()
    {
        SimulatedAdNetwork? network = null;
        using var game = new GameHarness(h =>
        {
            network = new SimulatedAdNetwork(AdFill.Fill, 1f, h.World.Input);
            h.World.Services.Ads = network;
        });
        var run = new AutoPlayRun(game, new AutoPlayerSettings { Shop = true, Popups = AutoPlayPopups.Claim });
        // The limit is 108,000, which is 5,400 for each of the twenty levels; the run ends earlier
        // once the stored level passes 20.
        run.PlayUntil(() => game.StoredLevel > 20, 20 * 90 * 60, () => network!.Update(game.World.Clock.RealTime));

        var report = run.ReportText();
        // Every level is won at the first attempt.
        for (var level = 1; level <= 20; level++)
            Assert.True(run.Report.Rows.Count(r => r.RawLevel == level && r.Won == true) == 1, $"raw level {level}\n{report}");
        Assert.DoesNotContain(run.Report.Rows, r => r.Won == false);
        // A stored 1 under a skin's name marks it as owned. The first skin is skipped here, just
        // as level 1 is left out of the expected count.
        var unlocked = ArrowSkins.All.Skip(1).Where(s => game.Store.GetInt(s.Name, 0) == 1).Select(s => s.Name).ToList();
        // Every skin up to level 20 comes either from the unlock screen or the random unlock.
        Assert.Equal(ShopCatalogue.UnlockLevels.Count(l => l > 1 && l <= 20), unlocked.Count);
        var selected = game.Store.GetString(ShopController.SelectedKey, "");
        Assert.Contains(selected, unlocked);
        Assert.Contains(game.Analytics.Lines, l => l.StartsWith("shop_click "));
        Assert.Contains(game.Analytics.Lines, l => l.StartsWith("rw_unlock "));
    }
}
