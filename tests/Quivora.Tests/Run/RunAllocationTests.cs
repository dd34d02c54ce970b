/*
 * Measures managed allocations while a full swarm of 300 arrows runs through level 17, and while
 * the swarm first grows to that size. Both tests start the real game through the harness and
 * change the count through the spawner. Each also checks that the measured work took place, since
 * a run in which nothing happened would allocate nothing as well.
 */
using Quivora.Engine.Input;
using Quivora.Game.Core;
using Quivora.Game.Run;
using Quivora.Tests.Game;

namespace Quivora.Tests.Run;

public class RunAllocationTests
{
    [Fact]
    public void ARunningLevelWithThreeHundredArrowsAllocatesNothingPerFrame()
    {
        using var game = new GameHarness(g => g.Store.SetInt(StorageKeyConstants.Level, 17)).StepToFirstLevel();
        var spawner = game.Gameplay!.GetComponent<ArrowSpawner>()!;
        // Asks for far more than the formation holds; 300 arrows are what is shown.
        spawner.SetInitialArrowCount(1000, false);
        game.PressStart();
        var x = 0f;
        // Steers left and right by turns with exactly one key down. At 0.07 a frame, a full swing
        // takes about 90 frames.
        void Sway(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                x += 0.07f;
                game.World.Input.FeedKey(Key.Left, MathF.Sin(x) > 0f);
                game.World.Input.FeedKey(Key.Right, MathF.Sin(x) <= 0f);
                game.Step();
            }
        }
        // Warm-up over the first gates: the trigger buffers grow to the most pairs a gate pair gives
        // 300 arrows at once, the debris copies wake.
        Sway(600);
        // The gates of the warm-up have changed the count, so the swarm is filled again before
        // measuring.
        spawner.SetInitialArrowCount(1000, false);
        game.Step();
        Assert.Equal(300, spawner.AllArrows.Count(a => a.GameObject.ActiveSelf));
        var gatesBefore = UsedGates(game);
        var countBefore = spawner.CurrentArrowCount;

        AllocationProbe.AssertAllocatesNothing(() => Sway(480));

        Assert.True(UsedGates(game) >= gatesBefore + 4, "gates were passed while measuring");
        Assert.NotEqual(countBefore, spawner.CurrentArrowCount);
    }

    [Fact]
    public void TheSwarmGrowingToItsWholeFormationForTheFirstTimeAllocatesNothing()
    {
        using var game = new GameHarness(g => g.Store.SetInt(StorageKeyConstants.Level, 17)).StepToFirstLevel();
        var spawner = game.Gameplay!.GetComponent<ArrowSpawner>()!;
        game.Step(10);
        Assert.True(spawner.CurrentArrowCount < 300);

        // A big gate: every arrow of the formation shows, most for the first time in the level.
        var bytes = AllocationProbe.BytesOf(() =>
        {
            spawner.Add(1000);
            game.Step();
        });

        // Checked outside the measured action, because the query allocates.
        Assert.Equal(300, spawner.AllArrows.Count(a => a.GameObject.ActiveSelf));
        Assert.Equal(0, bytes);
    }

    private static int UsedGates(GameHarness game) => game.World.FindObjectsOfType<Door>(false).Count(d => d.IsUsed);
}
