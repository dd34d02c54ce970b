using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Tweening;

namespace Quivora.Engine.Storage;

/// <summary>
/// The persistent store in one human-readable JSON file:
/// <code>
/// {
///   "version": 1,
///   "values": {
///     "Coins": { "int": 120 },
///     "Name": { "string": "…" },
///     "Volume": { "float": 0.5 }
///   }
/// }
/// </code>
/// Keys are written in ordinal order so the file diffs cleanly. Floats are written in their shortest
/// round-trip form (NaN and the infinities as the texts "NaN", "Infinity", "-Infinity"), so every
/// value reads back bit for bit. Reads of another type follow <see cref="MemoryStore"/>.
/// Save writes a temporary file beside the real one, flushes it to disk, renames it over the
/// old file and flushes the folder, so a crash leaves either the old or the new file, never half of one.
/// Given a <see cref="StoreWriter"/>, Save only puts the store's bytes into a buffer it keeps (nothing
/// allocated once the buffer has grown) and the writer's thread does the disk work; without one, Save
/// writes the file before it returns.
/// A file that cannot be read or parsed is moved aside before anything can overwrite it; a value that
/// does not read is set aside on its own (in <c>.rejected-*</c>, in this same format) and the rest is
/// kept. A save that fails is logged once, until one succeeds again.
/// </summary>
public sealed class JsonFileStore : MemoryStore
{
    public const int FormatVersion = 1;

    /// <summary>A save holds a few dozen keys; anything near this is not one of ours.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Room for a save's bytes before its buffers grow; a store of the game's keys takes about 2 KB.</summary>
    internal const int SnapshotCapacity = 8192;

    private readonly StoreWriter? _writer;
    private readonly string? _directory;
    private readonly ArrayBufferWriter<byte> _snapshot = new(SnapshotCapacity);
    // Made with the store: a first save in the middle of a level makes nothing.
    private readonly Utf8JsonWriter _json;

    // The copy waiting for the writer's thread; guarded by the writer.
    internal byte[] Pending = new byte[SnapshotCapacity];
    internal int PendingLength;
    internal bool Queued;

    public JsonFileStore(string path, StoreWriter? writer = null)
    {
        FilePath = Path.GetFullPath(path);
        _directory = Path.GetDirectoryName(FilePath);
        _writer = writer;
        _json = new Utf8JsonWriter(_snapshot, WriterOptions);
        Load();
    }

    /// <summary>
    /// A store file named <paramref name="fileName"/> inside <paramref name="directory"/>; the name must
    /// be a plain file name, so it cannot point outside the folder.
    /// </summary>
    public static JsonFileStore InDirectory(string directory, string fileName, StoreWriter? writer = null)
    {
        if (!IsPlainFileName(fileName))
            throw new ArgumentException($"Not a plain file name: '{fileName}'.", nameof(fileName));
        Directory.CreateDirectory(directory);
        return new JsonFileStore(Path.Combine(directory, fileName), writer);
    }

    public string FilePath { get; }

    public string TemporaryPath => FilePath + ".tmp";

    // Read by the game thread, written by whichever thread writes the file.
    private volatile StoreProblem _problem;
    // Set when the file could not be read and could not be moved aside either: never replace it.
    private string? _writeBlocked;
    // Only the thread that writes the file touches this.
    private bool _saveFailing;
    private readonly Dictionary<string, string> _rejectedRaw = new(StringComparer.Ordinal);

    public override StoreProblem Problem => _problem;

    /// <summary>Test seam: runs after the temporary file is on disk and before it replaces the real one.</summary>
    internal Action? AfterTemporaryWrite { get; set; }

    public override void Save()
    {
        base.Save();
        var bytes = Snapshot();
        if (_writer == null || !_writer.Enqueue(this, bytes)) WriteFile(bytes);
    }

    /// <summary>Writes <paramref name="bytes"/> as the whole file: temporary file, flush, rename, folder flushed.</summary>
    internal void WriteFile(ReadOnlySpan<byte> bytes)
    {
        if (_writeBlocked != null)
        {
            SaveFailed(_writeBlocked);
            return;
        }
        try
        {
            if (!string.IsNullOrEmpty(_directory)) Directory.CreateDirectory(_directory);
            // Unbuffered: the bytes go out in one write.
            using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None,
                       0, FileOptions.WriteThrough))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            AfterTemporaryWrite?.Invoke();
            File.Move(TemporaryPath, FilePath, overwrite: true);
            // The rename is only lasting once the folder's entry is on disk too.
            if (PosixFile.Available && !string.IsNullOrEmpty(_directory)) PosixFile.SyncDirectory(_directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file is still whole; the game goes on and tries again at the next save.
            try { File.Delete(TemporaryPath); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException)
            {
                // A full or read-only disk may refuse this too; the next save replaces it.
            }
            SaveFailed(e.Message);
            return;
        }
        if (!_saveFailing) return;
        _saveFailing = false;
        if (_problem == StoreProblem.Unwritable) _problem = StoreProblem.None;
        Log.Info($"The store '{FilePath}' is saved again.");
    }

    private void SaveFailed(string why)
    {
        _problem = StoreProblem.Unwritable;
        if (_saveFailing) return;
        _saveFailing = true;
        Log.Error($"Could not save the store to '{FilePath}': {why}. Progress is not kept until a save succeeds.");
    }

    // ---- loading ------------------------------------------------------------------------------

    private void Load()
    {
        // A temporary file is only ever left by a save that died before its rename; the real file
        // is then the last complete one.
        if (File.Exists(TemporaryPath))
        {
            try { File.Delete(TemporaryPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not remove the leftover '{TemporaryPath}': {e.Message}");
            }
        }
        if (Directory.Exists(FilePath))
        {
            // Nothing of ours to keep aside, and nothing can be saved over a folder.
            _writeBlocked = "it is a directory, not a file";
            SaveFailed(_writeBlocked);
            return;
        }
        if (!File.Exists(FilePath)) return;

        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(FilePath, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not knowing what it holds, it must not be replaced: keep it aside like a broken one.
            _problem = StoreProblem.Unreadable;
            if (!MoveAside($"cannot be read ({e.Message})"))
                _writeBlocked = $"the unreadable file is still there ({e.Message})";
            return;
        }
        var problem = Parse(bytes, Values, _rejectedRaw);
        if (problem != null)
        {
            Values.Clear();
            _rejectedRaw.Clear();
            _problem = StoreProblem.Unreadable;
            if (!MoveAside($"is not a valid store file ({problem})"))
                _writeBlocked = "the broken file is still there";
            return;
        }
        if (_rejectedRaw.Count > 0) SetAside(_rejectedRaw, "does not read as {\"int\": n}, {\"float\": x} or {\"string\": s}");
    }

    /// <summary>Moves the whole file aside; false (after a log line) when it cannot be moved.</summary>
    private bool MoveAside(string problem)
    {
        var aside = AsidePath("corrupt");
        try
        {
            File.Move(FilePath, aside);
            Log.Error($"The store '{FilePath}' {problem}; moved it to '{aside}' and starting from defaults.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The store '{FilePath}' {problem} and could not be moved aside ({e.Message}); starting from defaults and not saving over it.");
            return false;
        }
    }

    private string AsidePath(string kind)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.{kind}-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{FilePath}.{kind}-{stamp}-{n}";
        return aside;
    }

    /// <summary>
    /// Writes values that the game cannot use, as they stood, to a file of their own in this format,
    /// and says so key by key; the other values stay in the store.
    /// </summary>
    private void SetAside(IReadOnlyDictionary<string, string> rawValues, string why)
    {
        var aside = AsidePath("rejected");
        try
        {
            using (var stream = new FileStream(aside, FileMode.CreateNew, FileAccess.Write))
            using (var w = new Utf8JsonWriter(stream, WriterOptions))
            {
                w.WriteStartObject();
                w.WriteNumber("version", FormatVersion);
                w.WriteStartObject("values");
                foreach (var (key, raw) in rawValues)
                {
                    w.WritePropertyName(key);
                    w.WriteRawValue(raw, skipInputValidation: true);
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            foreach (var key in rawValues.Keys)
                Log.Error($"Stored value \"{key}\" {why}; it is kept in '{aside}' and the key reads its default.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var (key, raw) in rawValues)
                Log.Error($"Stored value \"{key}\" {why} and could not be kept aside ({e.Message}); it was {raw}.");
        }
    }

    protected override void OnKindMismatch(string key, StoredValue stored, StoredValueKind asked, string used)
    {
        base.OnKindMismatch(key, stored, asked, used);
        // The game is about to write its own value over it: keep what was there.
        using var raw = new MemoryStream();
        using (var w = new Utf8JsonWriter(raw)) WriteValue(w, stored);
        SetAside(new Dictionary<string, string> { [key] = System.Text.Encoding.UTF8.GetString(raw.ToArray()) },
            $"is {KindName(stored.Kind)} where {KindName(asked)} is read");
    }

    /// <summary>
    /// Fills <paramref name="into"/> from the file's bytes, and <paramref name="rejected"/> with the raw
    /// text of values that do not read; returns what is wrong with the file as a whole, or null.
    /// </summary>
    private static string? Parse(byte[] bytes, SortedList<string, StoredValue> into, Dictionary<string, string> rejected)
    {
        // Editors may add a byte-order mark to a file saved by hand; the JSON reader does not skip it.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            return $"not JSON: {e.Message}";
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number ||
                !version.TryGetInt32(out var v) || v != FormatVersion)
                return $"\"version\" is not {FormatVersion}";
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                return "\"values\" is not an object";
            foreach (var member in values.EnumerateObject())
            {
                if (TryReadValue(member.Value, out var value)) into[member.Name] = value;
                else rejected[member.Name] = member.Value.GetRawText();
            }
        }
        return null;
    }

    private static bool TryReadValue(JsonElement e, out StoredValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        var count = 0;
        JsonProperty only = default;
        foreach (var p in e.EnumerateObject())
        {
            only = p;
            count++;
        }
        if (count != 1) return false;
        var x = only.Value;
        switch (only.Name)
        {
            case "int":
                if (x.ValueKind != JsonValueKind.Number || !x.TryGetInt32(out var i)) return false;
                value = StoredValue.Of(i);
                return true;
            case "float":
                if (!TryReadFloat(x, out var f)) return false;
                value = StoredValue.Of(f);
                return true;
            case "string":
                if (x.ValueKind != JsonValueKind.String) return false;
                value = StoredValue.Of(x.GetString()!);
                return true;
            default:
                return false;
        }
    }

    private static bool TryReadFloat(JsonElement x, out float f)
    {
        f = 0f;
        if (x.ValueKind == JsonValueKind.Number)
            return float.TryParse(x.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out f) &&
                   float.IsFinite(f);
        if (x.ValueKind != JsonValueKind.String) return false;
        switch (x.GetString())
        {
            case "NaN": f = float.NaN; return true;
            case "Infinity": f = float.PositiveInfinity; return true;
            case "-Infinity": f = float.NegativeInfinity; return true;
            default: return false;
        }
    }

    // ---- writing ------------------------------------------------------------------------------

    /// <summary>The whole file's bytes, in a buffer the store keeps and reuses.</summary>
    private ReadOnlySpan<byte> Snapshot()
    {
        _snapshot.ResetWrittenCount();
        var w = _json;
        w.Reset(_snapshot);
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        w.WriteStartObject("values");
        for (var i = 0; i < Values.Count; i++)
        {
            w.WritePropertyName(Values.GetKeyAtIndex(i));
            WriteValue(w, Values.GetValueAtIndex(i));
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return _snapshot.WrittenSpan;
    }

    private static void WriteValue(Utf8JsonWriter w, StoredValue v)
    {
        w.WriteStartObject();
        switch (v.Kind)
        {
            case StoredValueKind.Int:
                w.WriteNumber("int", v.Int);
                break;
            case StoredValueKind.Float:
                WriteFloat(w, v.Float);
                break;
            default:
                w.WriteString("string", v.Text);
                break;
        }
        w.WriteEndObject();
    }

    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsNaN(f)) w.WriteString("float", "NaN");
        else if (float.IsPositiveInfinity(f)) w.WriteString("float", "Infinity");
        else if (float.IsNegativeInfinity(f)) w.WriteString("float", "-Infinity");
        // The shortest text that parses back to the same bits ("R" also keeps -0).
        else
        {
            Span<byte> text = stackalloc byte[32];
            f.TryFormat(text, out var length, "R", CultureInfo.InvariantCulture);
            w.WritePropertyName("float");
            w.WriteRawValue(text[..length]);
        }
    }

    private static bool IsPlainFileName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name != "." && name != ".." &&
        name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 &&
        name.IndexOf('/') < 0 && name.IndexOf('\\') < 0 && name == Path.GetFileName(name);
}
