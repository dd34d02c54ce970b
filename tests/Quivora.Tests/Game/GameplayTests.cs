/*
 * Drives one real Gameplay component through its level flows, with fakes standing in for the run,
 * the bonus track and both popups. The constructor wires the scene and steps the world once so
 * that Start has run; tests then play the part of the player by invoking the fakes' callbacks by
 * hand. Gameplay's events, the video stub, the win popup and the progress fake write into one
 * shared call list, so an assertion on that list checks order across objects. xUnit builds a new
 * instance for each test, which is why the list starts empty.
 */
using Quivora.Engine.Core;
using Quivora.Engine.Input;
using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Tests.Game.Fakes;

namespace Quivora.Tests.Game;

public class GameplayTests : GameTestWorld
{
    private readonly List<string> _calls = new();
    private readonly Gameplay _gameplay;
    private readonly FakeGateRun _run;
    private readonly FakeLevelEndBonus _bonus;
    private readonly FakeWinPopup _win;
    private readonly FakeLosePopup _lose = new();
    /// <summary>
    /// The real steering component rather than a fake, so the test can watch its canMoveArrows flag
    /// change.
    /// </summary>
    private readonly DragTranslator _translator;
    private readonly List<int> _videoLevels = new();
    /// <summary>
    /// Read by the video stub when it is called, not when it is installed, so a test can still
    /// change the outcome after the constructor has run.
    /// </summary>
    private bool _videoResult = true;

    public GameplayTests()
    {
        _win = new FakeWinPopup(_calls);
        var go = new GameObject("Gameplay") { Tag = "Gameplay" };
        _gameplay = new Gameplay();
        _run = new GameObject("GatesNavigator").AddComponent<FakeGateRun>();
        var bonusObject = new GameObject("LevelEndBonus");
        // Starts inactive so that StartArmsTheRunOnceAndActivatesTheBonusTrack can prove that
        // Gameplay switches it on.
        bonusObject.SetActive(false);
        _bonus = bonusObject.AddComponent<FakeLevelEndBonus>();
        var progress = new GameObject("WinArrowProgress");
        progress.SetActive(false); // found among inactive objects too
        progress.AddComponent<FakeWinProgress>().Calls = _calls;
        _translator = new GameObject("LeftRightMover").AddComponent<DragTranslator>();

        _gameplay.GatesNavigator = _run;
        _gameplay.LevelEndBonusWithMultipliers = _bonus;
        _gameplay.WinPopupRenderer = _win;
        _gameplay.LosePopupRenderer = _lose;
        go.AddComponent(_gameplay);
        // Links the wallet to this Gameplay; the video failure test relies on the wallet storing
        // its coins when the next level is requested.
        WalletAPI.Instance.Gameplay = _gameplay;

        _gameplay.OnGameStarted += () => _calls.Add("started");
        _gameplay.OnPassedFinishLine += n => _calls.Add($"finish line {n}");
        _gameplay.OnLevelFinished += () => _calls.Add("finished");
        _gameplay.OnLevelFailed += (reason, n) => _calls.Add($"failed {reason} {n}");
        _gameplay.OnNextLevelRequested += () => _calls.Add("next");
        _gameplay.OnRestartLevelRequested += () => _calls.Add("restart");
        _gameplay.OnClaimedLevelEndMultiplyOffer += () => _calls.Add("claimed");
        // Answers synchronously: done runs before Show returns, so a test can check what follows a
        // claim without stepping the world.
        RewardedVideo.Show = (level, done) =>
        {
            _videoLevels.Add(level);
            _calls.Add("video");
            done(_videoResult);
        };
        World.Step(1 / 60f); // Start: arms the run
    }

    private static IReadOnlyList<GameObject> Arrows(int n) =>
        Enumerable.Range(0, n).Select(i => new GameObject("Arrow" + i)).ToList();

    /// <summary>Runs the level to the win popup with <paramref name="temporaryCoins"/> collected on the bonus track.</summary>
    private void WinWithTemporaryCoins(int temporaryCoins)
    {
        // The order matters: coins added between the finish line and the end of the bonus stay out
        // of the wallet's Coins total until the win popup is answered.
        _run.OnGameStarted!();
        _run.OnFinishedPhase!(Arrows(4));
        WalletAPI.Instance.UpdateCoins(temporaryCoins);
        _bonus.OnBonusLevelEnded!();
    }

    /// <summary>
    /// Advances in steps of 0.01 s with the game clock stopped by default. The 1e-4 tolerance keeps
    /// float rounding from adding a step: 0.24 gives 24 steps, and a further 0.02 gives 2 more,
    /// which brackets a delay of 0.25 s.
    /// </summary>
    private void StepRealSeconds(float seconds, float timeScale = 0f)
    {
        World.Clock.TimeScale = timeScale;
        for (var t = 0f; t < seconds - 1e-4f; t += 0.01f) World.Step(0.01f);
    }

    [Fact]
    public void StartArmsTheRunOnceAndActivatesTheBonusTrack()
    {
        Assert.Equal(1, _run.NavigateCalls);
        Assert.True(_bonus.GameObject.ActiveSelf);
        // A second frame must not arm the run again.
        World.Step(1 / 60f);
        Assert.Equal(1, _run.NavigateCalls);
    }

    [Fact]
    public void TheFirstTapRaisesGameStartedAndOnlyThenOpensSteering()
    {
        Assert.False(_translator.canMoveArrows);
        _run.OnGameStarted!();
        Assert.Equal(new[] { "started" }, _calls);
        Assert.True(_translator.canMoveArrows);
    }

    [Fact]
    public void TheFinishLineReportsTheHandedArrowsAndStartsTheSemiAutomaticBonus()
    {
        // The arrows are only counted, so bare objects will do; the event and the bonus flow must
        // both carry the count of 300.
        _run.OnFinishedPhase!(Arrows(300));
        Assert.Equal(new[] { "finish line 300" }, _calls);
        Assert.Equal(new[] { (false, 300) }, _bonus.Flows);
    }

    [Fact]
    public void TheWonFlowComputesProgressThenRaisesFinishedThenOpensThePopup()
    {
        WinWithTemporaryCoins(0);
        // The "progress" entry comes from a component on an inactive object, so this also fails if
        // the lookup skips inactive objects.
        Assert.Equal(new[] { "started", "finish line 4", "progress", "finished", "popup" }, _calls);
    }

    [Fact]
    public void DecliningStoresTheCoinsUnmultipliedAndMovesOnAQuarterSecondLaterInRealTime()
    {
        WinWithTemporaryCoins(40);
        _win.Reject!();
        Assert.Equal(40, WalletAPI.Instance.Coins);
        Assert.DoesNotContain("next", _calls);
        StepRealSeconds(0.24f); // the game clock is stopped: the delay counts real time
        Assert.DoesNotContain("next", _calls);
        StepRealSeconds(0.02f);
        // This overload counts entries equal to "next" and ignores the others, so a second request
        // would fail it.
        Assert.Single(_calls, "next");
        Assert.Equal(40, Store.GetInt(StorageKeyConstants.Coins));
    }

    [Fact]
    public void ClaimingWithAWatchedVideoStoresThreeTimesTheCoinsAQuarterSecondAfterTheyArrive()
    {
        WinWithTemporaryCoins(40);
        _win.Accept!();
        // Drops the entries logged on the way to the popup, leaving the exact order from the claim
        // onwards.
        Assert.Equal(new[] { "claimed", "video", "fly coins" }, _calls.SkipWhile(c => c != "claimed"));
        StepRealSeconds(1f);
        Assert.Equal(0, WalletAPI.Instance.Coins); // nothing moves until the coins arrive
        Assert.DoesNotContain("next", _calls);
        _win.CoinsArrive!();
        // Without a remote value the multiplier is 3, so 40 coins become 120.
        Assert.Equal(120, WalletAPI.Instance.Coins);
        StepRealSeconds(0.24f);
        Assert.DoesNotContain("next", _calls);
        StepRealSeconds(0.02f);
        Assert.Single(_calls, "next");
        Assert.Equal(120, Store.GetInt(StorageKeyConstants.Coins));
    }

    [Fact]
    public void TheClaimUsesTheRemoteMultiplier()
    {
        // Set after the constructor's step, so a multiplier cached during Start would fail here:
        // 10 coins times 5 gives 50.
        Remote.Set("LevelEndMultiplier", "5");
        WinWithTemporaryCoins(10);
        _win.Accept!();
        _win.CoinsArrive!();
        Assert.Equal(50, WalletAPI.Instance.Coins);
    }

    [Fact]
    public void ClaimingWhenTheVideoFailsMovesOnAtOnceWithTheCoinsUnmultiplied()
    {
        _videoResult = false;
        WinWithTemporaryCoins(40);
        _win.Accept!();
        // No step is taken after Accept, so the request must have been raised inside that call,
        // without the quarter-second delay.
        Assert.Equal("next", _calls[^1]);
        Assert.DoesNotContain("fly coins", _calls);
        Assert.Equal(40, WalletAPI.Instance.Coins); // the wallet's flush on the request
        Assert.Equal(40, Store.GetInt(StorageKeyConstants.Coins));
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(9, 9)]
    public void TheVideoIsAskedForWithTheRawLevel(int? stored, int expected)
    {
        // The null case leaves the level unset, and the video must then be asked for with level 1.
        if (stored is { } level) Store.SetInt(StorageKeyConstants.Level, level);
        WinWithTemporaryCoins(0);
        _win.Accept!();
        Assert.Equal(new[] { expected }, _videoLevels);
    }

    [Fact]
    public void WithoutAnAdsServiceTheClaimEndsAsDeclined()
    {
        // Has to come after the constructor, which installs the stub that this removes.
        RewardedVideo.ResetForTests();
        WinWithTemporaryCoins(7);
        _win.Accept!();
        Assert.Equal("next", _calls[^1]);
        Assert.Equal(7, WalletAPI.Instance.Coins);
    }

    [Fact]
    public void RunningOutFailsOnceStopsTheRunAndClosingTheLosePopupRestartsOnce()
    {
        var stops = 0;
        // A second channel beside the OnLevelFailed event, reached through the type instead of the
        // instance; both must fire for one failure.
        Gameplay.levelFailed.Add(() => stops++);
        _run.OnRanOutOfArrows!();
        Assert.Equal(new[] { "failed out_of_arrows 0" }, _calls);
        Assert.Equal(1, stops);
        Assert.Equal(1, _lose.Renders);
        _lose.Close!();
        Assert.Equal(new[] { "failed out_of_arrows 0", "restart" }, _calls);
    }

    [Fact]
    public void AHordeEmptyingASmallSwarmFailsForEveryShotButRestartsOnce()
    {
        // The callbacks all arrive before the popup is closed, so the eight failures and renders
        // must still collapse into a single restart.
        for (var i = 0; i < 8; i++) _run.OnRanOutOfArrows!();
        Assert.Equal(8, _calls.Count(c => c.StartsWith("failed")));
        Assert.Equal(8, _lose.Renders);
        _lose.Close!();
        Assert.Single(_calls, "restart");
    }
}
