namespace Quivora.Game.Core;

/// <summary>The process-wide reference through which the level loader reaches the fade screen.</summary>
public static class UI
{
    public static BlackScreenFade? blackScreenFade;
}
