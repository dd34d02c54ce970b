using Quivora.Engine.Core;
using Quivora.Engine.Paths;
using Quivora.Engine.Physics;
using Quivora.Engine.Storage;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.Levels;
using Quivora.Game.Run;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Quivora.Bench;

/// <summary>
/// A frame in which a horde of the largest size (six rows, 21 members) is shot: the whole game booted
/// headless on a level with that horde, the fight started by the swarm's arrow and run to the middle of
/// the shooting. The measured frame fires the eleventh shot while ten arrows are in flight or stuck,
/// members fall, 21 rigs animate and the dust streams. Between frames the horde is put back and fought
/// again up to the same point.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 10, iterationCount: 100, invocationCount: 1)]
public class HordeShotFrameBenchmark
{
    private const string Level = """
        {"format": 1, "road": {"points": [[0, 0, 0], [0, 0, 80], [0, 0, 150]]}, "finishLine": 140,
         "formation": {"active": 3, "arrows": [[0, 0, 0], [0.1, 0, 0], [-0.1, 0, 0]]},
         "objects": [{"kind": "horde", "at": 40, "rows": 6, "coins": 60, "speed": 4.5, "start": 20}]}
        """;

    private World _world = null!;
    private ArrowSpawner _spawner = null!;
    private HordeController _horde = null!;
    private Collider _arrow = null!;
    private int _shotsInMeasuredFrames;
    private int _frames;

    [GlobalSetup]
    public void Setup()
    {
        var source = new LevelSource("largest-horde", "/nowhere/Level_largest-horde.json", LevelFileReader.Parse(Level), Level);
        _world = BenchGame.Boot(new MemoryStore(), source);
        var gameplay = _world.FindWithTag(Tags.Gameplay)!.GetComponent<Gameplay>()!;
        _spawner = gameplay.GetComponent<ArrowSpawner>()!;
        _horde = gameplay.HordeController!;
        BenchGame.StartRun(_world);
        _world.FindWithTag(Tags.ArrowHolder)!.GetComponent<PathFollower>()!.FollowSpeed = 0f;
        _arrow = _world.FindWithTag(Tags.SingleArrow)!.GetComponent<Collider>()!;
        _horde.runAtStartGame = true;
        _horde.StartRun();
        for (var i = 0; i < 5; i++)
        {
            ToTheEleventhShot();
            ShotFrame();
        }
        _shotsInMeasuredFrames = 0;
        _frames = 0;
    }

    [IterationSetup]
    public void ToTheEleventhShot()
    {
        _horde.Rearm();
        _horde.splineFollower!.SetDistance(40f);
        _spawner.SetInitialArrowCount(300, false);
        ((Component)_horde).OnTriggerEnter(_arrow);
        while (_horde.ShotsLeft > 11) _world.Step(1 / 60f);
        // The shot after the tenth comes 0.15 s (nine frames) later: stop one frame short of it.
        for (var i = 0; i < 8; i++) _world.Step(1 / 60f);
    }

    [Benchmark]
    public void ShotFrame()
    {
        var left = _horde.ShotsLeft;
        _world.Step(1 / 60f);
        _shotsInMeasuredFrames += left - _horde.ShotsLeft;
        _frames++;
    }

    [GlobalCleanup]
    public void Report() => Console.WriteLine($"// {_shotsInMeasuredFrames} shots in {_frames} measured frames");
}
