using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Game.Scenes;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Game.Feedback;
using Quivora.Game.Run;
using Quivora.Game.Services;

namespace Quivora.Game.Boot;

/// <summary>
/// Everything the game and the engine keep process-wide. Tests run many games in one process, and
/// every fixture starts from <see cref="Reset"/>, as a fresh start of the executable would.
/// </summary>
internal static class ProcessState
{
    public static void Reset()
    {
        EngineState.Reset();
        ResetGame();
    }

    /// <summary>The game's own part, without the engine's: a restart inside the running world uses it.</summary>
    public static void ResetGame()
    {
        RemoteConfigAPI.ResetForTests();
        WalletAPI.ResetForTests();
        RewardedVideo.ResetForTests();
        AdsAPI.ResetForTests();
        PurchaseAPI.ResetForTests();
        SoundAPI.ResetForTests();
        HapticAPI.ResetForTests();
        Gameplay.ResetForTests();
        Door.ResetForTests();
        JunctionSwitcher.ResetForTests();
        DynamicDoorsManager.ResetForTests();
        PoolWarmUp.ResetForTests();
        FinishLine.CrossedTheLine.Clear();
        FeverSystem.OnFeverMode.Clear();
        FeverSystem.ResetForTests();
        WallShieldSystem.shieldIsHit.Clear();
        UI.blackScreenFade = null;
        LevelSceneBuilder.RoadMaterial.Color = Color.White;
    }
}
