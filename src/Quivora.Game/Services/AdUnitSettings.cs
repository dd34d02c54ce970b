namespace Quivora.Game.Services;

/// <summary>The ad unit identifiers this build hands to the ad network; one of each kind.</summary>
public static class AdUnitSettings
{
    public const string BannerId = "9a8695fa454cb9665b1675fa35041e2e";
    public const string InterstitialId = "7921a0435b2cc58af15fa0f1f75a9a27";
    public const string RewardedId = "8ec05dd9f5eae694673556b0e5b5bab3";
}
