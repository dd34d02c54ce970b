using Quivora.Engine.Storage;

namespace Quivora.Tests.Engine.Storage;

/// <summary>Saves handed to the background writer: nothing made on the game thread, every save on disk once flushed.</summary>
public sealed class StoreWriterTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quivora-writer-").FullName;
    private readonly StoreWriter _writer = new();
    private string StorePath => Path.Combine(_dir, "save.json");

    public void Dispose()
    {
        _writer.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private JsonFileStore Open() => new(StorePath, _writer);

    [Fact]
    public void ASaveOnTheGameThreadAllocatesNothingAndTheWriterThreadLittle()
    {
        var store = Open();
        store.SetInt("Level", 3);
        store.SetFloat("Volume", 0.25f);
        store.SetString("ArrowSelected", "classic");
        store.Save();
        _writer.Flush();
        var coins = 0;
        // A new key as well as new values: the coins are first stored at the first finish line.
        AllocationProbe.AssertAllocatesNothing(() =>
        {
            store.SetInt("Coins", ++coins);
            store.SetFloat("Sensitivity", coins / 3f);
            store.Save();
        });
        _writer.Flush();
        var back = new JsonFileStore(StorePath);
        Assert.Equal(coins, back.GetInt("Coins"));
        Assert.Equal(coins / 3f, back.GetFloat("Sensitivity"));
        // The handle, the paths and the rename; a regression that serialised there again would show.
        Assert.InRange(_writer.LastWriteAllocatedBytes, 1, 2048);
    }

    [Fact]
    public void TheFileHoldsTheLastSaveAndMatchesWhatADirectSaveWrites()
    {
        var store = Open();
        for (var i = 1; i <= 200; i++)
        {
            store.SetInt("Coins", i);
            store.SetString("关卡", "第 " + i);
            store.Save();
        }
        _writer.Flush();
        Assert.False(File.Exists(store.TemporaryPath));

        var direct = new JsonFileStore(Path.Combine(_dir, "direct.json"));
        direct.SetString("关卡", "第 200");
        direct.SetInt("Coins", 200);
        direct.Save();
        Assert.Equal(File.ReadAllText(direct.FilePath), File.ReadAllText(StorePath));
    }

    [Fact]
    public void DisposeWritesWhatIsPendingAndLaterSavesWriteAtOnce()
    {
        var store = Open();
        store.SetInt("Level", 7);
        store.Save();
        _writer.Dispose();
        Assert.Equal(7, new JsonFileStore(StorePath).GetInt("Level"));

        store.SetInt("Level", 8);
        store.Save();
        Assert.Equal(8, new JsonFileStore(StorePath).GetInt("Level"));
    }
}
