using Quivora.Engine.Core;
using Quivora.Engine.Input;
using Quivora.Engine.Paths;
using Quivora.Engine.Storage;
using Quivora.Game.Core;
using Quivora.Game.Run;

namespace Quivora.Bench;

/// <summary>
/// The gate run at its busiest: the whole game booted headless on Level_17 (the level with the most
/// gates), 300 arrows active and wiggling, the swarm swaying through the gate pairs and moving gates,
/// the counter following it. The road loops: every lap the swarm goes back to the start and the
/// gates open again. Shared by the frame benchmark and the window's.
/// </summary>
public sealed class BusiestRun
{
    private const float LapStart = 20f;
    private const float LapEnd = 250f;

    private readonly PathFollower _holder;
    private readonly ArrowSpawner _spawner;
    private readonly Door[] _doors;
    private float _x;

    public BusiestRun()
    {
        var store = new MemoryStore();
        store.SetInt(StorageKeyConstants.Level, 17);
        World = BenchGame.Boot(store);
        _spawner = World.FindWithTag("Gameplay")!.GetComponent<ArrowSpawner>()!;
        _holder = World.FindWithTag("ArrowHolder")!.GetComponent<PathFollower>()!;
        _doors = World.FindObjectsOfType<Door>(false).ToArray();
        BenchGame.StartRun(World);
        // One whole lap first, so every buffer has reached the size the run needs.
        for (var i = 0; i < 1800; i++) Frame();
    }

    public World World { get; }

    public string Describe() =>
        $"{_spawner.AllArrows.Count(a => a.GameObject.ActiveSelf)} arrows active, {_doors.Length} gates, {World.Tweens.Count} tweens running";

    public void Frame()
    {
        if (_holder.Distance > LapEnd) Lap();
        // Keep the swarm at its fullest whatever the gates did (and its counter within the texts made ahead).
        if (_spawner.CurrentArrowCount is < 600 or > 1800) _spawner.SetInitialArrowCount(1000, false);
        _x += 0.07f;
        World.Input.FeedKey(Key.Left, MathF.Sin(_x) > 0f);
        World.Input.FeedKey(Key.Right, MathF.Sin(_x) <= 0f);
        World.Step(1 / 60f);
    }

    private void Lap()
    {
        _holder.SetDistance(LapStart);
        foreach (var door in _doors) door.Reopen();
    }
}
