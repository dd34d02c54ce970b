namespace Quivora.Tests;

/// <summary>
/// Measures what a stretch of frames allocates. A per-frame allocation shows in every window; a one-off
/// of the runtime (a type initialised late, a method recompiled in the background) in one at most, so
/// one clean window out of a few proves the frames themselves allocate nothing.
/// </summary>
public static class AllocationProbe
{
    public static void AssertAllocatesNothing(Action window, int windows = 3)
    {
        var seen = new List<long>();
        for (var i = 0; i < windows; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            seen.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            if (seen[^1] == 0) return;
        }
        Assert.Fail($"every window allocated: {string.Join(", ", seen)} bytes");
    }
}
