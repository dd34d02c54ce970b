using System.Diagnostics;

namespace Quivora.Engine.Diagnostics;

/// <summary>
/// Wall time spent in each part of the frames stepped while it is set on a world, so a slow run can
/// say where its time goes. Costs two clock reads per part; nothing when no timer is set.
/// </summary>
public sealed class FramePhaseTimer
{
    private readonly long[] _ticks = new long[Enum.GetValues<FramePhase>().Length];
    private long _last;

    public int Frames { get; private set; }

    public TimeSpan this[FramePhase phase] => Stopwatch.GetElapsedTime(0, _ticks[(int)phase]);

    public TimeSpan Total => Stopwatch.GetElapsedTime(0, _ticks.Sum());

    internal void BeginFrame()
    {
        Frames++;
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>Books the time since the last mark to <paramref name="phase"/>.</summary>
    internal void Mark(FramePhase phase)
    {
        var now = Stopwatch.GetTimestamp();
        _ticks[(int)phase] += now - _last;
        _last = now;
    }

    public void Reset()
    {
        Array.Clear(_ticks);
        Frames = 0;
    }
}
