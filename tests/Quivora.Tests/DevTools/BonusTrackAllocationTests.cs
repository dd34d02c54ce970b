using Quivora.Game.Boot;
using Quivora.Tests.Game;

namespace Quivora.Tests.DevTools;

/// <summary>The real game's bonus track, played by the built-in player: the game's frames allocate nothing.</summary>
public class BonusTrackAllocationTests
{
    [Fact]
    public void FramesOnTheBonusTrackAllocateNothing()
    {
        using var game = new GameHarness().StepToFirstLevel();
        var run = new AutoPlayRun(game);
        Assert.True(run.PlayUntil(() => game.Events.Exists(e => e.Kind == LevelEventKind.FinishLine), 120 * 60), "the swarm never reached the finish line");
        // The hand-over: the line forms, the first platform comes up.
        run.PlayUntil(() => false, 45);
        // The player is a tool outside the game (it plans each platform as it comes); only the
        // game's frames are counted.
        Action step = () => game.Step();
        AllocationProbe.AssertMeasuredAllocatesNothing(() =>
        {
            long bytes = 0;
            for (var i = 0; i < 40; i++)
            {
                run.Player.BeforeFrame();
                bytes += AllocationProbe.BytesOf(step);
            }
            return bytes;
        });
        Assert.DoesNotContain(game.Events, e => e.IsResult);
    }
}
