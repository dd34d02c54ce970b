namespace Quivora.WindowTests;

/// <summary>
/// The window's own count of what a running level's frames allocate after the first 60, read from
/// its end-of-run log line: the renderer, the UI and the game together, as the player sees them.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AllocationTests(XvfbServer server)
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(180);

    [WindowFact]
    public void TheRoadOfTheFirstLevelAllocatesNothingInTheWindow() =>
        // 13 s of Level_1 in steps of 1/60 s: the start, four gates, the fork and its merge, an enemy,
        // up to just before the finish line.
        AssertAllocatesNothing("Fork 0 at point", "--frames", "780");

    [WindowFact]
    public void AHordeLevelAllocatesNothingInTheWindow() =>
        // Level_4 up to just before its finish line: gates, the horde's run, its fight (jumps, 21 shots,
        // deaths and their effects), the chest paying, more gates after it.
        AssertAllocatesNothing("Start Attack", "--frames", "1230", "--level", Path.Combine(AssetsLevels, "Level_4.json"));

    [WindowFact]
    public void TheFirstLevelAllocatesNothingOverItsFinishLineAndOnToItsBonusTrack() =>
        // 975 frames: the road, the frame the swarm crosses the finish line (the wallet's save, the
        // analytics line, the centring, the plan of the spread), the line-up and a dozen kills on the track.
        AssertAllocatesNothing("Fork 0 at point", CrossedTheFinishLine, "--frames", "975");

    [WindowFact]
    public void AGlassWallLevelAllocatesNothingOverItsFinishLine() =>
        // Level_18: a bigger swarm, the wall shattering, then the finish line and the bonus track.
        AssertAllocatesNothing("Quivora stopping after", CrossedTheFinishLine, "--frames", "1265", "--level", Path.Combine(AssetsLevels, "Level_18.json"));

    // The run got past the finish line: the crossing's analytics line and the coins it saved are on disk.
    private static bool CrossedTheFinishLine(string dataDirectory) =>
        File.ReadAllText(Path.Combine(dataDirectory, "analytics.jsonl")).Contains("\"passed_finish_line\"") &&
        File.ReadAllText(Path.Combine(dataDirectory, "save.json")).Contains("\"Coins\"");

    private static string AssetsLevels => Path.Combine(GameProcess.RepositoryRoot, "assets", "Gameplay", "Scenes");

    /// <summary>
    /// As with the headless probe, a frame's own allocation shows in every run and a one-off of the
    /// runtime on a loaded machine in one at most, so one clean run of a few proves the frames allocate nothing.
    /// </summary>
    private void AssertAllocatesNothing(string passedLine, params string[] run) => AssertAllocatesNothing(passedLine, null, run);

    private void AssertAllocatesNothing(string passedLine, Func<string, bool>? reached, params string[] run)
    {
        var seen = new List<string>();
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var data = TestFolders.Make("window-");
            using var game = GameProcess.StartIn(server.Display, data, ["--seed", "7", "--autoplay", "--fixed-step", .. run]);
            Assert.Equal(0, game.WaitForExit(Limit));
            Assert.Contains(game.Lines, l => l.StartsWith(passedLine, StringComparison.Ordinal));
            if (reached != null) Assert.True(reached(data), "the run did not get as far as it should");
            var line = Assert.Single(game.Lines, l => l.StartsWith("Frames allocated ", StringComparison.Ordinal));
            if (line.StartsWith("Frames allocated 0 bytes in all after the first 60 frames", StringComparison.Ordinal)) return;
            seen.Add(line);
        }
        Assert.Fail("every run allocated: " + string.Join(" | ", seen));
    }
}
