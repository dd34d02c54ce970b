/*
 * Plays a whole level through GameHarness, from the first tap to the loading of the next level,
 * using level files written to a temporary folder. The constructor writes the same level twice, so
 * there is a second one to move on to. The one test runs once for each multiplier mode and
 * compares the wallet, the popup, the stored balance and the events in the game's trace. Dispose
 * resets the process state and removes the folder.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Quivora.Engine.UI;
using Quivora.Game.Boot;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Game.LevelEnd;
using Quivora.Tests.Game;

namespace Quivora.Tests.LevelEnd;

/// <summary>Whole levels, headless: a road enemy, the finish line, the bonus track, the win popup and the next level.</summary>
public sealed class WholeLevelEndTests : IDisposable
{
    /// <summary>
    /// A new Guid for each instance keeps test cases, which xUnit runs on separate instances, out
    /// of each other's files.
    /// </summary>
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "quivora-levelend-" + Guid.NewGuid().ToString("N"));

    // 20 arrows at the centre of a straight road: the regular at side 0 takes 5 and pays 2; 15 cross the
    // finish line. On the track: a minion (3) on platform 1, a regular (5) on platform 2, and a giant
    // (10) on platform 4 that takes the last 7 arrows and survives.
    private const string Level = """
        {"format": 1, "road": {"points": [[0,0,0],[0,0,30],[0,0,63]]}, "finishLine": 60,
         "formation": {"active": 20, "arrows": [ARROWS]},
         "objects": [{"kind": "regular", "at": 30}],
         "bonusTrack": {"platforms": [{"enemies": [{"type": "minion"}]}, {"enemies": [{"type": "regular"}]}, {},
           {"enemies": [{"type": "giant"}]}, {}]}}
        """;

    public WholeLevelEndTests()
    {
        var scenes = Path.Combine(_assets, "Gameplay", "Scenes");
        Directory.CreateDirectory(scenes);
        // Thirty places in rows of six, 0.06 apart: i = 7 gives x = -0.09 and z = -0.06. The
        // invariant culture keeps the decimal point, as a decimal comma would break the JSON. Only
        // the 20 active ones take part at the start.
        var arrows = string.Join(",", Enumerable.Range(0, 30).Select(i =>
            string.Format(CultureInfo.InvariantCulture, "[{0},0.55,{1}]", (i % 6) * 0.06f - 0.15f, -(i / 6) * 0.06f)));
        foreach (var n in new[] { 1, 2 })
            File.WriteAllText(Path.Combine(scenes, $"Level_{n}.json"), Level.Replace("ARROWS", arrows));
    }

    public void Dispose()
    {
        ProcessState.Reset();
        // A file still in use must not fail a test that has passed, so an IOException leaves the
        // folder behind.
        try { Directory.Delete(_assets, true); } catch (IOException) { }
    }

    /// <summary>
    /// Parses the whole trace again on each call, so it also serves as a polling condition. A line
    /// without one of the three properties throws.
    /// </summary>
    private static List<(string Event, int Arrows, int Coins)> Events(GameHarness game) =>
        game.Trace.Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (e.GetProperty("event").GetString()!, e.GetProperty("arrows").GetInt32(), e.GetProperty("coins").GetInt32()))
            .ToList();

    /// <summary>
    /// The road pays 2 in both modes; only the bonus differs, 9 against 4.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 9)]
    [InlineData(true, 2, 4)]
    public void ARunPaysOnTheRoadThenFliesTheBonusAndTakesItsCoinsThroughThePopup(bool newMode, int roadCoins, int bonusCoins)
    {
        using var game = new GameHarness(h => h.Remote.Set("IsNewLevelEndMultiplier", newMode ? "true" : "false"), _assets)
            .StepToFirstLevel();
        var gameplay = game.Gameplay!;
        game.Tap(new Vector2(270, 700));
        game.StepUntil(() => Events(game).Any(e => e.Event == "finished"), 60 * 30);

        var popup = game.World.FindObjectOfType<WinPopupRenderer>(true)!;
        // The bonus is still apart in the temporary balance here; it joins Coins when the popup's
        // choice is made.
        Assert.Equal(roadCoins, WalletAPI.Instance.Coins);
        Assert.Equal(bonusCoins, WalletAPI.Instance.TemporaryCoins);
        Assert.Equal($"{bonusCoins}<sprite=0>", popup.RejectAmount!.Text);
        // The claim button offers three times the bonus: 27 for 9, 12 for 4.
        Assert.Equal($"{bonusCoins * 3}<sprite=0>", popup.AcceptAmount!.Text);
        var giant = game.World.FindObjectsOfType<EnemyHealth>(true).Single(h => h.enemyType == EnemyType.giant && h.gotAlreadyHit);
        // Of the 15 arrows that crossed, 3 and 5 went to the first two enemies; the other 7 hang
        // on the giant's chest point.
        Assert.Equal(7, giant.chestPoint!.Transform.ChildCount);
        Assert.True(giant.GameObject.GetComponent<Enemy>()!.bakedMeshes[0].ActiveSelf, "the giant survives");

        // The take-coins button is hidden at first and ignores taps until it has faded in.
        game.Step(60 * 3);
        var reject = popup.RejectButtonCanvasGroup!.GameObject.GetComponent<RectTransform>()!;
        game.Tap(reject.ScreenCenter);
        // Gameplay can be null between levels, so the wait ends only at an instance other than the
        // first.
        game.StepUntil(() => game.Gameplay != null && game.Gameplay != gameplay, 60 * 5);

        var events = Events(game);
        Assert.Equal(new[] { "loaded", "started", "finish line", "finished", "next", "loaded" }, events.Select(e => e.Event));
        Assert.Equal(15, events[2].Arrows);
        Assert.Equal(roadCoins, events[3].Coins);
        // The taken bonus is in the balance by the "next" event: 2 + 9 = 11, or 2 + 4 = 6.
        Assert.Equal(roadCoins + bonusCoins, events[4].Coins);
        // The default of -1 tells a balance that was not stored from a stored zero.
        Assert.Equal(roadCoins + bonusCoins, game.Store.GetInt(StorageKeyConstants.Coins, -1));
        // The taken coins count up on the counter as they land, and the count ends on the stored balance.
        var counter = game.World.FindObjectOfType<CoinCounter>(false)!;
        Assert.True(counter.IsCountingUp);
        game.StepUntil(() => !counter.IsCountingUp, 60 * 2);
        Assert.Equal((roadCoins + bonusCoins).ToString(CultureInfo.InvariantCulture), counter.Text!.Text);
        Assert.Equal(0, game.World.ExceptionCount);
    }
}
