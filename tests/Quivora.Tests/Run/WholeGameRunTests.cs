/*
 * Plays levels from scripted pointer input and checks the JSON event trace the game leaves.
 * AlwaysLeft works out from the level file alone, without running the game, how many arrows a
 * swarm held at the left edge should bring home, and the tests compare the played result with that
 * figure. Play feeds the script into the harness frame by frame. The scripts go by fixed times, so
 * a change to the length of a level or the delay of a popup can make a tap miss.
 */
using System.Text.Json;
using Quivora.Engine.Hosting;
using Quivora.Game.Core;
using Quivora.Game.Levels;
using Quivora.Game.Scenes;
using Quivora.Tests.Game;

namespace Quivora.Tests.Run;

public class WholeGameRunTests
{
    /// <summary>
    /// What a swarm held at the left edge meets: the left gate of every pair and the single gates on the
    /// left half; moving gates must stay on the right half. The count at the finish, or null if it runs out.
    /// </summary>
    private static int? AlwaysLeft(int level)
    {
        var path = Path.Combine(GameHarness.RepositoryAssets, "Gameplay", "Scenes", $"Level_{level}.json");
        var file = LevelFileReader.Parse(File.ReadAllText(path));
        var count = file.ActiveArrows;
        // Gates and road enemies in road order; enemies stand in pairs across the road, and the swarm
        // at the left edge meets the left one of each.
        var steps = new List<(float At, LevelGate? Gate, int Hp)>();
        // Held left, the swarm takes every fork's left branch.
        var gates = file.Gates.Concat(file.Forks.SelectMany(f => f.Left.Gates));
        // Gates carry 0 hit points and enemies a null gate; the null tells the loop below which of
        // the two it has.
        foreach (var g in gates) steps.Add((g.At, g, 0));
        foreach (var o in file.Objects.Concat(file.Forks.SelectMany(f => f.Left.Objects)))
            if (CombatSceneBuilder.IsEnemy(o.Kind) && o.Side < 0f)
                steps.Add((o.At, null, RemoteConfigAPI.defaultEnemyHPConfig.Get(o.Kind switch
                {
                    LevelObjectKind.giant => EnemyType.giant,
                    LevelObjectKind.regular => EnemyType.regular,
                    _ => EnemyType.minion,
                })));
        // OrderBy is stable, so at an equal At a gate comes before an enemy, having been added
        // first.
        foreach (var (_, g, hp) in steps.OrderBy(s => s.At))
        {
            if (g == null)
            {
                // An enemy costs as many arrows as it has hit points: 5 arrows against 3 leave 2,
                // while against 6 the swarm is lost.
                if (count < hp) return null;
                count -= hp;
                continue;
            }
            if (g.Layout == GateLayout.moving)
            {
                // Skipping a moving gate is right only while it keeps clear of the left edge, so a
                // level that breaks this fails here instead of giving a wrong count.
                Assert.True(g.Side >= 0.2f, $"Level_{level}: a moving gate that reaches the left edge");
                continue;
            }
            if (g.Layout == GateLayout.single && g.Side > 0f) continue;
            count = LevelGateTests.Apply(count, g.Gate);
            if (count == 0) return null;
        }
        return count;
    }

    private static void Play(GameHarness game, InputScriptPlayer script, double seconds)
    {
        var frames = (int)Math.Round(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            // Input due by the end of the coming frame is fed before that frame is stepped, so the
            // frame can act on it.
            script.FeedUntil(game.World.Clock.RealTime + GameHarness.FrameTime, game.World.Input);
            game.Step();
        }
    }

    [Fact]
    public void TheForkScriptsTakeTheirOwnBranchAndBringDifferentCountsToTheFinishLine()
    {
        var finish = new Dictionary<string, int>();
        foreach (var side in new[] { "left", "right" })
        {
            var path = Quivora.Tests.Desktop.DesktopServicesSessionTests.DocsExample($"fork-{side}.txt");
            var script = new InputScriptPlayer(InputScript.Parse(File.ReadAllText(path), $"fork-{side}.txt"));
            using var log = Quivora.Engine.Diagnostics.Log.Capture();
            using var game = new GameHarness();
            Play(game, script, 16);
            Assert.True(log.Contains(side == "left" ? "Merge Left at point" : "Merge Right at point"), $"{side}: the swarm never ran its branch");
            // Single fails on a second finish line as well as on none.
            var line = game.Trace.Select(l => JsonDocument.Parse(l).RootElement)
                .Single(e => e.GetProperty("event").GetString() == "finish line");
            finish[side] = line.GetProperty("arrows").GetInt32();
        }
        // AlwaysLeft follows left branches, so the left run has an exact figure to meet and the
        // right one is only bounded by it.
        Assert.Equal(AlwaysLeft(1), finish["left"]);
        Assert.True(finish["right"] > 0 && finish["right"] < finish["left"], $"right {finish["right"]}, left {finish["left"]}");
    }

    [Fact]
    public void SteeringLeftForTheWholeRoadMeetsTheLeftGatesOfEachLevel()
    {
        var script = new InputScriptPlayer(InputScript.Parse("""
            # Level 1: tap, drag to the left edge, hold there to the end of the road.
            2.0 press 270 700
            +0.05 move 200 700
            +0.05 move 100 700
            +0.05 move 20 700
            16.0 release
            # The bonus track, then the win popup: its reject button comes up after three seconds.
            26.5 tap 270 760
            # Level 2: the same; when it fails, retry on the lose popup.
            29.0 press 270 700
            +0.05 move 200 700
            +0.05 move 100 700
            +0.05 move 20 700
            46.0 release
            47.0 tap 270 555
            """, "left.txt"));
        // The script fits only if holding left wins level 1 and loses level 2; otherwise its later
        // taps would meet the wrong popup.
        var level1 = AlwaysLeft(1);
        var level2 = AlwaysLeft(2);
        Assert.NotNull(level1);
        Assert.Null(level2);

        using var game = new GameHarness();
        // 50 s is 3000 frames and runs 3 s past the last tap, time for level 2 to load again.
        Play(game, script, 50);

        var events = game.Trace.Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (Event: e.GetProperty("event").GetString()!, Level: e.GetProperty("rawLevel").GetInt32(),
                Arrows: e.GetProperty("arrows").GetInt32()))
            .ToList();
        // The finish line count is capped at MAX_ARROWS, while finished and next carry the full
        // one. No press follows the retry, so the trace ends at loaded.
        Assert.Equal(new[]
        {
            ("loaded", 1, 5), ("started", 1, 5), ("finish line", 1, Math.Min(level1!.Value, GameplayConsts.MAX_ARROWS)),
            ("finished", 1, level1.Value), ("next", 1, level1.Value),
            ("loaded", 2, 1), ("started", 2, 1), ("failed", 2, 0), ("restart", 2, 0), ("loaded", 2, 1),
        }, events);
        Assert.Equal(0, game.World.ExceptionCount);
    }
}
