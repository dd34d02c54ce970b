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

    private static string AssetsLevels => Path.Combine(GameProcess.RepositoryRoot, "assets", "Gameplay", "Scenes");

    /// <summary>
    /// As with the headless probe, a frame's own allocation shows in every run and a one-off of the
    /// runtime on a loaded machine in one at most, so one clean run of a few proves the frames allocate nothing.
    /// </summary>
    private void AssertAllocatesNothing(string passedLine, params string[] run)
    {
        var seen = new List<string>();
        for (var attempt = 0; attempt < 3; attempt++)
        {
            using var game = GameProcess.Start(server.Display, ["--seed", "7", "--autoplay", "--fixed-step", .. run]);
            Assert.Equal(0, game.WaitForExit(Limit));
            Assert.Contains(game.Lines, l => l.StartsWith(passedLine, StringComparison.Ordinal));
            var line = Assert.Single(game.Lines, l => l.StartsWith("Frames allocated ", StringComparison.Ordinal));
            if (line.StartsWith("Frames allocated 0 bytes in all after the first 60 frames", StringComparison.Ordinal)) return;
            seen.Add(line);
        }
        Assert.Fail("every run allocated: " + string.Join(" | ", seen));
    }
}
