using Quivora.Game.Core;

namespace Quivora.Tests.Game;

/// <summary>Levels come and go for hours: whatever a level makes must go with it.</summary>
public class LiveObjectTests
{
    [Fact]
    public void ThreeHundredLevelsLeaveTheLiveObjectCountFlat()
    {
        using var game = new GameHarness().StepToFirstLevel();
        var counts = new List<int>();
        for (var level = 0; level < 300; level++)
        {
            var gameplay = game.Gameplay!;
            game.Loader.HandleNextTapped();
            game.StepUntil(() => game.Gameplay != null && game.Gameplay != gameplay, maxFrames: 120);
            // The level after the loop-back is the same scene again: compare like with like.
            if (game.StoredLevel % 17 == 0) counts.Add(game.World.AllObjects(true).Count());
        }
        Assert.True(counts.Count >= 10);
        Assert.Equal(counts[1], counts[^1]);
    }
}
