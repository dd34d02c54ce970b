namespace Quivora.Tests.Game;

public class LevelFrameAllocationTests
{
    [Fact]
    public void AWaitingLevelStepsWithoutAllocating()
    {
        using var game = new GameHarness().StepToFirstLevel();
        game.Step(120); // warm up: tables, first layouts
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 120 frames");
    }
}
