/*
 * Drives a World frame by frame and counts how often LevelMemory asks for a collection, calling
 * AfterFrame after each Step as a game loop would.
 */
using Quivora.Desktop.Window;
using Quivora.Engine.Core;
using Quivora.Engine.Scenes;

namespace Quivora.Tests.Desktop;

public class LevelMemoryTests
{
    [Fact]
    public void AFullCollectionFollowsEachUnloadedLevelAndNoOtherFrame()
    {
        var world = new World(seed: 1).MakeCurrent();
        world.Scenes.AddToBuildList(new SceneBuildEntry("Level_1", "test", _ => new GameObject("thing")));
        var collections = 0;
        // The counter takes the place of a real collection, so the test sees exactly when one is
        // requested.
        var memory = new LevelMemory(() => collections++);
        world.Scenes.LoadSceneAsync("Level_1");
        world.Step(1 / 60f);
        memory.AfterFrame(world);

        for (var i = 0; i < 3; i++)
        {
            world.Step(1 / 60f);
            memory.AfterFrame(world);
        }
        Assert.Equal(0, collections);

        world.Scenes.UnloadSceneAsync("Level_1");
        world.Step(1 / 60f);
        memory.AfterFrame(world);
        Assert.Equal(1, collections);
        // A further frame with nothing newly unloaded must not collect again.
        world.Step(1 / 60f);
        memory.AfterFrame(world);
        Assert.Equal(1, collections);
    }
}
