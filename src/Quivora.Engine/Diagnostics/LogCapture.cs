/*
 * Registers a sink with Log on construction and appends each line, without its level, to a list
 * until Dispose removes that sink.
 */
namespace Quivora.Engine.Diagnostics;

/// <summary>The log lines written while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly IDisposable _subscription;
    private readonly List<string> _lines = new();

    internal LogCapture() => _subscription = Log.AddSink((_, line) => { lock (_lines) _lines.Add(line); });

    public IReadOnlyList<string> Lines
    {
        // Copied under the lock, so callers can enumerate while other threads log.
        get { lock (_lines) return _lines.ToArray(); }
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment) => Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => _subscription.Dispose();
}
