namespace Quivora.Engine.Storage;

/// <summary>
/// A store that lives only as long as the process; the default of a new world and of tests.
/// Values keep their type. A read of another type gives the default, except that an integer reads
/// as a float (every game integer is exact as a float well past any coin count we show).
/// </summary>
public class MemoryStore : IPersistentStore
{
    protected readonly Dictionary<string, StoredValue> Values = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == StoredValueKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        return v.Kind switch
        {
            StoredValueKind.Float => v.Float,
            StoredValueKind.Int => v.Int,
            _ => defaultValue,
        };
    }

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Kind == StoredValueKind.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Values[key] = StoredValue.Of(value);
    public void SetFloat(string key, float value) => Values[key] = StoredValue.Of(value);
    public void SetString(string key, string value) => Values[key] = StoredValue.Of(value ?? "");
    public void DeleteKey(string key) => Values.Remove(key);
    public void DeleteAll() => Values.Clear();

    /// <summary>Every key in ordinal order, for writing and for tools.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            var keys = new List<string>(Values.Keys);
            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
    }

    public virtual void Save() => SaveCount++;
}
