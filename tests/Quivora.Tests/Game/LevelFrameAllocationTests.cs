namespace Quivora.Tests.Game;

public class LevelFrameAllocationTests
{
    [Fact]
    public void AWaitingLevelStepsWithoutAllocating()
    {
        using var game = new GameHarness().StepToFirstLevel();
        game.Step(120); // warm up: tables, first layouts
        // A per-frame allocation shows in every window; a one-off of the runtime (a type initialised
        // late, a method recompiled) shows in one at most, so one clean window of three is the proof.
        var windows = new List<long>();
        for (var i = 0; i < 3; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Step(120);
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            if (windows[^1] == 0) return;
        }
        Assert.Fail($"every 120-frame window allocated: {string.Join(", ", windows)} bytes");
    }
}
