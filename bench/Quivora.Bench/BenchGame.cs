using Quivora.Engine.Core;
using Quivora.Engine.Input;
using Quivora.Engine.Storage;
using Quivora.Game.Boot;
using Quivora.Game.Core;
using Quivora.Game.Levels;

namespace Quivora.Bench;

/// <summary>
/// The whole game booted headless from the real assets, as the frame benchmarks measure it: up to the
/// level screen, then the run started by the key a player starts it with.
/// </summary>
internal static class BenchGame
{
    /// <summary>Boots on the level <paramref name="store"/> names (or only <paramref name="onlyLevel"/>) and steps until its controller is up, and a frame more.</summary>
    public static World Boot(MemoryStore store, LevelSource? onlyLevel = null)
    {
        ProcessState.Reset();
        var world = new World(seed: 1) { Store = store }.MakeCurrent();
        GameBoot.Start(world, new GameBootOptions { AssetsDirectory = FindAssets(), OnlyLevel = onlyLevel });
        for (var i = 0; i < 600 && world.FindWithTag(Tags.Gameplay) == null; i++) world.Step(1 / 60f);
        world.Step(1 / 60f);
        return world;
    }

    /// <summary>Space down for one frame: the level screen starts the run.</summary>
    public static void StartRun(World world)
    {
        world.Input.FeedKey(Key.Space, true);
        world.Step(1 / 60f);
        world.Input.FeedKey(Key.Space, false);
    }

    public static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Gameplay", "Scenes"))) return candidate;
        }
        throw new DirectoryNotFoundException("No assets/Gameplay/Scenes above the benchmark.");
    }
}
