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
/// Save writes a temporary file beside the real one, flushes it to disk and renames it over the
/// old file, so a crash leaves either the old or the new file, never half of one.
/// </summary>
public sealed class JsonFileStore : MemoryStore
{
    public const int FormatVersion = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public JsonFileStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        Load();
    }

    /// <summary>
    /// A store file named <paramref name="fileName"/> inside <paramref name="directory"/>; the name must
    /// be a plain file name, so it cannot point outside the folder.
    /// </summary>
    public static JsonFileStore InDirectory(string directory, string fileName)
    {
        if (!IsPlainFileName(fileName))
            throw new ArgumentException($"Not a plain file name: '{fileName}'.", nameof(fileName));
        Directory.CreateDirectory(directory);
        return new JsonFileStore(Path.Combine(directory, fileName));
    }

    public string FilePath { get; }

    public string TemporaryPath => FilePath + ".tmp";

    /// <summary>Test seam: runs after the temporary file is on disk and before it replaces the real one.</summary>
    internal Action? AfterTemporaryWrite { get; set; }

    public override void Save()
    {
        base.Save();
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None,
                       4096, FileOptions.WriteThrough))
            {
                Write(stream);
                stream.Flush(flushToDisk: true);
            }
            AfterTemporaryWrite?.Invoke();
            File.Move(TemporaryPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file is still whole; the game goes on and tries again at the next save.
            Log.Error($"Could not save the store to '{FilePath}': {e.Message}");
        }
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
        if (!File.Exists(FilePath)) return;

        string? problem;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            problem = Parse(bytes, Values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read the store '{FilePath}': {e.Message}. Starting from defaults.");
            Values.Clear();
            return;
        }
        if (problem == null) return;

        Values.Clear();
        MoveAside(problem);
    }

    private void MoveAside(string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            Log.Error($"The store '{FilePath}' is not a valid store file ({problem}); moved it to '{aside}' and starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The store '{FilePath}' is not a valid store file ({problem}) and could not be moved aside ({e.Message}); starting from defaults.");
        }
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns what is wrong, or null.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, StoredValue> into)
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
                if (!TryReadValue(member.Value, out var value))
                    return $"the value of key '{member.Name}' is not one of {{\"int\": n}}, {{\"float\": x}}, {{\"string\": s}}";
                into[member.Name] = value;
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

    private void Write(Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, WriterOptions);
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        w.WriteStartObject("values");
        foreach (var key in Keys)
        {
            var v = Values[key];
            w.WriteStartObject(key);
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
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
    }

    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsNaN(f)) w.WriteString("float", "NaN");
        else if (float.IsPositiveInfinity(f)) w.WriteString("float", "Infinity");
        else if (float.IsNegativeInfinity(f)) w.WriteString("float", "-Infinity");
        // The shortest text that parses back to the same bits ("R" also keeps -0).
        else
        {
            w.WritePropertyName("float");
            w.WriteRawValue(f.ToString("R", CultureInfo.InvariantCulture));
        }
    }

    private static bool IsPlainFileName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name != "." && name != ".." &&
        name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 &&
        name.IndexOf('/') < 0 && name.IndexOf('\\') < 0 && name == Path.GetFileName(name);
}
