using Quivora.Engine.Core;
using Quivora.Game.Core;

namespace Quivora.Game.Services;

/// <summary>Starts the ads once, when the long-lived scene that holds it is created.</summary>
public sealed class AdsInitializer : Component
{
    protected override void Awake()
    {
        AdsAPI.Init();
        // The won flow's claim asks the ads for its video from here on.
        RewardedVideo.Show = AdsAPI.ShowRewarded;
    }
}
