using Quivora.Engine.Diagnostics;

namespace Quivora.Engine.Storage;

/// <summary>
/// Writes store files on a thread of its own, so a save in the middle of a frame costs the game
/// thread a copy of the store's bytes and no disk time. Each store keeps one pending copy, the latest:
/// saves that come faster than the disk replace each other, and every file ends as its last save
/// left it, written whole the way <see cref="JsonFileStore"/> writes it (temporary file, flush, rename).
/// <see cref="Flush"/> waits until every save handed over is on disk; <see cref="Dispose"/> flushes
/// and stops the thread, and later saves are written on the caller's thread.
/// </summary>
public sealed class StoreWriter : IDisposable
{
    private readonly object _gate = new();
    // Stores with a pending copy, oldest first; room for every store a session opens.
    private readonly List<JsonFileStore> _queued = new(16);
    private readonly Thread _thread;
    private byte[] _buffer = new byte[JsonFileStore.SnapshotCapacity];
    private bool _writing;
    private bool _stopping;

    public StoreWriter()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "Store writer" };
        _thread.Start();
    }

    /// <summary>Bytes the writer thread allocated for the last file it wrote (the file's handle, paths, the rename).</summary>
    internal long LastWriteAllocatedBytes { get; private set; }

    /// <summary>Keeps a copy of <paramref name="bytes"/> as the store's next file; false once stopped.</summary>
    internal bool Enqueue(JsonFileStore store, ReadOnlySpan<byte> bytes)
    {
        lock (_gate)
        {
            if (_stopping) return false;
            if (store.Pending.Length < bytes.Length) store.Pending = new byte[Math.Max(bytes.Length, 2 * store.Pending.Length)];
            bytes.CopyTo(store.Pending);
            store.PendingLength = bytes.Length;
            if (!store.Queued)
            {
                store.Queued = true;
                _queued.Add(store);
            }
            Monitor.PulseAll(_gate);
        }
        return true;
    }

    /// <summary>Returns once every save handed over so far is written (or has failed and said so).</summary>
    public void Flush()
    {
        lock (_gate)
            while ((_queued.Count > 0 || _writing) && _thread.IsAlive)
                Monitor.Wait(_gate);
    }

    private void Run()
    {
        while (true)
        {
            JsonFileStore store;
            int length;
            lock (_gate)
            {
                while (_queued.Count == 0)
                {
                    if (_stopping) return;
                    Monitor.Wait(_gate);
                }
                store = _queued[0];
                _queued.RemoveAt(0);
                store.Queued = false;
                length = store.PendingLength;
                if (_buffer.Length < length) _buffer = new byte[Math.Max(length, 2 * _buffer.Length)];
                store.Pending.AsSpan(0, length).CopyTo(_buffer);
                _writing = true;
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                store.WriteFile(_buffer.AsSpan(0, length));
            }
            catch (Exception e)
            {
                // WriteFile reports disk trouble itself; anything else must not end the writer.
                Log.Error($"Could not save the store to '{store.FilePath}': {e.Message}.");
            }
            LastWriteAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            lock (_gate)
            {
                _writing = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_stopping) return;
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        // The thread writes what is queued before it ends.
        _thread.Join();
    }
}
