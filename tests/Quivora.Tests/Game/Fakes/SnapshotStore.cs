using Quivora.Engine.Storage;
using Quivora.Game.Core;

namespace Quivora.Tests.Game.Fakes;

/// <summary>A store that remembers what each save would have put on disk: what a kill right after it would leave.</summary>
public sealed class SnapshotStore : MemoryStore
{
    public readonly List<(int Coins, int Level)> Saved = new();

    public override void Save()
    {
        base.Save();
        Saved.Add((GetInt(StorageKeyConstants.Coins, 0), GetInt(StorageKeyConstants.Level, 1)));
    }
}
