namespace Quivora.Tests;

/// <summary>
/// Measures what a stretch of frames allocates. A per-frame allocation shows in every window; a one-off
/// of the runtime (a type initialised late, a method recompiled in the background) in one at most, so
/// one clean window out of a few proves the frames themselves allocate nothing.
/// </summary>
public static class AllocationProbe
{
    /// <summary>Runs the window until one allocates nothing; returns how many windows ran.</summary>
    public static int AssertAllocatesNothing(Action window, int windows = 3) =>
        AssertMeasuredAllocatesNothing(() => BytesOf(window), windows);

    /// <summary>
    /// The same, for a window that measures itself (its bytes are returned): frames driven by a tool
    /// whose own allocations are not the game's.
    /// </summary>
    public static int AssertMeasuredAllocatesNothing(Func<long> measuredWindow, int windows = 3)
    {
        var seen = new List<long>();
        for (var i = 0; i < windows; i++)
        {
            seen.Add(measuredWindow());
            if (seen[^1] == 0) return i + 1;
        }
        Assert.Fail($"every window allocated: {string.Join(", ", seen)} bytes");
        return windows;
    }

    /// <summary>What one call allocates, for tests that judge many single frames.</summary>
    public static long BytesOf(Action call)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        call();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
