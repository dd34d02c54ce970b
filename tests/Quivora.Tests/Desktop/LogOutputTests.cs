using Quivora.Desktop.Hosting;
using Quivora.Engine.Diagnostics;

namespace Quivora.Tests.Desktop;

public sealed class LogOutputTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quivora-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void AFullDiskUnderTheLogNeverThrowsIntoTheGameNorWhileClosing()
    {
        if (!File.Exists("/dev/full")) return;
        // Every write to /dev/full fails the way a full disk does.
        var full = new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write)) { AutoFlush = true };
        using var capture = Log.Capture();
        var output = new LogOutput(_dir, full);

        Log.Info("first line");
        Log.Error("second line");
        output.Dispose();

        // The other sinks still got every line, and the log file has them.
        Assert.Equal(2, capture.Lines.Count);
        Assert.Contains("second line", File.ReadAllText(Path.Combine(_dir, LogOutput.FileName)));
    }

    [Fact]
    public void ASinkThatThrowsLosesItsLineAndTheOthersStillGetIt()
    {
        using var capture = Log.Capture();
        using (Log.AddSink((_, _) => throw new IOException("No space left on device")))
            Log.Warning("kept");

        Assert.Equal(["kept"], capture.Lines);
    }

    [Fact]
    public void ALineWrittenToTheFileAllocatesNothing()
    {
        // Some lines come every physics step (a forcing zone's), so a line must not cost a frame's allocation.
        using var output = new LogOutput(_dir, TextWriter.Null);
        AllocationProbe.AssertAllocatesNothing(() =>
        {
            for (var i = 0; i < 50; i++) Log.Info("Setting path number True ");
        });
        Assert.Contains("INFO  Setting path number True ", File.ReadAllText(Path.Combine(_dir, LogOutput.FileName)));
    }
}
