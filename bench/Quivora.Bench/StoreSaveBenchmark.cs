using BenchmarkDotNet.Attributes;
using Quivora.Engine.Storage;

namespace Quivora.Bench;

/// <summary>
/// What a save of the game's store costs the thread that calls it: writing the file there (temporary
/// file, flush to disk, rename, folder flushed), or handing its bytes to the background writer.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class StoreSaveBenchmark
{
    private string _dir = "";
    private StoreWriter? _writer;
    private JsonFileStore _store = null!;
    private int _coins;

    [Params(false, true)]
    public bool Writer { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("quivora-save-bench-").FullName;
        _writer = Writer ? new StoreWriter() : null;
        _store = JsonFileStore.InDirectory(_dir, "save.json", _writer);
        // The keys a player's save holds after a few levels.
        string[] keys = ["Level", "Coins", "ArrowLevel", "IncomeLevel", "LastUpgradeType", "LastArrowUpgradeWithCashLevel",
            "LastIncomeUpgradeWithCashLevel", "ArrowSelected", "classic", "candy", "NoAds", "NotificationIndex", "audio", "music", "vibration"];
        for (var i = 0; i < keys.Length; i++) _store.SetInt(keys[i], i);
        _store.Save();
    }

    [Benchmark]
    public void Save()
    {
        _store.SetInt("Coins", ++_coins);
        _store.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _writer?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
