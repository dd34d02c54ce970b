using System.Globalization;
using System.Text;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Tweening;

namespace Quivora.Desktop.Hosting;

/// <summary>
/// Sends the engine log to stdout (verbatim) and to quivora.log in the data directory (with time and
/// level). A log that cannot be written (a full disk, a closed stdout) is given up, never thrown into
/// the game.
/// </summary>
public sealed class LogOutput : IDisposable
{
    public const string FileName = "quivora.log";

    private readonly IDisposable _subscription;
    private StreamWriter? _file;
    private TextWriter? _console;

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
        try
        {
            _console?.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            _console = null;
        }
        if (_file == null) return;
        try
        {
            // Pieces written one by one: some lines come every physics step (a forcing zone's), and a
            // stamped string per line would be an allocation per frame.
            Span<char> stamp = stackalloc char[32];
            DateTime.UtcNow.TryFormat(stamp, out var length, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
            _file.Write(stamp[..length]);
            _file.Write(' ');
            _file.Write(Tag(level));
            _file.Write(' ');
            _file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            var file = _file;
            _file = null;
            Close(file);
            try
            {
                _console?.WriteLine($"Cannot write the log file any more ({e.Message}); logging to stdout only.");
            }
            catch (Exception c) when (c is IOException or ObjectDisposedException)
            {
                _console = null;
            }
        }
    }

    /// <summary>Closes a writer whose last flush may fail as its writes did.</summary>
    private static void Close(TextWriter? writer)
    {
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // What it held could not be written; there is nowhere left to say so.
        }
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
        Close(_file);
        _file = null;
        try
        {
            _console?.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            _console = null;
        }
    }
}
