namespace Quivora.Tests.Game;

public class LevelFrameAllocationTests
{
    [Fact]
    public void AWaitingLevelStepsWithoutAllocating()
    {
        using var game = new GameHarness().StepToFirstLevel();
        game.Step(120); // warm up: tables, first layouts
        AllocationProbe.AssertAllocatesNothing(() => game.Step(120));
    }
}
