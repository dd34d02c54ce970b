/*
 * Lets the built-in player play the first twenty levels headlessly and checks their balance: all
 * can be won, upgrades pay off, and never steering costs some levels. AutoPlayRun steps a
 * GameHarness frame by frame and gathers report rows, which the checks read together with the
 * saved level. Frame budgets are seconds times 60. Where the result of PlayUntil is not checked, a
 * run that exhausts its budget shows up in the later assertions, mostly with the report in the
 * message.
 */
using Quivora.Game.Core;
using Quivora.Game.DevTools;
using Quivora.Game.Economy;
using Quivora.Tests.Game;

namespace Quivora.Tests.DevTools;

/// <summary>The built-in player on the shipped levels, from a fresh install.</summary>
public class DefaultProgressionTests
{
    private const int Levels = 20;

    [Fact]
    public void AFreshInstallIsPlayedFromLevelOneToTwentyWinningEveryLevelInAPlausibleTime()
    {
        using var game = new GameHarness();
        var run = new AutoPlayRun(game);
        // 75 game seconds a level is generous: runs take 15 to 60, the popup and the fades a few more.
        run.PlayUntil(() => game.StoredLevel > Levels, Levels * 75 * 60);
        var report = run.ReportText();

        // Won can be null, and comparing with false skips such rows; the loop below then demands a
        // real win for each level.
        Assert.DoesNotContain(run.Report.Rows, r => r.Won == false);
        for (var level = 1; level <= Levels; level++)
        {
            var won = run.Report.Rows.Where(r => r.RawLevel == level && r.Won == true).ToList();
            Assert.True(won.Count == 1, $"raw level {level} was not won\n{report}");
            // A missing run time counts as 0 and so fails the range as well.
            Assert.InRange(won[0].RunSeconds ?? 0, 15.0, 60.0);
        }
        Assert.Equal(Levels + 1, game.StoredLevel);
    }

    [Fact]
    public void UpgradesBoughtWhenAffordableBringMoreArrowsHomeAndEveryLevelIsWonWithoutThemToo()
    {
        var finishArrows = new Dictionary<bool, int>();
        foreach (var upgrades in new[] { false, true })
        {
            using var game = new GameHarness();
            var run = new AutoPlayRun(game, new AutoPlayerSettings { Upgrades = upgrades });
            run.PlayUntil(() => game.StoredLevel > Levels, Levels * 75 * 60);
            var report = run.ReportText();
            Assert.True(run.Report.Rows.All(r => r.Won == true), $"upgrades {upgrades}: a level was lost\n{report}");
            // All also holds for an empty list, so the number of rows has to prove that each run
            // got through the twenty levels.
            Assert.Equal(Levels, run.Report.Rows.Count);
            var arrowLevel = game.Store.GetInt(IdleIncrementMediator.ArrowLevelKey, 1);
            var incomeLevel = game.Store.GetInt(IdleIncrementMediator.IncomeLevelKey, 1);
            // Levels above 3 show repeated buying; with upgrades off, both must still be at the
            // default of 1.
            if (upgrades) Assert.True(arrowLevel > 3 && incomeLevel > 3, $"arrow level {arrowLevel}, income level {incomeLevel}");
            else Assert.Equal((1, 1), (arrowLevel, incomeLevel));
            finishArrows[upgrades] = run.Report.Rows.Sum(r => r.FinishArrows ?? 0);
        }
        // At least a quarter more is asked for. Multiplying before dividing keeps the integer
        // arithmetic close: against 1000 arrows, more than 1250 are needed.
        Assert.True(finishArrows[true] > finishArrows[false] * 5 / 4, $"{finishArrows[true]} against {finishArrows[false]} arrows home");
    }

    [Fact]
    public void LevelEighteenIsWonAfterLevelSeventeenInTheSameSession()
    {
        // The swarm swerves from 0.75 to -1.3 before level 18's wall: its width out there must not
        // depend on where the physics steps fell during the swerve, or its edge brushes the middle pane.
        using var game = new GameHarness(h =>
        {
            // Starting at 17 makes the player arrive at 18 within the session. The arrow upgrade
            // is preset to 12, and nothing more is bought on the way.
            h.Store.SetInt(StorageKeyConstants.Level, 17);
            h.Store.SetInt(IdleIncrementMediator.ArrowLevelKey, 12);
        });
        var run = new AutoPlayRun(game, new AutoPlayerSettings { Upgrades = false });
        run.PlayUntil(() => game.StoredLevel > 18, 2 * 75 * 60);
        var report = run.ReportText();
        Assert.True(run.Report.Rows.All(r => r.Won == true), report);
        // The exact sequence also rules out a missing or repeated level, which the check above
        // would let through.
        Assert.Equal(new[] { 17, 18 }, run.Report.Rows.Select(r => r.RawLevel));
    }

    [Fact]
    public void APlayerWhoNeverSteersLosesSeveralLevels()
    {
        var lost = new List<int>();
        for (var level = 1; level <= Levels; level++)
        {
            // A for loop shares one variable among its lambdas, so the setup gets a copy of its
            // own.
            var raw = level;
            // Each level gets a fresh game, so a loss on one cannot keep the later ones from being
            // tried.
            using var game = new GameHarness(h => h.Store.SetInt(StorageKeyConstants.Level, raw));
            var run = new AutoPlayRun(game, new AutoPlayerSettings { Steer = false, Spread = false });
            Assert.True(run.PlayToFirstResult(75), $"raw level {raw} gave no result in 75 s");
            if (game.Trace.Exists(l => l.Contains("\"event\":\"failed\""))) lost.Add(raw);
        }
        // The choices matter: running straight down the middle loses a few levels at least.
        Assert.True(lost.Count >= 3, $"a player who never steers lost only {lost.Count} levels: {string.Join(", ", lost)}");
    }
}
