using Quivora.Engine;

namespace Quivora.Tests.Game;

public class HeadlessBootTests
{
    [Fact]
    public void SixHundredHeadlessFramesBootToLevelOneWithoutAFault()
    {
        using var log = Log.Capture();
        using var game = new GameHarness();
        game.World.RethrowExceptions = false;
        var result = new HeadlessRunner(game.World).Run(600);
        Assert.Equal(600, result.Frames);
        Assert.Equal(0, game.World.ExceptionCount);
        Assert.Single(game.Trace);
        Assert.StartsWith("{\"event\":\"loaded\",\"rawLevel\":1,\"scene\":\"Level_1\"", game.Trace[0]);
        Assert.DoesNotContain(log.Lines, l => l.Contains("left out of the build"));
    }
}
