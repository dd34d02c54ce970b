/*
 * Builds levels from JSON text and compares the parts that Gameplay answers with what a search of
 * the world finds. Build parses the text, creates the scene and runs one frame before returning
 * both the world and the controller. One test covers a level with and without a horde and then
 * starts the run; the other destroys parts and expects null in their place.
 */
using Quivora.Engine.Core;
using Quivora.Engine.Input;
using Quivora.Game.Boot;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.LevelEnd;
using Quivora.Game.Levels;
using Quivora.Game.Scenes;

namespace Quivora.Tests.Game;

/// <summary>A built level's controller holds its horde, chest, win progress and drag translator: the same ones a find gives.</summary>
public class GameplayLevelPartsTests
{
    /// <summary>
    /// Has no horde object, so the horde and chest must be null, while the win progress is still
    /// there.
    /// </summary>
    private const string Plain = """
        {"format": 1, "road": {"points": [[0,0,0],[0,0,40],[0,0,80]]}, "finishLine": 76,
         "formation": {"active": 3, "arrows": [[0,0,0],[0.1,0,0],[-0.1,0,0]]},
         "objects": [{"kind": "regular", "at": 40}]}
        """;

    private const string WithHorde = """
        {"format": 1, "road": {"points": [[0,0,0],[0,0,80],[0,0,150]]}, "finishLine": 140,
         "formation": {"active": 3, "arrows": [[0,0,0],[0.1,0,0],[-0.1,0,0]]},
         "objects": [{"kind": "horde", "at": 20, "rows": 3, "coins": 30, "speed": 4}]}
        """;

    private static (World World, Gameplay Gameplay) Build(string level)
    {
        ProcessState.Reset();
        var world = new World(5) { RethrowExceptions = true }.MakeCurrent();
        // Takes no world argument, so the new world has to be made current first.
        LevelSceneBuilder.Build(LevelFileReader.Parse(level));
        world.Step(1f / 60f);
        return (world, world.FindObjectOfType<Gameplay>(true)!);
    }

    [Theory]
    [InlineData(Plain, false)]
    [InlineData(WithHorde, true)]
    public void TheControllerAnswersWhatTheFindsWouldAnswer(string level, bool hasHorde)
    {
        var (world, gameplay) = Build(level);

        // Same also accepts two nulls, which is how the plain level passes; the hasHorde checks
        // below settle which case it is.
        Assert.Same(world.FindObjectOfType<HordeController>(true), gameplay.HordeController);
        Assert.Same(world.FindObjectOfType<ChestHorde>(true), gameplay.ChestHorde);
        Assert.Equal(hasHorde, gameplay.HordeController != null);
        Assert.Equal(hasHorde, gameplay.ChestHorde != null);
        Assert.NotNull(gameplay.WinArrowProgress);
        Assert.Same(world.FindObjectOfType<WinArrowProgress>(true), gameplay.WinArrowProgress);

        // The first tap lets the level's own translator move the swarm.
        var translator = world.FindObjectOfType<DragTranslator>(true)!;
        // Checked before the key press, so the later true is known to come from starting the run.
        Assert.False(translator.canMoveArrows);
        world.Input.FeedKey(Key.Space, true);
        world.Step(1f / 60f);
        Assert.True(gameplay.HasGameStarted);
        Assert.True(translator.canMoveArrows);
    }

    [Fact]
    public void ADestroyedPartIsNoLongerAnswered()
    {
        var (world, gameplay) = Build(WithHorde);
        // Kept in locals because the test needs the objects in order to destroy them.
        var horde = gameplay.HordeController!;
        var progress = gameplay.WinArrowProgress!;

        // Only the horde and the progress are destroyed by name; the chest is expected to go with
        // the horde.
        GameObject.Destroy(horde.GameObject);
        GameObject.Destroy(progress.GameObject);
        // Destroy gets a frame to take effect before anything is checked.
        world.Step(1f / 60f);

        // Null here compares the reference itself, so answering with a destroyed component would
        // fail.
        Assert.Null(gameplay.HordeController);
        Assert.Null(gameplay.ChestHorde);
        Assert.Null(gameplay.WinArrowProgress);
        Assert.Null(world.FindObjectOfType<HordeController>(true));
        Assert.Null(world.FindObjectOfType<WinArrowProgress>(true));
    }
}
