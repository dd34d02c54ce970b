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
    public void TheRoadOfTheFirstLevelAllocatesNothingInTheWindow()
    {
        // 13 s of Level_1 in steps of 1/60 s: the start, four gates, the fork and its merge, an enemy,
        // up to just before the finish line.
        using var game = GameProcess.Start(server.Display, "--seed", "7", "--autoplay", "--fixed-step", "--frames", "780");
        Assert.Equal(0, game.WaitForExit(Limit));
        Assert.Contains(game.Lines, l => l.StartsWith("Fork 0 at point", StringComparison.Ordinal));
        Assert.Contains(game.Lines, l => l.StartsWith("Frames allocated 0 bytes in all after the first 60 frames", StringComparison.Ordinal));
    }
}
