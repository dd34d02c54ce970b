namespace Quivora.Desktop.Hosting;

/// <summary>Counts the managed bytes the main thread allocates per frame, to keep the frame loop garbage-free.</summary>
public sealed class FrameAllocationMeter
{
    private long _last = GC.GetAllocatedBytesForCurrentThread();

    public int Frames { get; private set; }
    public long Bytes { get; private set; }

    /// <summary>Call at the end of each frame; the first <paramref name="warmUpFrames"/> frames are not counted.</summary>
    public void EndFrame(int warmUpFrames)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        if (++Frames > warmUpFrames) Bytes += now - _last;
        _last = now;
    }
}
