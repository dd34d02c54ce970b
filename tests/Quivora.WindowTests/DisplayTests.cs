namespace Quivora.WindowTests;

/// <summary>Without a display to open the window on, the game says so in one line and exits with 1.</summary>
public sealed class DisplayTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [LinuxFact]
    public void AnUnreachableDisplayEndsTheRunWithOneClearLine()
    {
        // A display number with no server behind it.
        var number = Enumerable.Range(150, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));
        using var game = GameProcess.Start($":{number}", "--frames", "5");
        Assert.Equal(1, game.WaitForExit(Limit));
        var line = Assert.Single(game.Lines, l => l.StartsWith("Cannot open a window", StringComparison.Ordinal));
        Assert.Contains($":{number} cannot be reached", line);
        Assert.DoesNotContain(game.Lines, l => l.Contains("GLFW", StringComparison.Ordinal));
        Assert.Equal("", game.Stderr);
    }

    [LinuxFact]
    public void NoDisplayAtAllEndsTheRunWithOneClearLine()
    {
        using var game = GameProcess.Start(null, "--frames", "5");
        Assert.Equal(1, game.WaitForExit(Limit));
        Assert.Single(game.Lines, l => l.Contains("DISPLAY is not set", StringComparison.Ordinal));
        Assert.Equal("", game.Stderr);
    }
}
