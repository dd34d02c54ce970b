using Quivora.Engine.Tweening;
using BenchmarkDotNet.Attributes;

namespace Quivora.Bench;

/// <summary>Time and allocation of one frame of <see cref="RoadScene"/>.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class RoadFrameBenchmark
{
    private RoadScene _scene = null!;

    /// <summary>With the 300 running tweens, or physics and updates alone.</summary>
    [Params(true, false)]
    public bool Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new RoadScene(tweens: Tweens);
        // One whole lap first, so every buffer has reached the size the scene needs.
        for (var i = 0; i < 1500; i++) _scene.Frame();
        Console.WriteLine($"// warm-up lap: {RoadScene.Callbacks / 1500.0:0.0} trigger callbacks per frame, " +
                          $"{_scene.World.Tweens.Count} tweens running");
    }

    [Benchmark]
    public void Frame() => _scene.Frame();
}
