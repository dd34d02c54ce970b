namespace Quivora.Desktop.Ads;

/// <summary>The full-screen ad the simulated network is showing, if any.</summary>
public enum AdOverlay
{
    None,
    Interstitial,
    Rewarded,
}
