/*
 * Plays complete headless sessions with the desktop services attached and checks the traces they
 * leave: the analytics journal, the simulated store's receipts, the save file and the log.
 * Purchases are made by scripted taps, so they pass through the real interface. PlayTheFirstLevel
 * serves a pair of tests that differ in one tap, which ties the missing interstitial to the
 * purchase.
 */
using Quivora.Desktop.Analytics;
using Quivora.Desktop.Cli;
using Quivora.Desktop.Hosting;
using Quivora.Desktop.Store;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Hosting;
using Quivora.Engine.Storage;
using Quivora.Game.Boot;
using Quivora.Game.Core;
using Quivora.Game.Services;
using Quivora.Tests.Game;

namespace Quivora.Tests.Desktop;

public sealed class DesktopServicesSessionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quivora-services-").FullName;

    public void Dispose()
    {
        // Build settings are process-wide, and a development run would otherwise leave its
        // identifier to the next test.
        ProcessState.Reset();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Returns the event names in file order. The callers compare only the first few, so events
    /// later in a run do not matter to them.
    /// </summary>
    private string[] Events() =>
        File.ReadAllLines(Path.Combine(_dir, AnalyticsJournal.FileName))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray();

    [Fact]
    public void APlayedLevelLandsInAnalyticsJsonlAndTheEchoWithTheDevelopmentIdentifier()
    {
        var output = new StringWriter();
        // The autoplayer ends the run after one level, so no frame count is needed.
        var options = CommandLineParser.Parse(["--headless", "--autoplay", "--levels", "1", "--data-dir", _dir, "--seed", "3",
            "--dev-build", "--analytics-echo"]);
        using (var session = new AppSession(options, output))
        {
            session.Start();
            Assert.Equal(BuildSettings.DevelopmentApplicationIdentifier, session.World.Services.ApplicationIdentifier);
            Assert.True(BuildSettings.IsDevelopmentBuild);
            Assert.Equal(0, HeadlessHost.Run(session));
        }
        // The loader's start-up report, then the run's own.
        Assert.Equal(["level_started", "level_started", "passed_finish_line", "level_completed"], Events().Take(4));
        Assert.Contains("\"event\":\"passed_finish_line\",\"level\":1,\"params\":{\"arrows\":", output.ToString());
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until a parent holds docs/examples with the
    /// wanted file. The tests thus play the documented example itself, and a change to it shows up
    /// here.
    /// </summary>
    internal static string DocsExample(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "docs", "examples", name);
            if (File.Exists(candidate)) return candidate;
        }
        // Reached once the root has no parent left, so a missing example fails with its name and
        // not with a null path.
        throw new FileNotFoundException("No docs/examples above the test binaries.", name);
    }

    /// <summary>
    /// Plays the first level with the example script and returns the log with the event names. The
    /// config, seed and frame count are the same for both values of buy.
    /// </summary>
    private (string Log, string[] Events) PlayTheFirstLevel(bool buy)
    {
        // Interstitials from the first level on, a second apart: only No-Ads keeps one from following the win.
        File.WriteAllText(Path.Combine(_dir, "remote-config.json"), """{"ShowInterstitialsAfterLevel": 0, "InterstitialFrequency": 1}""");
        var script = File.ReadAllText(DocsExample("buy-no-ads.txt"));
        // Dropping this one line leaves the rest of the script and its times as they were. The
        // text must match the example exactly, or nothing is removed and the game without a
        // purchase would buy after all.
        if (!buy) script = script.Replace("1.80 tap 55 225", "", StringComparison.Ordinal);
        var scriptPath = Path.Combine(_dir, "script.txt");
        File.WriteAllText(scriptPath, script);
        var output = new StringWriter();
        // 1800 frames are 30 seconds, room for the purchase, the level and what follows the win.
        var options = CommandLineParser.Parse(["--headless", "--store", "buy", "--input-script", scriptPath, "--frames", "1800",
            "--data-dir", _dir, "--seed", "5"]);
        using (var session = new AppSession(options, output, InputScript.Load(scriptPath)))
        {
            session.Start();
            Assert.Equal(0, HeadlessHost.Run(session));
        }
        return (output.ToString(), Events());
    }

    [Fact]
    public void AHeadlessRunBuysNoAdsThroughItsScriptAndNoInterstitialFollowsTheWin()
    {
        var (log, events) = PlayTheFirstLevel(buy: true);

        // The fallback is 0, so 1 can only come from a purchase that was saved.
        Assert.Equal(1, JsonFileStore.InDirectory(_dir, StoreFactory.FileName).GetInt(PurchaseAPI.NoAdsKey, 0));
        Assert.Contains($"ProcessPurchase: PASS. Product: '{BuildSettings.NoAdsProductId}'", log);
        Assert.DoesNotContain("Ads: interstitial showing.", log);
        // The attribution event comes from the purchase; the run without it has the same list
        // minus this entry.
        Assert.Equal(["level_started", "attribution", "level_started", "passed_finish_line", "level_completed"], events.Take(5));
        var receipts = JsonFileStore.InDirectory(_dir, SimulatedStore.ReceiptsFileName);
        // There must be exactly one receipt, and it must be marked complete, so the purchase was
        // also finished and not just begun.
        Assert.Equal("complete " + BuildSettings.NoAdsProductId, receipts.GetString(Assert.Single(receipts.Keys), ""));
    }

    /// <summary>
    /// The counterpart of the purchase test. It shows that an interstitial does follow the win
    /// under this config, without which its absence there would prove nothing.
    /// </summary>
    [Fact]
    public void TheSameRunWithoutThePurchaseGetsItsInterstitial()
    {
        var (log, events) = PlayTheFirstLevel(buy: false);
        Assert.Contains("Ads: interstitial showing.", log);
        Assert.Equal(["level_started", "level_started", "passed_finish_line", "level_completed"], events.Take(4));
    }

    [Fact]
    public void AReceiptsFileThatDoesNotReadIsMovedAsideAndTheSaveKeepsItsProgress()
    {
        // Only the receipts are damaged. They live in a file of their own, so the level and coins
        // saved next to them must come through untouched.
        File.WriteAllText(Path.Combine(_dir, SimulatedStore.ReceiptsFileName), "{ not json");
        var save = JsonFileStore.InDirectory(_dir, StoreFactory.FileName);
        save.SetInt(StorageKeyConstants.Level, 3);
        save.SetInt(StorageKeyConstants.Coins, 250);
        save.Save();
        var output = new StringWriter();
        using (var session = new AppSession(CommandLineParser.Parse(["--headless", "--frames", "90", "--data-dir", _dir]), output))
        {
            session.Start();
            Assert.Equal(0, HeadlessHost.Run(session));
            // The store must still become ready, with the damaged receipts out of the way.
            Assert.True(session.Store!.IsReady);
        }
        Assert.Contains("is not a valid store file", output.ToString());
        // The damaged file is kept under a new name, so its content is not lost.
        Assert.Single(Directory.GetFiles(_dir, SimulatedStore.ReceiptsFileName + ".corrupt-*"));
        var after = JsonFileStore.InDirectory(_dir, StoreFactory.FileName);
        Assert.Equal(3, after.GetInt(StorageKeyConstants.Level, 1));
        Assert.Equal(250, after.GetInt(StorageKeyConstants.Coins, 0));
    }

    [Fact]
    public void AnUnansweredDialogInAHeadlessRunCancelsItself()
    {
        var scriptPath = Path.Combine(_dir, "tap.txt");
        File.WriteAllText(scriptPath, "1.80 tap 55 225\n");
        var output = new StringWriter();
        // The tap comes at 1.8 s and the dialog gives up five seconds later, at about 6.8 s. 600
        // frames last ten seconds, which leaves time to see the end of it.
        var options = CommandLineParser.Parse(["--headless", "--store", "ask", "--input-script", scriptPath, "--frames", "600", "--data-dir", _dir]);
        using (var session = new AppSession(options, output, InputScript.Load(scriptPath)))
        {
            session.Start();
            Assert.Equal(0, HeadlessHost.Run(session));
            Assert.False(session.Store!.IsDialogOpen);
            // A dialog that closed but left input blocked would freeze the game, so both are
            // checked.
            Assert.False(session.World.Input.Blocked);
        }
        var log = output.ToString();
        Assert.Contains("Store: nobody answered the dialog within 5 s; cancelled.", log);
        Assert.Contains("PurchaseFailureReason: UserCancelled", log);
    }

    [Fact]
    public void WithoutTheSwitchTheBuildReportsItsOwnIdentifier()
    {
        var options = CommandLineParser.Parse(["--headless", "--frames", "2", "--data-dir", _dir]);
        using var session = new AppSession(options, new StringWriter());
        session.Start();
        Assert.Equal(BuildSettings.ApplicationIdentifier, session.World.Services.ApplicationIdentifier);
        // The setting is static, so this also depends on earlier development runs having been
        // reset.
        Assert.False(BuildSettings.IsDevelopmentBuild);
    }
}
