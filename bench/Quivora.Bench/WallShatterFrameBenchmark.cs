using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Paths;
using Quivora.Engine.Storage;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.Run;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Quivora.Bench;

/// <summary>
/// The frame in which a glass wall shatters in front of 300 arrows: the whole game booted headless on
/// Level_18 (a wall across the road), the swarm held at the left edge, squeezed clear of the red
/// middle pane, its arrows already in the left pane's place when the pane is armed. The measured
/// frame is the one physics step that finds some 150 new overlaps, breaks the wall (54 fragments set
/// flying), takes half the swarm, bursts the debris and runs the rest of the frame. Between frames the
/// wall is put back together, the swarm refilled and 5 s of the level run with the swarm parked, so the
/// debris bursts go back to their pool as they do in play.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 10, iterationCount: 100, invocationCount: 1)]
public class WallShatterFrameBenchmark
{
    private World _world = null!;
    private PathFollower _holder = null!;
    private Transform _mover = null!;
    private ArrowSpawner _spawner = null!;
    private WallShieldSystem _wall = null!;
    private float _wallAt;
    private float _speed;
    private int _shattered;
    private int _frames;

    [GlobalSetup]
    public void Setup()
    {
        var store = new MemoryStore();
        store.SetInt(StorageKeyConstants.Level, 18);
        _world = BenchGame.Boot(store);
        _spawner = _world.FindWithTag(Tags.Gameplay)!.GetComponent<ArrowSpawner>()!;
        _holder = _world.FindWithTag(Tags.ArrowHolder)!.GetComponent<PathFollower>()!;
        _mover = _world.FindWithTag(Tags.LeftRightMover)!.Transform;
        _wall = _world.FindObjectOfType<WallShieldSystem>(false)!;
        var road = _holder.Spline!;
        _wallAt = road.DistanceAt(road.Project(_wall.Transform.Position));
        WallShieldSystem.shieldIsHit.Add(() => _shattered++);
        BenchGame.StartRun(_world);
        _speed = _holder.FollowSpeed;
        for (var i = 0; i < 5; i++)
        {
            Park();
            ShatterFrame();
        }
        Console.WriteLine($"// {_shattered} shatters in {_frames} frames; {_spawner.CurrentArrowCount} arrows after the last");
    }

    [IterationSetup]
    public void Park()
    {
        // Out of the wall's way, the swarm steered out through the squeeze (it narrows only within a
        // unit of the centre) and the level run on until the last frame's debris is back in its pool.
        _holder.FollowSpeed = 0f;
        _holder.SetDistance(_wallAt - 6f);
        _spawner.SetInitialArrowCount(300, false);
        _mover.LocalPosition = new Vector3(-0.99f, _mover.LocalPosition.Y, _mover.LocalPosition.Z);
        for (var i = 0; i < 310; i++) _world.Step(1 / 60f);
        _mover.LocalPosition = new Vector3(-1.45f, _mover.LocalPosition.Y, _mover.LocalPosition.Z);
        _holder.SetDistance(_wallAt - 0.4f);
        _wall.Rearm();
        _holder.FollowSpeed = _speed;
    }

    [Benchmark]
    public void ShatterFrame()
    {
        _world.Step(0.02f);
        _frames++;
    }

    [GlobalCleanup]
    public void Report() =>
        Console.WriteLine($"// {_shattered} shatters in {_frames} frames; {_spawner.CurrentArrowCount} arrows after the last");
}
