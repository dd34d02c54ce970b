/*
 * Checks that starting a fever with 300 active arrows allocates no managed memory. The test writes
 * its own Level_1.json into a temporary folder, borrowing the arrow positions from the
 * repository's level, and runs the game on it. The local function IntoTheNextPickup drives the
 * swarm through one pickup per call, first as a warm-up and then under the allocation probe. Its
 * calls share next and fevers, so their order matters.
 */
using System.Text.Json;
using Quivora.Engine.Paths;
using Quivora.Game.Core;
using Quivora.Game.Run;
using Quivora.Tests.Game;

namespace Quivora.Tests.Run;

public class FeverAllocationTests
{
    [Fact]
    public void AFeverStartingInFrontOfThreeHundredArrowsAllocatesNothing()
    {
        var dir = Directory.CreateTempSubdirectory("quivora-fever-");
        try
        {
            // The shipped formation of 300 arrows, on a straight road with a pickup every 30 units.
            var shipped = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameHarness.RepositoryAssets, "Gameplay", "Scenes", "Level_1.json")));
            var arrows = shipped.RootElement.GetProperty("formation").GetProperty("arrows").GetRawText();
            var scenes = Directory.CreateDirectory(Path.Combine(dir.FullName, "Gameplay", "Scenes"));
            // The two dollar signs let single braces stand as JSON; only the doubled ones insert
            // the arrows.
            File.WriteAllText(Path.Combine(scenes.FullName, "Level_1.json"), $$"""
                {"format": 1, "road": {"points": [[0,0,0],[0,0,80],[0,0,163]]}, "finishLine": 160,
                 "formation": {"active": 300, "arrows": {{arrows}}},
                 "objects": [{"kind": "fever", "at": 30}, {"kind": "fever", "at": 60}, {"kind": "fever", "at": 90}, {"kind": "fever", "at": 120}]}
                """);
            using var game = new GameHarness(g => g.Remote.Set(FeverSystem.FeverTimeLimitKey, "0.5"), dir.FullName).StepToFirstLevel();
            game.PressStart();
            var holder = game.World.FindWithTag(Tags.ArrowHolder)!.GetComponent<PathFollower>()!;
            var fevers = 0;
            FeverSystem.OnFeverMode.Add(on => { if (on) fevers++; });

            var next = 30f;
            void IntoTheNextPickup()
            {
                // Starts 4 units short of the pickup. The 60 steps must cover that stretch and the
                // whole half-second fever, as the IsFeverOn check after the first call requires.
                holder.SetDistance(next - 4f);
                next += 30f;
                game.Step(60);
            }
            // The first one on its own: the speed lines' and aura's first frames on screen.
            IntoTheNextPickup();
            Assert.Equal(1, fevers);
            Assert.False(FeverSystem.IsFeverOn);

            AllocationProbe.AssertAllocatesNothing(IntoTheNextPickup);
            // One fever came from the warm-up, so 2 to 4 means the probe really met one to three
            // more. The road has just four pickups.
            Assert.InRange(fevers, 2, 4);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
