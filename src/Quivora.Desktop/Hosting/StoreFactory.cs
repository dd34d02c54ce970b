using Quivora.Engine.Storage;

namespace Quivora.Desktop.Hosting;

/// <summary>The persistent store of a desktop run: one JSON file in the data directory.</summary>
public static class StoreFactory
{
    public const string FileName = "save.json";

    /// <param name="writer">Writes the file off the caller's thread; without one each save writes before it returns.</param>
    public static IPersistentStore Open(string dataDir, StoreWriter? writer = null) => JsonFileStore.InDirectory(dataDir, FileName, writer);
}
