namespace Quivora.WindowTests;

[Collection(WindowCollection.Name)]
public sealed class InputTests(XvfbServer server)
{
    [WindowFact]
    public void APressAndReleaseWithinOneFrameStartsTheRun()
    {
        using var game = GameProcess.Start(server.Display, "--trace", "--seed", "1", "--frames", "100000");
        Assert.True(game.WaitForLine("\"event\":\"loaded\"", TimeSpan.FromSeconds(60)), string.Join('\n', game.Lines));
        // The level fades in first; a tap on the road below the counter, away from every button.
        Thread.Sleep(2500);
        Assert.DoesNotContain(game.Lines, l => l.Contains("\"event\":\"started\"", StringComparison.Ordinal));
        XTest.Click(server.Display, XvfbServer.Width / 2, XvfbServer.Height * 11 / 20);
        Assert.True(game.WaitForLine("\"event\":\"started\"", TimeSpan.FromSeconds(20)), string.Join('\n', game.Lines));
    }
}
