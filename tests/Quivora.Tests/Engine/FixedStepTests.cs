using Quivora.Engine.Core;

namespace Quivora.Tests.Engine;

public class FixedStepTests
{
    [Fact]
    public void AFrameThatTakesExactlyTheMostFixedStepsKeepsItsRemainder()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        world.Clock.TimeScale = 2f;
        // 0.17 s of game time: eight fixed steps, the most one frame runs, and 0.01 s over.
        world.Step(0.085f);
        Assert.Equal(0.16f, world.Clock.FixedTime, 4);
        world.Step(0.0025f);
        world.Step(0.004f);
        // 0.01 + 0.005 + 0.008 s is past one more step.
        Assert.Equal(0.18f, world.Clock.FixedTime, 4);
    }
}
