using Quivora.Engine.Core;
using Quivora.Game.Scenes;

namespace Quivora.Game.Boot;

/// <summary>
/// A process's first build of a level is also the first run of the level-building code: the runtime
/// binds its calls, compiles what was not precompiled and loads its types, some 30 ms beside the
/// build's own 10. A headless run pays that before its game starts, on a world of its own that is
/// then dropped, and everything process-wide is reset as a fresh process has it, so no level's frame
/// pays for it and the run plays as it would without.
/// </summary>
public static class LevelBuildWarmUp
{
    /// <summary>Builds the folder's first level on a world of its own, steps it once and forgets it.</summary>
    public static void Run(string assetsDirectory)
    {
        try
        {
            if (LevelFolder.ReadFirst(assetsDirectory) is not { } level) return;
            var world = new World(0).MakeCurrent();
            LevelSceneBuilder.Build(level);
            world.Step(1f / 60f);
        }
        catch (Exception)
        {
            // Only a head start: a level that does not build here says so when the game loads it.
        }
        finally
        {
            ProcessState.Reset();
        }
    }
}
