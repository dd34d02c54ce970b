using System.Globalization;
using System.Text.Json;

namespace Quivora.Engine.Services;

/// <summary>
/// Remote values held as key → raw text. Numbers are read with the invariant culture, so a float is
/// written with a decimal point whatever the machine's language.
/// </summary>
public sealed class RemoteValues : IRemoteValues
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public bool IsReady { get; set; } = true;

    public IReadOnlyDictionary<string, string> All => _values;

    public void Set(string key, string value) => _values[key] = value;
    public void Remove(string key) => _values.Remove(key);
    public void Clear() => _values.Clear();

    /// <summary>
    /// Takes every member of a JSON object: texts as they are, numbers and booleans as written, objects
    /// and arrays as their JSON text. Returns false (and changes nothing) when the text is not an object.
    /// </summary>
    public bool MergeJson(string json, out string? error)
    {
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the top level is not a JSON object";
                return false;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                _values[member.Name] = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString() ?? "",
                    JsonValueKind.Null => "",
                    _ => member.Value.GetRawText(),
                };
            }
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string? GetString(string key, string? defaultValue) =>
        _values.TryGetValue(key, out var v) ? v : defaultValue;

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var v) &&
        int.TryParse(v.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(key, out var v) &&
        float.TryParse(v.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
            ? f : defaultValue;

    public bool GetBool(string key, bool defaultValue)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        return v.Trim().ToLowerInvariant() switch
        {
            "true" or "1" => true,
            "false" or "0" => false,
            _ => defaultValue,
        };
    }
}
