/*
 * Books the bytes the current thread allocates to named stretches of a frame and prints them to
 * standard error, when QALLOC is "1". Begin takes a baseline, Mark and MarkObj record what was
 * allocated since the previous reading, and End prints one line and empties the table. The
 * listener separately prints the runtime's allocation ticks, tagged with the same Frame counter.
 */
namespace Quivora.Engine.Diagnostics;

public static class AllocDbg
{
    public static bool On = Environment.GetEnvironmentVariable("QALLOC") == "1";
    private static long _last;
    private static readonly string[] Names = new string[256];
    private static readonly long[] Bytes = new long[256];
    private static int _n;
    public static int Frame;

    /// <summary>
    /// Field initializers run before this body, so On is already decided here.
    /// </summary>
    static AllocDbg() { if (On) AllocTickListener.Instance = new AllocTickListener(); }
    public static void Begin() { if (!On) return; _n = 0; _last = GC.GetAllocatedBytesForCurrentThread(); }

    public static void Mark(string phase)
    {
        if (!On) return;
        var now = GC.GetAllocatedBytesForCurrentThread();
        // A stretch without allocations leaves no entry; with 256 held, later ones are dropped
        // while the baseline still moves on.
        if (now != _last && _n < 256) { Names[_n] = phase; Bytes[_n++] = now - _last; }
        _last = GC.GetAllocatedBytesForCurrentThread();
    }

    public static void MarkObj(object o)
    {
        if (!On) return;
        var now = GC.GetAllocatedBytesForCurrentThread();
        if (now != _last && _n < 256) { Names[_n] = o.GetType().FullName ?? "?"; Bytes[_n++] = now - _last; }
        // Read again because fetching the type name may itself allocate, which would otherwise
        // count towards the next entry.
        _last = GC.GetAllocatedBytesForCurrentThread();
    }

    public static void End()
    {
        if (!On) return;
        Mark("tail");
        // Counted before the empty check, so frames that print nothing leave gaps in the
        // numbering.
        Frame++;
        if (_n == 0) return;
        var sb = new System.Text.StringBuilder();
        sb.Append("ALLOC f").Append(Frame).Append(':');
        for (var i = 0; i < _n; i++) sb.Append(' ').Append(Names[i]).Append('=').Append(Bytes[i]);
        Console.Error.WriteLine(sb.ToString());
        _n = 0;
        _last = GC.GetAllocatedBytesForCurrentThread();
    }
}

public sealed class AllocTickListener : System.Diagnostics.Tracing.EventListener
{
    public static AllocTickListener? Instance;
    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }
    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        // Matched by prefix, since the runtime adds a version suffix to the name.
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick")) return;
        var names = e.PayloadNames!;
        var sb = new System.Text.StringBuilder("TICK f" + AllocDbg.Frame);
        for (var i = 0; i < names.Count; i++) if (names[i] is "TypeName" or "ObjectSize" or "AllocationAmount64") sb.Append(' ').Append(names[i]).Append('=').Append(e.Payload![i]);
        Console.Error.WriteLine(sb.ToString());
    }
}
