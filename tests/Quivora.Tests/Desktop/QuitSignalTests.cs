/*
 * Starts the built game headless on autoplay, waits for its trace to report a finished level, then
 * sends the signal. The game must exit by itself with code 0, and its save and log in the private
 * data folder must show the won level and the signal's name.
 */
using System.Diagnostics;
using Quivora.Desktop.Hosting;
using Quivora.Engine.Storage;

namespace Quivora.Tests.Desktop;

/// <summary>The real executable, stopped by the signals of a logout or a shutdown.</summary>
public sealed class QuitSignalTests : IDisposable
{
    /// <summary>
    /// Only the path is made here; Dispose checks that the folder exists because a test that
    /// returns early leaves none.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quivora-signal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public async Task ASignalRightAfterAWinQuitsLikeClosingTheWindowAndKeepsTheLevel(string signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "quivora"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--headless", "--autoplay", "--trace", "--seed", "1", "--data-dir", _dir }) start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        // Errors are read from the start so that a full pipe cannot block the game, and they
        // explain a bad exit code below.
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            string? line;
            // The 60 seconds apply to each line, not to the whole run. A null line means the
            // output ended before any level was finished.
            while ((line = await game.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60))) != null)
                if (line.Contains("\"event\":\"finished\"", StringComparison.Ordinal)) break;
            Assert.NotNull(line);
            using (var kill = Process.Start("kill", $"-{signal} {game.Id}")) await kill.WaitForExitAsync();
            // Output must still be drained after the loop stops reading, or the game could block
            // on a full pipe while it quits.
            _ = game.StandardOutput.ReadToEndAsync();
            await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        }
        finally
        {
            // Reached with a live process when a wait timed out or a check failed, so no game
            // outlives the test.
            if (!game.HasExited) game.Kill();
        }

        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {await errors}");
        var save = new JsonFileStore(Path.Combine(_dir, StoreFactory.FileName));
        // The fallback is 1, so 2 can only come from a saved win.
        Assert.Equal(2, save.GetInt("Level", 1));
        Assert.Contains($"Quivora got SIG{signal}", File.ReadAllText(Path.Combine(_dir, LogOutput.FileName)));
    }
}
