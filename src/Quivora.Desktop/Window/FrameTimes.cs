using System.Globalization;

namespace Quivora.Desktop.Window;

/// <summary>
/// The window's own frame times, split into update (the game's frame), draw (the renderer's calls)
/// and present (the picture onto the screen, where a software renderer does most of its work).
/// Kept as a histogram for the medians and, with --perf-log, written one line per frame; neither
/// allocates per frame.
/// </summary>
public sealed class FrameTimes : IDisposable
{
    public const string Header = "frame,update_ms,draw_ms,present_ms,total_ms";
    private const double BinMs = 0.05;
    private const int Bins = 20000;

    private readonly int[] _total = new int[Bins];
    private readonly int[] _update = new int[Bins];
    private readonly int[] _draw = new int[Bins];
    private readonly int[] _present = new int[Bins];
    private readonly StreamWriter? _log;
    private readonly char[] _line = new char[96];
    private readonly int _skip;

    /// <param name="skip">Frames at the start left out of the figures (start-up, first uploads).</param>
    public FrameTimes(string? logPath, int skip)
    {
        _skip = skip;
        if (logPath == null) return;
        _log = new StreamWriter(logPath, append: false) { AutoFlush = false };
        _log.WriteLine(Header);
    }

    public int Frames { get; private set; }
    public int Counted { get; private set; }

    public void Add(double updateMs, double drawMs, double presentMs)
    {
        Frames++;
        var total = updateMs + drawMs + presentMs;
        if (_log != null) Write(updateMs, drawMs, presentMs, total);
        if (Frames <= _skip) return;
        Counted++;
        _total[Bin(total)]++;
        _update[Bin(updateMs)]++;
        _draw[Bin(drawMs)]++;
        _present[Bin(presentMs)]++;
    }

    /// <summary>The frame time below which the given share of the counted frames lies, in milliseconds.</summary>
    public double Percentile(double share) => Percentile(_total, share);

    /// <summary>"frame p50 X ms, p99 Y ms (update a, draw b, present c at p50)".</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"frame p50 {Percentile(_total, 0.5):0.00} ms, p99 {Percentile(_total, 0.99):0.00} ms " +
        $"(p50 update {Percentile(_update, 0.5):0.00}, draw {Percentile(_draw, 0.5):0.00}, present {Percentile(_present, 0.5):0.00} ms)");

    private double Percentile(int[] bins, double share)
    {
        if (Counted == 0) return 0;
        var rank = (int)Math.Ceiling(share * Counted);
        var seen = 0;
        for (var i = 0; i < Bins; i++)
        {
            seen += bins[i];
            if (seen >= rank) return (i + 0.5) * BinMs;
        }
        return Bins * BinMs;
    }

    private static int Bin(double ms) => Math.Clamp((int)(ms / BinMs), 0, Bins - 1);

    private void Write(double update, double draw, double present, double total)
    {
        var span = _line.AsSpan();
        var n = 0;
        Frames.TryFormat(span, out var w, default, CultureInfo.InvariantCulture);
        n += w;
        foreach (var v in (ReadOnlySpan<double>)[update, draw, present, total])
        {
            span[n++] = ',';
            v.TryFormat(span[n..], out w, "0.000", CultureInfo.InvariantCulture);
            n += w;
        }
        _log!.WriteLine(span[..n]);
    }

    public void Dispose() => _log?.Dispose();
}
