using Quivora.Game.Levels;
using Quivora.Game.Run;
using Quivora.Game.Scenes;
using Quivora.Tests.Game;

namespace Quivora.Tests.LevelEnd;

/// <summary>The shipped levels with their enemies: won by good steering, lost by some careless runs.</summary>
public class ShippedLevelTests
{
    private static int Hp(LevelObjectKind kind) => kind switch
    {
        LevelObjectKind.giant => 10,
        LevelObjectKind.regular => 5,
        _ => 3,
    };

    private static int Apply(int count, GateOperation g) => g.Bonus switch
    {
        PassThroughBonus.add => count + g.Amount,
        PassThroughBonus.substract => Math.Max(0, count - g.Amount),
        PassThroughBonus.multiply => count * g.Amount,
        _ => count < g.Amount ? 0 : count / g.Amount,
    };

    private static bool Gains(GateOperation g) => g.Bonus is PassThroughBonus.add or PassThroughBonus.multiply;

    /// <summary>
    /// The count at the finish line, or 0 where the swarm runs out: the best path takes the better gate of a
    /// pair and the gains of single and moving gates; a careless one keeps to the left edge. Road enemies
    /// stand in pairs across the road, so either way the swarm meets one of each pair. A wall across the
    /// road costs half the swarm; a side wall just before a pair costs half to the path through the gate
    /// it guards, and a careless swarm pays a left one. Under a fever (51 units of road, six seconds at
    /// the default speed) nothing changes the count: the best path takes each pickup or not, whichever
    /// ends better, the careless one those on the left.
    /// </summary>
    private static int Walk(LevelFile level, bool careless)
    {
        var fevers = level.Objects.Where(o => o.Kind == LevelObjectKind.fever).ToList();
        if (careless) return Walk(level, true, fevers.Where(f => f.Side < 0).ToList());
        var best = 0;
        for (var mask = 0; mask < 1 << fevers.Count; mask++)
            best = Math.Max(best, Walk(level, false, fevers.Where((_, i) => (mask >> i & 1) != 0).ToList()));
        return best;
    }

    private static int Walk(LevelFile level, bool careless, List<LevelObject> fevers)
    {
        const float feverRun = 51f;
        static int Half(int c) => c - (int)Math.Round(c * 0.5, MidpointRounding.ToEven);
        LevelWall? Guard(float at, bool left) => level.Walls.FirstOrDefault(w =>
            w.Layout == WallLayout.side && at - w.At > 0f && at - w.At <= 1.01f && (w.Side < 0) == left);
        var steps = new List<(float At, Func<int, int> Apply)>();
        foreach (var g in level.Gates)
        {
            var left = Guard(g.At, true) != null;
            var right = Guard(g.At, false) != null;
            steps.Add((g.At, g.Layout switch
            {
                GateLayout.pair => c => careless ? Apply(left ? Half(c) : c, g.Gate)
                    : Math.Max(Apply(left ? Half(c) : c, g.Gate), Apply(right ? Half(c) : c, g.Right!)),
                GateLayout.single => c => careless ? (g.Side < 0 ? Apply(c, g.Gate) : c) : (Gains(g.Gate) ? Apply(c, g.Gate) : c),
                _ => c => !careless && Gains(g.Gate) ? Apply(c, g.Gate) : c,
            }));
        }
        foreach (var w in level.Walls)
        {
            var guards = level.Gates.Any(g => g.Layout == GateLayout.pair && g.At - w.At > 0f && g.At - w.At <= 1.01f);
            if (w.Layout == WallLayout.middle || (careless && w.Side < 0 && !guards)) steps.Add((w.At, Half));
        }
        foreach (var o in level.Objects)
            if (CombatSceneBuilder.IsEnemy(o.Kind) && o.Side < 0)
                steps.Add((o.At, c => c < Hp(o.Kind) ? 0 : c - Hp(o.Kind)));
        var count = level.ActiveArrows;
        foreach (var (at, apply) in steps.OrderBy(s => s.At))
        {
            if (fevers.Any(f => f.At <= at && at < f.At + feverRun)) continue;
            count = apply(count);
            if (count <= 0) return 0;
        }
        return count;
    }

    [Fact]
    public void WallsAndFeversStandInAtLeastFiveLevels()
    {
        var with = Levels().Count(level => level.Walls.Length > 0 || level.Objects.Any(o => o.Kind == LevelObjectKind.fever));
        Assert.True(with >= 5, $"only {with} levels have a wall or a fever");
    }

    private static IEnumerable<LevelFile> Levels()
    {
        var scenes = Path.Combine(GameHarness.RepositoryAssets, "Gameplay", "Scenes");
        for (var n = 1; n <= 20; n++) yield return LevelFileReader.Parse(File.ReadAllText(Path.Combine(scenes, $"Level_{n}.json")));
    }

    [Fact]
    public void EveryLevelHasRoadEnemiesAndABonusTrackAndIsWonByGoodSteering()
    {
        var n = 0;
        foreach (var level in Levels())
        {
            n++;
            var enemies = level.Objects.Where(o => CombatSceneBuilder.IsEnemy(o.Kind)).ToList();
            Assert.True(enemies.Count >= 2, $"Level_{n} has no road enemies");
            Assert.All(enemies, e => Assert.True(e.At < level.FinishLine, $"Level_{n}: an enemy beyond the finish line"));
            Assert.NotNull(level.BonusTrack);
            Assert.InRange(level.BonusTrack!.Platforms.Length, 5, 7);
            Assert.True(Walk(level, careless: false) >= 3, $"Level_{n} cannot be won");
        }
    }

    [Fact]
    public void KeepingToOneEdgeLosesSomeLevels()
    {
        var lost = Levels().Count(level => Walk(level, careless: true) == 0);
        Assert.InRange(lost, 3, 19);
    }
}
