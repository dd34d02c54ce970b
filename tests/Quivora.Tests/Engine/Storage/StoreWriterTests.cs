using Quivora.Engine.Diagnostics;
using Quivora.Engine.Storage;

namespace Quivora.Tests.Engine.Storage;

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
    public void ASaveOnTheGameThreadAllocatesNothingOnceWarm()
    {
        var store = Open();
        store.SetInt("Level", 3);
        store.SetFloat("Volume", 0.25f);
        store.SetString("ArrowSelected", "classic");
        store.Save();
        _writer.Flush();
        var coins = 0;
        AllocationProbe.AssertAllocatesNothing(() =>
        {
            store.SetInt("Coins", ++coins);
            store.Save();
        });
        _writer.Flush();
        Assert.Equal(coins, new JsonFileStore(StorePath).GetInt("Coins"));
    }
}
