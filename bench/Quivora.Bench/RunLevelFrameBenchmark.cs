using BenchmarkDotNet.Attributes;

namespace Quivora.Bench;

/// <summary>One frame of the gate run at its busiest (<see cref="BusiestRun"/>), headless.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class RunLevelFrameBenchmark
{
    private BusiestRun _run = null!;

    [GlobalSetup]
    public void Setup()
    {
        _run = new BusiestRun();
        Console.WriteLine($"// {_run.Describe()}");
    }

    [Benchmark]
    public void Frame() => _run.Frame();
}
