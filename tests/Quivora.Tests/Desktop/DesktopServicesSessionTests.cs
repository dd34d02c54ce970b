using Quivora.Desktop.Analytics;
using Quivora.Desktop.Cli;
using Quivora.Desktop.Hosting;
using Quivora.Game.Boot;
using Quivora.Game.Core;

namespace Quivora.Tests.Desktop;

public sealed class DesktopServicesSessionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quivora-services-").FullName;

    public void Dispose()
    {
        GameBoot.ResetStaticState();
        Directory.Delete(_dir, true);
    }

    private string[] Events() =>
        File.ReadAllLines(Path.Combine(_dir, AnalyticsJournal.FileName))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray();

    [Fact]
    public void A_played_level_lands_in_analytics_jsonl_and_the_echo_with_the_development_identifier()
    {
        var output = new StringWriter();
        var options = CommandLineParser.Parse(["--headless", "--autoplay", "--levels", "1", "--data-dir", _dir, "--seed", "3",
            "--dev-build", "--analytics-echo"]);
        using (var session = new AppSession(options, output))
        {
            session.Start();
            Assert.Equal(BuildSettings.DevelopmentApplicationIdentifier, session.World.Services.ApplicationIdentifier);
            Assert.True(BuildSettings.IsDevelopmentBuild);
            Assert.Equal(0, HeadlessHost.Run(session));
        }
        // The loader's start-up report, then the run's own.
        Assert.Equal(["level_started", "level_started", "passed_finish_line", "level_completed"], Events().Take(4));
        Assert.Contains("\"event\":\"passed_finish_line\",\"level\":1,\"params\":{\"arrows\":", output.ToString());
    }

    [Fact]
    public void Without_the_switch_the_build_reports_its_own_identifier()
    {
        var options = CommandLineParser.Parse(["--headless", "--frames", "2", "--data-dir", _dir]);
        using var session = new AppSession(options, new StringWriter());
        session.Start();
        Assert.Equal(BuildSettings.ApplicationIdentifier, session.World.Services.ApplicationIdentifier);
        Assert.False(BuildSettings.IsDevelopmentBuild);
    }
}
