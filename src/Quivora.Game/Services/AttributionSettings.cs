namespace Quivora.Game.Services;

/// <summary>The attribution service's event tokens for this build: level milestones and the No-Ads purchase.</summary>
public static class AttributionSettings
{
    public const string Level10 = "q4m8ta";
    public const string Level20 = "v2k7hd";
    public const string Level30 = "n9x3wr";
    public const string Level40 = "b6j1pe";
    public const string Level50 = "z5c8ug";
    public const string NoAdsPurchase = "h3t7ya";

    /// <summary>The milestone token of a completed raw level, or null when that level is no milestone.</summary>
    public static string? ForCompletedLevel(int rawLevel) => rawLevel switch
    {
        10 => Level10,
        20 => Level20,
        30 => Level30,
        40 => Level40,
        50 => Level50,
        _ => null,
    };
}
