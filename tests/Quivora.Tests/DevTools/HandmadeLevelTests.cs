/*
 * Plays two small levels, written to a temporary assets folder, with the built-in player and
 * checks the choices it makes. Boot starts a game on one of them, AutoPlayRun steps it until a
 * trace event or a result appears, and the run's report gives the arrows and coins to compare.
 * Several tests play the same level twice with one setting changed, so a difference in coins comes
 * from that setting. The last test drives the player by hand to measure what it allocates.
 */
using System.Globalization;
using System.Text;
using Quivora.Desktop.Ads;
using Quivora.Engine.Core;
using Quivora.Engine.UI;
using Quivora.Game.Content;
using Quivora.Game.DevTools;
using Quivora.Game.Levels;
using Quivora.Tests.Game;

namespace Quivora.Tests.DevTools;

/// <summary>
/// The built-in player on a level made for the test: a choice where the bigger number is the worse
/// gate, two losses to choose between, a sliding gain to catch, an enemy pair to pay, a wide loss
/// across the middle and a last pair to pick right; then the bonus track and the win popup.
/// </summary>
public sealed class HandmadeLevelTests : IDisposable
{
    /// <summary>
    /// A new name for each instance keeps tests that run side by side out of each other's files.
    /// </summary>
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "quivora-autoplay-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit makes a new instance for each test, so both levels are written afresh before each one
    /// starts.
    /// </summary>
    public HandmadeLevelTests()
    {
        var scenes = Directory.CreateDirectory(Path.Combine(_assets, "Gameplay", "Scenes"));
        File.WriteAllText(Path.Combine(scenes.FullName, "Level_1.json"), LevelFile());
        // 12 arrows and no gates onto a track whose best coins are late.
        File.WriteAllText(Path.Combine(scenes.FullName, "Level_2.json"), LevelFile(12, "", LatePlatforms));
    }

    public void Dispose()
    {
        // A folder that can't be deleted, for instance because a file in it is still open, is left
        // behind and doesn't fail the test.
        try { Directory.Delete(_assets, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The road's objects in order, as the inside of a JSON array without its brackets. From 5
    /// arrows the first pair gives 5 + 10 = 15 or 5 x 4 = 20, so the gate showing 10 is the worse
    /// one. From 20 the second pair leaves 20 - 12 = 8 or 20 / 2 = 10. The expected counts in the
    /// tests follow from these numbers, so a change here changes them too.
    /// </summary>
    private const string Gates = """
        {"kind": "doubleGate", "at": 24, "left": {"op": "add", "value": 10}, "right": {"op": "multiply", "value": 4}},
            {"kind": "doubleGate", "at": 40, "left": {"op": "substract", "value": 12}, "right": {"op": "divide", "value": 2}},
            {"kind": "movingGate", "at": 56, "side": -0.5, "op": "add", "value": 30, "duration": 1.3},
            {"kind": "giant", "at": 70, "side": -0.925},
            {"kind": "regular", "at": 70, "side": 0.925},
            {"kind": "gate", "at": 80, "side": 0, "op": "substract", "value": 200},
            {"kind": "doubleGate", "at": 92, "left": {"op": "substract", "value": 99}, "right": {"op": "multiply", "value": 2}}
        """;

    /// <summary>
    /// Enemies at 1.6 and 2.2 to either side can be missed by a narrow line, which is what the
    /// spreading test relies on. The fourth platform is empty.
    /// </summary>
    private const string Platforms = """
        {"enemies": [{"type": "minion", "side": -1.6}, {"type": "minion", "side": 1.6}]},
            {"enemies": [{"type": "regular"}]},
            {"enemies": [{"type": "regular", "side": -2.2}, {"type": "regular", "side": 2.2}]},
            {},
            {"enemies": [{"type": "giant"}]}
        """;

    // Minions out to the sides first, a regular in the middle of each of the last two platforms.
    private const string LatePlatforms = """
        {"enemies": [{"type": "minion", "side": -1.6}, {"type": "minion", "side": 1.6}]},
            {}, {},
            {"enemies": [{"type": "regular"}]},
            {"enemies": [{"type": "regular"}]}
        """;

    /// <summary>
    /// Builds a whole level as JSON text. The defaults give the level with gates; Level_2 passes 12
    /// arrows, no objects and its own platforms. The formation lists the positions for 300 arrows
    /// whatever the active count is.
    /// </summary>
    private static string LevelFile(int active = 5, string objects = Gates, string platforms = Platforms)
    {
        var arrows = new StringBuilder();
        foreach (var p in SwarmFormation.Positions(300))
        {
            if (arrows.Length > 0) arrows.Append(',');
            // The invariant culture keeps the decimal point. Under a culture that writes 0,5 the
            // comma would split one coordinate into two JSON numbers.
            arrows.Append(string.Create(CultureInfo.InvariantCulture, $"[{p.X:0.####},{p.Y:0.####},0]"));
        }
        // With two dollar signs, single braces are plain JSON and only double braces insert a
        // value.
        return $$"""
            {
              "format": 1,
              "road": {"points": [[0, 0, 0], [0, 0, 40], [0, 0, 80], [0, 0, 104]]},
              "finishLine": 100,
              "formation": {"active": {{active}}, "arrows": [{{arrows}}]},
              "objects": [{{objects}}],
              "bonusTrack": {"platforms": [{{platforms}}]}
            }
            """;
    }

    /// <summary>
    /// The entry becomes the remote progression, so "2" plays Level_2.json from the temporary
    /// assets.
    /// </summary>
    private GameHarness Boot(string entry = "1") =>
        new(h => h.Remote.Set("Levels", $"{{\"Progression\":\"{entry}\",\"LoopFrom\":1}}"), _assets);

    [Fact]
    public void TheBuiltInPlayerTakesTheBestLineAndWins()
    {
        using var game = Boot();
        var run = new AutoPlayRun(game);
        Assert.True(run.PlayToFirstResult(60), "no result within 60 s\n" + string.Join("\n", game.Trace));
        var planner = run.Player.Planner!;
        // x4 (20), ÷2 (10), the sliding +30 (40), the regular enemy (35), round the -200, x2: 70.
        Assert.Equal(70, planner.PredictedCount(planner.RowCount - 1));
        // The report takes the bonus coins from the balance at the "next" event, so the row is
        // read only after that event has come.
        Assert.True(run.PlayUntil(() => game.Trace.Exists(l => l.Contains("\"event\":\"next\"")), 30 * 60), run.ReportText());
        var row = run.Report.Rows[0];
        Assert.True(row.Won, run.ReportText());
        Assert.Equal(70, row.FinishArrows);
        Assert.Equal(2, row.RoadCoins);
        Assert.True(row.BonusCoins > 0, run.ReportText());
    }

    [Fact]
    public void TheStartTapLandsOnTheRoadNotOnAButtonThatCoversTheMiddle()
    {
        using var game = Boot();
        game.StepToFirstLevel();
        // A button across the screen's middle band, where the player would touch first.
        var canvas = new GameObject("Panel").AddComponent<Canvas>();
        // A high sorting order puts the panel in front of the game's own screens.
        canvas.SortingOrder = 40;
        var rect = new GameObject("Button", canvas.Transform).AddComponent<RectTransform>();
        rect.SizeDelta = new System.Numerics.Vector2(1080f, 300f);
        rect.AnchoredPosition = new System.Numerics.Vector2(0f, -230f);
        rect.GameObject.AddComponent<Image>();
        var clicks = 0;
        rect.GameObject.AddComponent<Button>().OnClick += () => clicks++;
        game.Step();
        // Proves that the point at (270, 595.2) really hits something in the UI. Without this,
        // zero clicks could just mean that the button was somewhere else.
        Assert.NotNull(game.World.Ui.Raycast(new System.Numerics.Vector2(270f, 0.62f * 960f)));

        var run = new AutoPlayRun(game);
        Assert.True(run.PlayUntil(() => game.Trace.Exists(l => l.Contains("\"event\":\"started\"")), 3 * 60));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void APlayerWhoNeverSteersRunsIntoTheLossAcrossTheMiddle()
    {
        using var game = Boot();
        // With steering off the swarm stays at 0, where the gate that takes 200 stands. Even the
        // best line brings only 35 arrows to it, so crossing it loses the level.
        var run = new AutoPlayRun(game, new AutoPlayerSettings { Steer = false, Spread = false });
        Assert.True(run.PlayToFirstResult(60));
        Assert.Contains(game.Trace, l => l.Contains("\"event\":\"failed\""));
        Assert.Equal(0f, game.World.FindWithTag("LeftRightMover")!.Transform.LocalPosition.X);
        // It taps the lose popup's retry button: the level loads again.
        Assert.True(run.PlayUntil(() => game.Trace.Count(l => l.Contains("\"event\":\"loaded\"")) == 2, 10 * 60),
            string.Join("\n", game.Trace));
        Assert.Contains(game.Trace, l => l.Contains("\"event\":\"restart\""));
    }

    [Fact]
    public void SpreadingOnTheBonusTrackReachesTheEnemiesAtTheEdges()
    {
        // Plays the level up to the "next" event and returns the first row's bonus coins. Only the
        // Spread setting differs between the two calls.
        int Coins(bool spread)
        {
            using var game = Boot();
            var run = new AutoPlayRun(game, new AutoPlayerSettings { Spread = spread });
            Assert.True(run.PlayUntil(() => game.Trace.Exists(l => l.Contains("\"event\":\"next\"")), 90 * 60), run.ReportText());
            return run.Report.Rows[0].BonusCoins ?? -1;
        }
        var spread = Coins(true);
        var narrow = Coins(false);
        Assert.True(spread > narrow, $"spread {spread}, narrow {narrow}");
    }

    [Fact]
    public void WithFewArrowsTheLineStaysNarrowForTheLaterPlatformsHigherMultipliers()
    {
        // Taking the side minions at x2.2 would leave too few arrows for both regulars at x7 and x9.
        int Coins(bool spread)
        {
            using var game = Boot("2");
            var run = new AutoPlayRun(game, new AutoPlayerSettings { Spread = spread });
            Assert.True(run.PlayUntil(() => game.Trace.Exists(l => l.Contains("\"event\":\"next\"")), 60 * 60), run.ReportText());
            // With no gates or enemies on the road, the 12 starting arrows all reach the finish
            // line, so both runs enter the bonus track with the same count.
            Assert.Equal(12, run.Report.Rows[0].FinishArrows);
            return run.Report.Rows[0].BonusCoins ?? -1;
        }
        var narrow = Coins(false);
        // Two runs that earned nothing, or had no figure (-1), would also be equal, so the amount
        // has to be above zero first.
        Assert.True(narrow > 0);
        // Here spreading is allowed but doesn't pay. Equal coins show that the player decides by
        // the outcome and doesn't spread just because it may.
        Assert.Equal(narrow, Coins(true));
    }

    [Fact]
    public void ClaimingForAWatchedVideoBringsThreeTimesTheCoinsOfTakingThem()
    {
        int BonusCoins(AutoPlayPopups answer)
        {
            // Created inside the set-up callback because it needs the world's input, and kept here
            // so that the run can update it later.
            SimulatedAdNetwork? network = null;
            using var game = new GameHarness(h =>
            {
                h.Remote.Set("Levels", "{\"Progression\":\"1\",\"LoopFrom\":1}");
                network = new SimulatedAdNetwork(AdFill.Fill, 2f, h.World.Input);
                h.World.Services.Ads = network;
            }, _assets);
            var run = new AutoPlayRun(game, new AutoPlayerSettings { Popups = answer });
            // The callback passes the game's real time to the ad network while the run goes on, so
            // a simulated video can play to its end.
            Assert.True(run.PlayUntil(() => game.Trace.Exists(l => l.Contains("\"event\":\"next\"")), 90 * 60,
                () => network!.Update(game.World.Clock.RealTime)), run.ReportText());
            return run.Report.Rows[0].BonusCoins ?? -1;
        }
        var taken = BonusCoins(AutoPlayPopups.Take);
        // Needed because three times zero is zero, and the comparison below would then prove
        // nothing.
        Assert.True(taken > 0);
        Assert.Equal(3 * taken, BonusCoins(AutoPlayPopups.Claim));
    }

    [Fact]
    public void WhileTheLevelRunsThePlayerAllocatesNothing()
    {
        using var game = Boot();
        var player = new AutoPlayer(game.World);
        var frames = 0;
        var allocating = new List<(int Frame, long Bytes)>();
        var phases = new HashSet<AutoPlayerPhase>();
        for (var i = 0; i < 60 * 40; i++)
        {
            // Read before the call, so a frame in which the player moves to another phase is
            // judged by the phase it began in. Frames without a planner aren't counted.
            var running = player.Planner != null && player.Phase is AutoPlayerPhase.Running or AutoPlayerPhase.BonusTrack;
            // This call also does the player's work for the frame, so it runs in each frame,
            // counted or not. The game's own step stays outside the measurement.
            var bytes = AllocationProbe.BytesOf(player.BeforeFrame);
            if (running)
            {
                if (bytes > 0) allocating.Add((i, bytes));
                frames++;
                phases.Add(player.Phase);
            }
            game.Step();
            if (game.Trace.Exists(l => l.Contains("\"event\":\"finished\""))) break;
        }
        // Guards against an empty pass: a level that ended early, or a player that never got
        // going, would have no allocations to report.
        Assert.True(frames > 600, $"only {frames} running frames");
        Assert.Contains(AutoPlayerPhase.BonusTrack, phases);
        // A one-off of the runtime may land in any frame; anything per frame shows in many.
        Assert.True(allocating.Count <= 1, "frames that allocated: " + string.Join(", ", allocating));
    }
}
