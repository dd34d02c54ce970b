using System.Globalization;
using System.Text;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Tweening;

namespace Quivora.Desktop.Hosting;

/// <summary>Sends the engine log to stdout (verbatim) and to quivora.log in the data directory (with time and level).</summary>
public sealed class LogOutput : IDisposable
{
    public const string FileName = "quivora.log";

    private readonly IDisposable _subscription;
    private readonly StreamWriter? _file;
    private readonly TextWriter _console;

    public LogOutput(string dataDir, TextWriter console)
    {
        _console = console;
        var path = Path.Combine(dataDir, FileName);
        try
        {
            if (File.Exists(path)) File.Move(path, path + ".1", true);
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.WriteLine($"Cannot open the log file {path} ({e.Message}); logging to stdout only.");
        }
        _subscription = Log.AddSink(Write);
    }

    private void Write(LogLevel level, string line)
    {
        _console.WriteLine(line);
        _file?.WriteLine($"{DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)} {Tag(level)} {line}");
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };

    public void Dispose()
    {
        _subscription.Dispose();
        _file?.Dispose();
        _console.Flush();
    }
}
