using Quivora.Engine;

namespace Quivora.Desktop;

/// <summary>The persistent store of a desktop run.</summary>
public static class StoreFactory
{
    public static IPersistentStore Open(string dataDir)
    {
        _ = dataDir;
        return new MemoryStore();
    }
}
