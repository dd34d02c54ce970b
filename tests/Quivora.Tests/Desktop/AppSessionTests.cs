using Quivora.Desktop;

namespace Quivora.Tests.Desktop;

public sealed class AppSessionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quivora-session-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData("""{"event":"finished","rawLevel":1}""", true)]
    [InlineData("""{"event":"failed","rawLevel":3,"arrows":0}""", true)]
    [InlineData("""{"event":"loaded","scene":"Level_1"}""", false)]
    [InlineData("""{"event":"finish line","arrows":12}""", false)]
    [InlineData("""{"rawLevel":1}""", false)]
    [InlineData("""{"event":1}""", false)]
    [InlineData("finished", false)]
    public void OnlyFinishedAndFailedCountAsLevelResults(string line, bool counts)
    {
        Assert.Equal(counts, AppSession.IsLevelResult(line));
    }

    [Fact]
    public void AHeadlessRunStopsAfterItsFramesAndLeavesALog()
    {
        var output = new StringWriter();
        using (var session = new AppSession(CommandLineParser.Parse(["--headless", "--frames", "30", "--data-dir", _dir, "--seed", "7"]), output))
        {
            session.Start();
            Assert.Equal(0, HeadlessHost.Run(session));
            Assert.Equal(30, session.FrameCount);
            Assert.Equal(7, session.World.Random.Seed);
            Assert.True(session.World.Remote.IsReady);
        }
        var log = File.ReadAllText(Path.Combine(_dir, LogOutput.FileName));
        Assert.Contains("Quivora stopping after 30 frames.", log);
        Assert.Contains("Quivora stopping after 30 frames.", output.ToString());
    }
}
