/*
 * Feeds unsuitable files to the input script loader, the remote config loader and `BoundedFile`
 * itself. `Special` turns a kind from the `Files` table into a path, and both theories share that
 * table, so the two loaders must refuse the same files for the same reasons. They differ in how:
 * the script loader throws, the config loader logs and carries on.
 */
using Quivora.Desktop.Remote;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Hosting;
using Quivora.Engine.Services;
using Quivora.Engine.Storage;

namespace Quivora.Tests.Engine.Storage;

/// <summary>Every file read from outside has a size limit and is a regular file, or it is refused at once.</summary>
public sealed class BoundedFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quivora-bounded-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string Special(string kind)
    {
        var path = Path.Combine(_dir, kind);
        switch (kind)
        {
            case "zero": return SpecialFiles.Zero;
            case "fifo": Assert.True(SpecialFiles.MakeFifo(path)); break;
            case "folder": Directory.CreateDirectory(path); break;
            // Sets a length of 8 × 1,048,576 = 8,388,608 bytes without writing content; it must
            // stay above the limits of both loaders.
            case "large": using (var f = File.Create(path)) f.SetLength(8 << 20); break;
        }
        return path;
    }

    public static TheoryData<string, string> Files => new()
    {
        { "zero", "is larger than" },
        { "fifo", "is not a regular file" },
        { "folder", "is a directory, not a file" },
        { "large", "is larger than" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public async Task TheInputScriptIsRefusedWithoutHangingOrFillingMemory(string kind, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Special(kind);
        // Opening a FIFO that has no writer can block forever, so the load runs on another thread
        // and a hang becomes a `TimeoutException`, which fails the assertion after five seconds.
        var e = await Assert.ThrowsAsync<BoundedFileException>(() => Task.Run(() => InputScript.Load(path)).WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public async Task ARemoteConfigFileIsRefusedWithALogLineAndTheDefaultsStay(string kind, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Special(kind);
        var values = new RemoteValues();
        using var log = Log.Capture();

        await Task.Run(() => new RemoteConfigLoader(values, _dir).LoadFile(path, givenByUser: true)).WaitAsync(TimeSpan.FromSeconds(5));

        Assert.Empty(values.All);
        Assert.Contains(log.Lines, l => l.Contains(message) && l.Contains("using the built-in defaults"));
    }

    [Fact]
    public void ASmallRegularFileReadsWhole()
    {
        var path = Path.Combine(_dir, "small.json");
        // The mark takes 3 bytes in UTF-8 and the text 16, so the file's 19 bytes fit a limit of
        // 100 but not 10. The mark must not appear in the result.
        File.WriteAllText(path, "\uFEFF{\"GameSpeed\": 9}");
        Assert.Equal("{\"GameSpeed\": 9}", BoundedFile.ReadAllText(path, 100));
        Assert.Throws<BoundedFileException>(() => BoundedFile.ReadAllText(path, 10));
    }
}
