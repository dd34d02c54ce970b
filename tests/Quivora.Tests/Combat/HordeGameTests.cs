/*
 * Plays a one-horde level through the whole game, three arrows against ten members, to see that a
 * fight lost over many shots counts as one loss. HordeLevel writes the level as JSON and parses it
 * with the game's reader. The test steps until the chest flies, then compares the events raised
 * with the trace and analytics lines.
 */
using System.Numerics;
using Quivora.Game.Combat;
using Quivora.Game.Feedback;
using Quivora.Game.Levels;
using Quivora.Game.LevelEnd;
using Quivora.Tests.Game;

namespace Quivora.Tests.Combat;

/// <summary>A horde in a whole game: the level's controller answers for it, and a small swarm loses to it.</summary>
public class HordeGameTests
{
    private static LevelSource HordeLevel(int arrows)
    {
        // Arrow i takes column i % 6 and layer i / 6, both 0.1 apart, so three arrows stand at x
        // -0.25, -0.15 and -0.05 in the bottom layer.
        var text = $$"""
            {"format": 1, "road": {"points": [[0, 0, 0], [0, 0, 80], [0, 0, 150]]}, "finishLine": 140,
             "formation": {"active": {{arrows}}, "arrows": [{{string.Join(", ", Enumerable.Range(0, arrows).Select(i => $"[{(i % 6) * 0.1 - 0.25:0.00}, {(i / 6) * 0.1:0.0}, 0]"))}}]},
             "objects": [{"kind": "horde", "at": 20, "rows": 4, "coins": 30, "speed": 4}]}
            """;
        return new LevelSource("horde", "/nowhere/Level_horde.json", LevelFileReader.Parse(text), text);
    }

    [Fact]
    public void ThreeArrowsAgainstTenMembersRunTheFailFlowAtEveryEmptyShotButCountOneLossAndRestartOnce()
    {
        using var game = new GameHarness(onlyLevel: HordeLevel(3)).StepToFirstLevel();
        var gameplay = game.Gameplay!;
        Assert.NotNull(gameplay.HordeController);
        Assert.Same(gameplay.HordeController!.chest, gameplay.ChestHorde);
        var failures = 0;
        gameplay.OnLevelFailed += (_, _) => failures++;
        game.Step(5);
        game.PressStart();
        game.StepUntil(() => gameplay.ChestHorde!.IsFlying, 1200);
        Assert.True(gameplay.ChestHorde!.IsFlying);
        // Empty at the third shot, and again at each of the seven after it.
        Assert.Equal(8, failures);
        // Eight failure events must still leave one line in the trace and one in the analytics.
        Assert.Single(game.Trace, l => l.Contains("\"event\":\"failed\""));
        Assert.Single(game.Analytics.Lines, l => l.StartsWith("failed "));
        game.World.FindObjectOfType<LosePopupRenderer>(false)!.Hide();
        // The first "loaded" line is the opening load, so a second one shows that the level came
        // back.
        game.StepUntil(() => game.Trace.Count(l => l.Contains("\"event\":\"loaded\"")) == 2, 600);
        Assert.Single(game.Trace, l => l.Contains("\"event\":\"restart\""));
    }
}
