/*
 * Checks that a recorded window session can be reproduced without a window. The test clicks once
 * in a traced game, interrupts it, and feeds the recording it leaves to a headless run. Both runs
 * use the same seed, and their event lines must match in text and order.
 */
namespace Quivora.WindowTests;

[Collection(WindowCollection.Name)]
public sealed class RecordingTests(XvfbServer server)
{
    [WindowFact]
    public void AClickRecordedInTheWindowReplaysHeadlessToTheSameLevelEvents()
    {
        var recording = Path.Combine(TestFolders.Make("recording-"), "click.txt");
        string[] windowTrace;
        using (var game = GameProcess.Start(server.Display, "--trace", "--seed", "4", "--record", recording))
        {
            Assert.True(game.WaitForLine("\"event\":\"loaded\"", TimeSpan.FromSeconds(60)), string.Join('\n', game.Lines));
            Thread.Sleep(2500);
            // One quick click: down and up within a frame is a tap, and the recording must keep it.
            XTest.Click(server.Display, XvfbServer.Width / 2, XvfbServer.Height * 11 / 20);
            Assert.True(game.WaitForLine("\"event\":\"started\"", TimeSpan.FromSeconds(20)), string.Join('\n', game.Lines));
            Thread.Sleep(1000);
            // No frame limit was given, so the interrupt is what ends this run. The recording is
            // read only after the exit.
            game.Interrupt();
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
            windowTrace = Events(game.Lines);
        }

        var text = File.ReadAllText(recording);
        Assert.Matches(@"(?m)^[\d.]+ (tap|press) ", text);
        // The recording itself states how many frames to replay, so the headless run gets its
        // length from there.
        var frames = System.Text.RegularExpressions.Regex.Match(text, @"replay with --frames (\d+)").Groups[1].Value;
        using var replay = GameProcess.Start(null, "--headless", "--trace", "--seed", "4", "--input-script", recording, "--frames", frames);
        Assert.Equal(0, replay.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Equal(windowTrace, Events(replay.Lines));
    }

    /// <summary>
    /// Keeps only lines that begin as event objects, so other output, which may differ between
    /// window and headless runs, does not affect the comparison.
    /// </summary>
    private static string[] Events(string[] lines) => lines.Where(l => l.StartsWith("{\"event\"", StringComparison.Ordinal)).ToArray();
}
