namespace Quivora.Engine.Services;

/// <summary>The parameter set of a custom analytics event, built empty and filled in order.</summary>
public sealed class AnalyticsParameters
{
    private readonly List<AnalyticsParameter> _items = new();

    public IReadOnlyList<AnalyticsParameter> Items => _items;

    public AnalyticsParameters Add(string name, int value)
    {
        _items.Add(new AnalyticsParameter(name, value, null));
        return this;
    }

    public AnalyticsParameters Add(string name, string value)
    {
        _items.Add(new AnalyticsParameter(name, 0, value ?? ""));
        return this;
    }
}
