namespace Quivora.Engine.Services;

/// <summary>The parameter set of a custom analytics event, built empty and filled in order.</summary>
public sealed class AnalyticsParameters
{
    private readonly List<AnalyticsParameter> _items;

    public AnalyticsParameters() => _items = new();

    /// <summary>Room for <paramref name="capacity"/> parameters, for an event refilled each time it is sent.</summary>
    public AnalyticsParameters(int capacity) => _items = new(capacity);

    public IReadOnlyList<AnalyticsParameter> Items => _items;

    public AnalyticsParameters Add(string name, int value)
    {
        _items.Add(new AnalyticsParameter(name, value, null));
        return this;
    }

    /// <summary>Empties the list, keeping its room.</summary>
    public AnalyticsParameters Clear()
    {
        _items.Clear();
        return this;
    }

    public AnalyticsParameters Add(string name, string value)
    {
        _items.Add(new AnalyticsParameter(name, 0, value ?? ""));
        return this;
    }
}
