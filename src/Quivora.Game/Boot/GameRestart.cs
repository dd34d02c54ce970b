using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Scenes;

namespace Quivora.Game.Boot;

/// <summary>
/// Starts the game again from nothing, as a fresh install would: every scene unloaded, the game's
/// process-wide state reset (so no coin held in memory comes back), the emptied store saved, then the
/// first scene loaded, which starts the long-lived services once again.
/// </summary>
internal static class GameRestart
{
    public static void ClearAllAndRestart(World world)
    {
        Log.Info("Clearing every stored value and starting the game again.");
        var scenes = world.Scenes;
        var loaded = new List<Scene>(scenes.LoadedScenes);
        if (loaded.Count == 0)
        {
            StartAgain(world);
            return;
        }
        AsyncOperation? last = null;
        foreach (var scene in loaded) last = scenes.UnloadSceneAsync(scene);
        // Unloads run in the order asked, so once the last is done every scene has gone.
        last!.Completed += _ => StartAgain(world);
    }

    private static void StartAgain(World world)
    {
        world.Clock.TimeScale = 1f;
        ProcessState.ResetGame();
        world.Store.DeleteAll();
        world.Store.Save();
        world.Scenes.LoadSceneAsync(0);
    }
}
