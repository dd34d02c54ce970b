/*
 * Plays a scripted development session that opens the cheat menu and taps its clear-all button,
 * then reads the save file once the session has closed. The run goes on after the tap, so values
 * still held in memory get their chance to be written back over the cleared store.
 */
using Quivora.Desktop.Cli;
using Quivora.Desktop.Hosting;
using Quivora.Engine.Hosting;
using Quivora.Engine.Storage;
using Quivora.Game.Boot;
using Quivora.Game.Core;

namespace Quivora.Tests.Desktop;

public sealed class CheatMenuSessionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quivora-cheat-").FullName;

    public void Dispose()
    {
        // The development switch changes process-wide state, which would otherwise reach the next
        // test.
        ProcessState.Reset();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void ClearAllFromTheMenuLeavesNoCoinInTheSaveFileAfterTheRunEnds()
    {
        var save = StoreFactory.Open(_dir);
        save.SetInt(StorageKeyConstants.Coins, 500);
        save.SetInt(StorageKeyConstants.Level, 4);
        save.Save();
        // F12, then the red clear-all button of the default 540 x 960 area.
        var script = InputScript.Parse("1.0 key F12 down\n1.1 key F12 up\n1.5 tap 270 670\n");
        var output = new StringWriter();
        // At sixty frames a second this is five seconds, leaving 3.5 after the tap for the
        // restart.
        var options = CommandLineParser.Parse(["--headless", "--dev-build", "--frames", "300", "--data-dir", _dir]);
        using (var session = new AppSession(options, output, script))
        {
            session.Start();
            Assert.Equal(0, HeadlessHost.Run(session));
        }
        Assert.Contains("Clearing every stored value and starting the game again.", output.ToString());
        var after = StoreFactory.Open(_dir);
        // The fallback of -1 tells a stored 0 from a missing key, so the restarted game must have
        // written its own 0.
        Assert.Equal(0, after.GetInt(StorageKeyConstants.Coins, -1));
        Assert.Equal(1, after.GetInt(StorageKeyConstants.Level, 1));
    }
}
