using Quivora.Engine;

namespace Quivora.Game.Seams;

/// <summary>Stand-in for the ads facade's availability query.</summary>
public static class AdsAPI
{
    public static bool IsRewardedAvailable => World.Current.Services.Ads.IsRewardedAvailable;
}
