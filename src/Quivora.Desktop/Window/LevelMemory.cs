using Quivora.Engine.Core;

namespace Quivora.Desktop.Window;

/// <summary>
/// Gives back the memory a level leaves behind once it has unloaded: a full, compacting collection
/// that also returns the collector's spare memory to the system, then the C heap's free pages (the
/// driver's and raylib's). A level change happens behind the fade, where a few milliseconds go
/// unseen; without it the process keeps the high-water mark of every level's loading.
/// </summary>
public sealed class LevelMemory
{
    private readonly Action _collect;
    private int _unloads = -1;

    /// <param name="collect">What gives the memory back; <see cref="GiveBack"/> unless a test or the headless run says otherwise.</param>
    public LevelMemory(Action? collect = null) => _collect = collect ?? GiveBack;

    /// <summary>The full, compacting collection, then the C heap trimmed.</summary>
    public static void GiveBack()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    /// <summary>Once a frame, after it is drawn.</summary>
    public void AfterFrame(World world)
    {
        var unloads = world.Scenes.UnloadCount;
        if (unloads == _unloads) return;
        var first = _unloads < 0;
        _unloads = unloads;
        if (!first) _collect();
    }
}
