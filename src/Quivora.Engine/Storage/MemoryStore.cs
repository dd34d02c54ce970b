using Quivora.Engine.Diagnostics;

namespace Quivora.Engine.Storage;

/// <summary>
/// A store that lives only as long as the process; the default of a new world and of tests.
/// Values keep their type. A read of another type gives the default, except that an integer reads
/// as a float (every game integer is exact as a float well past any coin count we show). Such a read
/// is logged once per key, since the stored value is then usually overwritten.
/// </summary>
public class MemoryStore : IPersistentStore
{
    // Kept in ordinal key order, so a save walks them without sorting. Room for every key the game
    // writes, so a first write mid-level (the coins at the first finish line) does not grow it.
    protected readonly SortedList<string, StoredValue> Values = new(64, StringComparer.Ordinal);

    private readonly HashSet<string> _mismatchLogged = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public virtual StoreProblem Problem => StoreProblem.None;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind == StoredValueKind.Int) return v.Int;
        Mismatch(key, v, StoredValueKind.Int, defaultValue);
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        return v.Kind switch
        {
            StoredValueKind.Float => v.Float,
            StoredValueKind.Int => v.Int,
            _ => Mismatch(key, v, StoredValueKind.Float, defaultValue),
        };
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind == StoredValueKind.String) return v.Text!;
        Mismatch(key, v, StoredValueKind.String, defaultValue);
        return defaultValue;
    }

    private T Mismatch<T>(string key, StoredValue stored, StoredValueKind asked, T used)
    {
        if (_mismatchLogged.Add(key)) OnKindMismatch(key, stored, asked, Convert.ToString(used, System.Globalization.CultureInfo.InvariantCulture) ?? "");
        return used;
    }

    /// <summary>A key read as another type than it holds; logged once per key.</summary>
    protected virtual void OnKindMismatch(string key, StoredValue stored, StoredValueKind asked, string used) =>
        Log.Warning($"Stored value \"{key}\" is {KindName(stored.Kind)}, not {KindName(asked)}; using {used}.");

    protected static string KindName(StoredValueKind kind) => kind switch
    {
        StoredValueKind.Int => "an int",
        StoredValueKind.Float => "a float",
        _ => "a string",
    };

    public void SetInt(string key, int value) => Values[key] = StoredValue.Of(value);
    public void SetFloat(string key, float value) => Values[key] = StoredValue.Of(value);
    public void SetString(string key, string value) => Values[key] = StoredValue.Of(value ?? "");
    public void DeleteKey(string key) => Values.Remove(key);
    public void DeleteAll() => Values.Clear();

    /// <summary>Every key in ordinal order, for tools.</summary>
    public IReadOnlyList<string> Keys => new List<string>(Values.Keys);

    public virtual void Save() => SaveCount++;
}
