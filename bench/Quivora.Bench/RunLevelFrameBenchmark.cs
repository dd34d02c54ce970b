using Quivora.Engine.Core;
using Quivora.Engine.Input;
using Quivora.Engine.Paths;
using Quivora.Engine.Storage;
using Quivora.Game.Boot;
using Quivora.Game.Core;
using Quivora.Game.Run;
using BenchmarkDotNet.Attributes;

namespace Quivora.Bench;

/// <summary>
/// One frame of the gate run at its busiest: the whole game booted headless on Level_17 (the level
/// with the most gates), 300 arrows active and wiggling, the swarm swaying through the gate pairs and
/// moving gates, the counter following it. The road loops: every lap the swarm goes back to the
/// start and the gates open again.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RunLevelFrameBenchmark
{
    private const float LapStart = 20f;
    private const float LapEnd = 250f;

    private World _world = null!;
    private PathFollower _holder = null!;
    private ArrowSpawner _spawner = null!;
    private Door[] _doors = null!;
    private float _x;

    [GlobalSetup]
    public void Setup()
    {
        ProcessState.Reset();
        var store = new MemoryStore();
        store.SetInt(StorageKeyConstants.Level, 17);
        _world = new World(seed: 1) { Store = store }.MakeCurrent();
        GameBoot.Start(_world, new GameBootOptions { AssetsDirectory = FindAssets() });
        for (var i = 0; i < 600 && _world.FindWithTag("Gameplay") == null; i++) _world.Step(1 / 60f);
        _world.Step(1 / 60f);
        _spawner = _world.FindWithTag("Gameplay")!.GetComponent<ArrowSpawner>()!;
        _holder = _world.FindWithTag("ArrowHolder")!.GetComponent<PathFollower>()!;
        _doors = _world.FindObjectsOfType<Door>(false).ToArray();
        _world.Input.FeedKey(Key.Space, true);
        _world.Step(1 / 60f);
        _world.Input.FeedKey(Key.Space, false);
        // One whole lap first, so every buffer has reached the size the run needs.
        for (var i = 0; i < 1800; i++) Frame();
        Console.WriteLine($"// {_spawner.AllArrows.Count(a => a.GameObject.ActiveSelf)} arrows active, " +
                          $"{_doors.Length} gates, {_world.Tweens.Count} tweens running");
    }

    [Benchmark]
    public void Frame()
    {
        if (_holder.Distance > LapEnd) Lap();
        // Keep the swarm at its fullest whatever the gates did (and its counter within the texts made ahead).
        if (_spawner.CurrentArrowCount is < 600 or > 1800) _spawner.SetInitialArrowCount(1000, false);
        _x += 0.07f;
        _world.Input.FeedKey(Key.Left, MathF.Sin(_x) > 0f);
        _world.Input.FeedKey(Key.Right, MathF.Sin(_x) <= 0f);
        _world.Step(1 / 60f);
    }

    private void Lap()
    {
        _holder.SetDistance(LapStart);
        foreach (var door in _doors) door.Reopen();
    }

    internal static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Gameplay", "Scenes"))) return candidate;
        }
        throw new DirectoryNotFoundException("No assets/Gameplay/Scenes above the benchmark.");
    }
}
