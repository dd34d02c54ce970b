using Quivora.Engine.Core;

namespace Quivora.Engine.Diagnostics;

/// <summary>
/// The engine log. Lines go to every registered sink (the console, the log file, a test's capture);
/// texts are written verbatim. A sink that throws loses that line; the game never sees it.
/// </summary>
public static class Log
{
    [NotReset("each sink is removed by disposing the handle its owner holds")]
    private static readonly List<Action<LogLevel, string>> Sinks = new();
    private static readonly object Gate = new();

    public static void Info(string line) => Write(LogLevel.Info, line);
    public static void Warning(string line) => Write(LogLevel.Warning, line);
    public static void Error(string line) => Write(LogLevel.Error, line);

    public static void Write(LogLevel level, string line)
    {
        lock (Gate)
        {
            foreach (var sink in Sinks)
            {
                try
                {
                    sink(level, line);
                }
                catch (Exception)
                {
                    // A log that cannot be written must not stop the game that writes it.
                }
            }
        }
    }

    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate) Sinks.Add(sink);
        return new Subscription(sink);
    }

    /// <summary>Records every line until disposed.</summary>
    public static LogCapture Capture() => new();

    private sealed class Subscription(Action<LogLevel, string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) Sinks.Remove(sink);
        }
    }
}
