using System.Numerics;
using System.Runtime.CompilerServices;
using Quivora.Engine.Core;
using Quivora.Engine.Scenes;
using Quivora.Game.DevTools;
using Quivora.Game.Run;
using Quivora.Tests.DevTools;

namespace Quivora.Tests.Game;

/// <summary>Once a level has unloaded, nothing of it stays reachable: the next collection takes it all.</summary>
public class LevelUnloadMemoryTests
{
    [Fact]
    public void APlayedLevelIsCollectedAfterTheNextOneLoads()
    {
        using var game = new GameHarness().StepToFirstLevel();
        var level = PlayAndLeaveTheLevel(game);
        Assert.True(level.Count > 100, $"only {level.Count} objects of the level watched");
        game.Step(10);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var alive = level.Where(w => w.Reference.IsAlive).Select(w => w.Name).Distinct().Take(10).ToList();
        Assert.True(alive.Count == 0, "still reachable after the unload: " + string.Join(", ", alive));
    }

    [Fact]
    public void HeadlessWithTheBuiltInPlayerALevelIsGarbageInTheFrameItUnloads()
    {
        // The headless run collects in that very frame: anything still holding the level then moves it
        // into an older generation instead of freeing it.
        using var game = new GameHarness(drawn: false, traceLines: false);
        var run = new AutoPlayRun(game, new AutoPlayerSettings { Popups = AutoPlayPopups.Claim });
        var (level, arrow) = PlayUntilTheLevelUnloads(run);
        Assert.True(level.Count > 100, $"only {level.Count} objects of the level watched");

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(arrow.IsAlive, "an arrow of the level is still reachable");
        var alive = level.Where(w => w.Reference.IsAlive).Select(w => w.Name).Distinct().Take(10).ToList();
        Assert.True(alive.Count == 0, "still reachable after the unload: " + string.Join(", ", alive));

        // And the game goes on to the next level.
        Assert.True(run.PlayUntil(() => game.LevelScene == "Level_2" && run.Player.Phase == AutoPlayerPhase.Running, 600));
    }

    /// <summary>Plays the first level to its end and stops right after the frame it unloads in.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (List<(WeakReference Reference, string Name)> Level, WeakReference Arrow) PlayUntilTheLevelUnloads(AutoPlayRun run)
    {
        var game = run.Game;
        Assert.True(run.PlayUntil(() => run.Player.Phase == AutoPlayerPhase.Running, 1200));
        run.PlayUntil(() => false, 120);
        var scene = game.World.Scenes.LoadedScenes.Single(s => s.Name == game.LevelScene);
        var arrow = new WeakReference(game.Gameplay!.GetComponent<ArrowSpawner>()!.AllArrows[0]);
        var watched = Watch(scene);
        Assert.True(run.PlayUntil(() => !scene.IsLoaded, 120 * 60), "the level never unloaded");
        return (watched, arrow);
    }

    private static List<(WeakReference, string)> Watch(Scene scene)
    {
        var watched = new List<(WeakReference, string)>();
        var stack = new Stack<Transform>();
        foreach (var root in scene.RootObjects) stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            watched.Add((new WeakReference(t.GameObject), t.GameObject.Name));
            for (var i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
        return watched;
    }

    /// <summary>
    /// Starts the run, plays a little (so the swarm, tweens and effects have all been used), then goes
    /// to the next level. Returns weak references to every object of the level played; a frame of
    /// its own, so no local of it keeps the level alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(WeakReference Reference, string Name)> PlayAndLeaveTheLevel(GameHarness game)
    {
        game.Tap(new Vector2(game.World.Screen.Width / 2f, game.World.Screen.Height * 0.6f));
        game.Step(240);
        var scene = game.World.Scenes.LoadedScenes.Single(s => s.Name == game.LevelScene);
        var watched = Watch(scene);
        var old = game.Gameplay!;
        game.Loader.HandleNextTapped();
        game.StepUntil(() => game.Gameplay != null && game.Gameplay != old, 900);
        return watched;
    }
}
