using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Services;
using Quivora.Engine.Tweening;

namespace Quivora.Desktop.Analytics;

/// <summary>
/// The desktop's analytics and attribution services: every event becomes one JSON line appended to
/// analytics.jsonl in the data directory (time, event, level, parameters or token), flushed as it is
/// written. Past <see cref="RotateBytes"/> the file moves to analytics.jsonl.1 and a new one starts.
/// A file that cannot be written is logged once; the game plays on and the events go to the echo only.
/// </summary>
public sealed class AnalyticsJournal : IAnalyticsService, IAttributionService, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const long DefaultRotateBytes = 4L * 1024 * 1024;

    private readonly string _path;
    private readonly TextWriter? _echo;
    private readonly Func<DateTime> _clock;
    // Readable texts in the file: Chinese stays Chinese; quotes and control characters are still escaped.
    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private FileStream? _file;
    private bool _errorLogged;

    /// <param name="dataDir">Where analytics.jsonl lives.</param>
    /// <param name="echo">Also gets every line (--analytics-echo), or null.</param>
    /// <param name="clock">UTC wall clock; tests feed their own.</param>
    /// <param name="rotateBytes">Size past which the file is rotated.</param>
    public AnalyticsJournal(string dataDir, TextWriter? echo = null, Func<DateTime>? clock = null, long rotateBytes = DefaultRotateBytes)
    {
        if (rotateBytes <= 0) throw new ArgumentOutOfRangeException(nameof(rotateBytes), "The rotation size must be positive.");
        _path = Path.Combine(dataDir, FileName);
        _echo = echo;
        _clock = clock ?? (() => DateTime.UtcNow);
        RotateBytes = rotateBytes;
    }

    public long RotateBytes { get; }
    public string FilePath => _path;

    public void LevelStarted(int level) => Write("level_started", level, null, null);
    public void LevelCompleted(int level) => Write("level_completed", level, null, null);
    public void LevelFailed(int level) => Write("level_failed", level, null, null);

    public void CustomEvent(string name, int level, AnalyticsParameters? parameters = null) =>
        Write(name, level, parameters, null);

    public void TrackEvent(string token) => Write("attribution", null, null, token);

    // One writer and one buffer for every event: a line is written without allocating.
    private Utf8JsonWriter? _json;

    private void Write(string name, int? level, AnalyticsParameters? parameters, string? token)
    {
        _buffer.ResetWrittenCount();
        if (_json == null) _json = new Utf8JsonWriter(_buffer, JsonOptions);
        else _json.Reset(_buffer);
        var json = _json;
        Span<byte> time = stackalloc byte[32];
        _clock().ToUniversalTime().TryFormat(time, out var timeLength, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        json.WriteStartObject();
        json.WriteString("time"u8, time[..timeLength]);
        json.WriteString("event"u8, name);
        if (level is { } l) json.WriteNumber("level"u8, l);
        if (token != null) json.WriteString("token"u8, token);
        if (parameters != null && parameters.Items.Count > 0)
        {
            json.WriteStartObject("params"u8);
            var items = parameters.Items;
            for (var i = 0; i < items.Count; i++)
            {
                var p = items[i];
                if (p.IsText) json.WriteString(p.Name, p.TextValue);
                else json.WriteNumber(p.Name, p.IntValue);
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.Flush();
        _buffer.Write("\n"u8);
        _echo?.Write(Encoding.UTF8.GetString(_buffer.WrittenSpan));
        Append(_buffer.WrittenSpan);
    }

    private void Append(ReadOnlySpan<byte> line)
    {
        try
        {
            _file ??= Open();
            if (_file.Length > 0 && _file.Length + line.Length > RotateBytes)
            {
                _file.Dispose();
                _file = null;
                File.Move(_path, _path + ".1", true);
                _file = Open();
            }
            _file.Write(line);
            _file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file?.Dispose();
            _file = null;
            if (_errorLogged) return;
            _errorLogged = true;
            Log.Warning($"Analytics: cannot write {_path} ({e.Message}); the game goes on without recording its events.");
        }
    }

    private FileStream Open() => new(_path, FileMode.Append, FileAccess.Write, FileShare.Read);

    public void Dispose()
    {
        _json?.Dispose();
        _file?.Dispose();
        _file = null;
    }
}
