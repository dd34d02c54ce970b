using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Game.Core;

namespace Quivora.Game.Services;

/// <summary>
/// Asks for an interstitial after every won level: a second (real time) after the win, so it comes
/// up over the win popup, or, when so configured, as the player leaves the popup.
/// </summary>
public sealed class InterstatialDisplayer : Component
{
    private const float DelayAfterWin = 1f;

    public LevelLoader? LevelLoader;

    private int _rawLevel;
    // The level won when the delayed request was made; the next level may have loaded before it fires.
    private int _wonRawLevel;
    private Action? _showInterstitial;
    private Action? _showWonInterstitial;

    protected override void Awake()
    {
        _showInterstitial = ShowInterstitial;
        _showWonInterstitial = ShowWonInterstitial;
        if (LevelLoader == null)
        {
            Log.Error("InterstatialDisplayer has no level loader; no interstitial will be asked for.");
            return;
        }
        LevelLoader.OnLevelLoaded += HandleLevelLoaded;
    }

    internal void HandleLevelLoaded(int rawLevel, Gameplay gameplay)
    {
        _rawLevel = rawLevel;
        if (RemoteConfigAPI.SHOW_INTERSTITIALS_BEFORE_LEVEL_END_POPUP)
            gameplay.OnLevelFinished += HandleLevelFinished;
        else
            gameplay.OnNextLevelRequested += ShowInterstitial;
    }

    private void HandleLevelFinished()
    {
        _wonRawLevel = _rawLevel;
        GameObject.World.Tweens.DelayedCall(DelayAfterWin, _showWonInterstitial!, realTime: true);
    }

    private void ShowWonInterstitial() => AdsAPI.ShowInterstitial(_wonRawLevel);

    private void ShowInterstitial() => AdsAPI.ShowInterstitial(_rawLevel);
}
