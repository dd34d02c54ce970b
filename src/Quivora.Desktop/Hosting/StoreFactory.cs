using Quivora.Engine.Storage;

namespace Quivora.Desktop.Hosting;

/// <summary>The persistent store of a desktop run: one JSON file in the data directory.</summary>
public static class StoreFactory
{
    public const string FileName = "save.json";

    public static IPersistentStore Open(string dataDir) => JsonFileStore.InDirectory(dataDir, FileName);
}
