using Quivora.Engine.Core;

namespace Quivora.Game.DevTools;

/// <summary>The cheat menu's touch gesture: three taps on the top right corner within a second and a half.</summary>
public sealed class CheatMenuCorner : Component
{
    public const int Taps = 3;
    public const float WithinSeconds = 1.5f;

    public CheatMenuManager? cheatMenuManager;

    private int _taps;
    private float _firstTapAt;

    public void Tapped()
    {
        var now = GameObject.World.Clock.RealTime;
        if (_taps == 0 || now - _firstTapAt > WithinSeconds)
        {
            _taps = 0;
            _firstTapAt = now;
        }
        if (++_taps < Taps) return;
        _taps = 0;
        cheatMenuManager?.OpenMenuCheat();
    }
}
