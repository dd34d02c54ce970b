using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Input;
using Quivora.Engine.Scenes;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Game.Feedback;
using Quivora.Game.Levels;
using Quivora.Game.Run;
using Quivora.Game.Scenes;
using Quivora.Game.Services;

namespace Quivora.Game.Boot;

/// <summary>The game's entry point for every host: the window, the headless runner and the tests.</summary>
public static class GameBoot
{
    /// <summary>Registers the build list and opens the start-up scene; the host then steps the world.</summary>
    public static void Start(World world, GameBootOptions options)
    {
        World.Current = world;
        // Made now: made at its first use, the first gate's buzz would allocate in the middle of a level.
        _ = HapticAPI.Instance;
        var scenes = world.Scenes;
        scenes.AddToBuildList(new SceneBuildEntry(StartupSceneBuilder.Name, StartupSceneBuilder.Name, _ => StartupSceneBuilder.Build()));
        // One level file from the command line is the only level; otherwise the assets' levels.
        var levels = options.OnlyLevel != null ? new List<LevelSource> { options.OnlyLevel }
            : options.LevelsReadAhead is { } ahead && ahead.GetAwaiter().GetResult() is { } folder && folder.AssetsDirectory == options.AssetsDirectory
                ? folder.Take()
                : ReadLevels(options.AssetsDirectory);
        scenes.AddToBuildList(new SceneBuildEntry(MainSceneBuilder.Name, MainSceneBuilder.Name,
            _ => MainSceneBuilder.Build(options.Trace, options.OnlyLevel?.Entry, options.WatchLevels ? levels : null, options.Drawn)));
        scenes.AddToBuildList(new SceneBuildEntry(UISceneBuilder.Name, UISceneBuilder.Name, _ => UISceneBuilder.Build()));
        foreach (var source in levels)
        {
            // Built from the level as last read, so a watched file's new version plays when the scene loads again.
            scenes.AddToBuildList(new SceneBuildEntry(source.SceneName, LevelLoader.LevelScenePathPrefix + source.Entry,
                _ => LevelSceneBuilder.Build(source.Level)));
        }
        scenes.LoadSceneAsync(0);
    }

    /// <summary>Every playable level file under Gameplay/Scenes, in level order; the others are left out with a log line each.</summary>
    internal static List<LevelSource> ReadLevels(string assetsDirectory) => LevelFolder.Read(assetsDirectory).Take();
}
