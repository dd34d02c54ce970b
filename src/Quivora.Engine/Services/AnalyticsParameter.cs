namespace Quivora.Engine.Services;

/// <summary>One named value of an analytics event: an integer or a text.</summary>
public readonly record struct AnalyticsParameter(string Name, int IntValue, string? TextValue)
{
    public bool IsText => TextValue != null;

    public override string ToString() => IsText ? $"{Name}={TextValue}" : $"{Name}={IntValue}";
}
