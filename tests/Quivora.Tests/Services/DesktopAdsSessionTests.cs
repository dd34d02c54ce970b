/*
 * Runs the desktop app headless for 120 frames and checks that the ad options reach the simulated
 * network and that the game has initialised its ads through it.
 */
using Quivora.Desktop.Ads;
using Quivora.Desktop.Cli;
using Quivora.Desktop.Hosting;
using Quivora.Game.Boot;
using Quivora.Game.Services;

namespace Quivora.Tests.Services;

public sealed class DesktopAdsSessionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each run has its own data directory and finds
    /// no saved state from another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quivora-ads-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // AdsAPI is static and would otherwise carry this session's state into the next test.
        ProcessState.Reset();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData(new string[0], AdFill.Fill, SimulatedAdNetwork.DefaultAdSeconds)]
    [InlineData(new[] { "--ads", "fail", "--ad-seconds", "2" }, AdFill.Fail, 2f)]
    public void ARunPlaysItsAdsThroughTheSimulatedNetworkFedAfterEveryFrame(string[] adArgs, AdFill fill, float seconds)
    {
        var args = new[] { "--headless", "--frames", "120", "--data-dir", _dir }.Concat(adArgs).ToArray();
        using var session = new AppSession(CommandLineParser.Parse(args), new StringWriter());
        session.Start();
        HeadlessHost.Run(session);

        var network = Assert.IsType<SimulatedAdNetwork>(session.World.Services.Ads);
        Assert.Same(session.Ads, network);
        Assert.Equal(fill, network.Fill);
        Assert.Equal(seconds, network.AdSeconds);
        // Two seconds of frames: the game started the ads and the network answered.
        Assert.True(network.IsReady);
        Assert.True(AdsAPI.IsInitialized);
        Assert.True(network.IsBannerVisible);
    }
}
