/*
 * Covers forks from the level file to the running game. The first tests build small JSON texts
 * with Parse and Fork and check either the parsed level or the field named by the
 * LevelFileException. Later ones place a forked level in a real game, scan the repository's
 * levels, and ask ForkRoutes which branch the built-in player would take. Distances in the file,
 * also inside a branch, are measured along the trunk.
 */
using Quivora.Game.DevTools;
using Quivora.Game.Levels;
using Quivora.Game.Run;

namespace Quivora.Tests.Run;

/// <summary>Forks and forcing zones in the level file, and the built-in player's choice of branch.</summary>
public class ForkFileTests
{
    /// <summary>
    /// A fragment without its outer braces, so callers can append forks and objects. The finish
    /// line at 130 limits how late a fork may merge.
    /// </summary>
    private const string Road = "\"format\": 1, \"road\": {\"points\": [[0,0,0],[0,0,150]]}, \"finishLine\": 130, " +
                                "\"formation\": {\"active\": 1, \"arrows\": [[0,0.5,0]]}";

    /// <summary>
    /// Stands at 60, the middle of the default fork from 40 to 80, clear of both bends.
    /// </summary>
    private const string Pair = "{\"kind\": \"doubleGate\", \"at\": 60, \"left\": {\"op\": \"add\", \"value\": 9}, \"right\": {\"op\": \"add\", \"value\": 2}}";

    /// <summary>
    /// Both arguments are pasted inside array brackets, so they take comma-separated items, and an
    /// empty string gives an empty array.
    /// </summary>
    private static LevelFile Parse(string forks, string objects = "") =>
        LevelFileReader.Parse("{" + Road + ", \"objects\": [" + objects + "], \"forks\": [" + forks + "]}");

    /// <summary>
    /// The defaults make a valid fork, so a test changes just the part it wants refused. The
    /// numbers are strings because they go into the JSON as they are, and a null right leaves the
    /// key out altogether.
    /// </summary>
    private static string Fork(string at = "40", string merge = "80", string left = "{\"objects\": [" + Pair + "]}",
        string? right = "{\"objects\": [{\"kind\": \"minion\", \"at\": 58, \"side\": 0.5}]}") =>
        $"{{\"at\": {at}, \"merge\": {merge}, \"left\": {left}" + (right == null ? "" : $", \"right\": {right}") + "}";

    [Fact]
    public void AForkReadsBothBranchesWithTheirObjectsByTheDistanceAlongTheTrunk()
    {
        // The tree also stands between 40 and 80 and is accepted there, whereas a trunk gate in
        // that stretch is refused further down.
        var level = Parse(Fork(), "{\"kind\": \"forcingZone\", \"at\": 30, \"length\": 12}, {\"kind\": \"tree\", \"at\": 60, \"side\": 8}");

        var fork = Assert.Single(level.Forks);
        Assert.Equal((40f, 80f), (fork.At, fork.Merge));
        Assert.Equal(60f, Assert.Single(fork.Left.Gates).At);
        Assert.Equal(new LevelObject(LevelObjectKind.minion, 58f, 0.5f), Assert.Single(fork.Right.Objects));
        // Gates of a branch stay with the branch; code that reads only the level's own gates will
        // not see them.
        Assert.Empty(level.Gates);
        Assert.Equal(new LevelZone(30f, 12f), Assert.Single(level.ForcingZones));
    }

    /// <summary>
    /// The expected field shows how deep each check reports. A minion at 45, only 5 past the fork,
    /// is refused for the whole objects list, as are a horde and a forcing zone, while the giant's
    /// error points at its own hp.
    /// </summary>
    [Theory]
    [InlineData(null, "forks[0].right")] // a fork without both branches
    [InlineData("{\"objects\": [{\"kind\": \"minion\", \"at\": 45}]}", "forks[0].right.objects")] // on the bend
    [InlineData("{\"objects\": [], \"gates\": []}", "forks[0].right.gates")]
    [InlineData("{\"objects\": [{\"kind\": \"horde\", \"at\": 60, \"rows\": 1, \"coins\": 1, \"speed\": 4}]}", "forks[0].right.objects")]
    [InlineData("{\"objects\": [{\"kind\": \"forcingZone\", \"at\": 60, \"length\": 2}]}", "forks[0].right.objects")]
    [InlineData("{\"objects\": [{\"kind\": \"giant\", \"at\": 60, \"side\": 0.5, \"hp\": 3}]}", "forks[0].right.objects[0].hp")]
    public void ABrokenBranchRefusesTheFileNamingItsField(string? right, string field)
    {
        var e = Assert.Throws<LevelFileException>(() => Parse(Fork(right: right)));
        Assert.Equal(field, e.Field);
    }

    /// <summary>
    /// The fork from 40 to 80 passes elsewhere, so 20 units is too short. A merge at 128 leaves 2
    /// units before the finish line at 130.
    /// </summary>
    [Theory]
    [InlineData("40", "60", "", "forks[0].merge")] // too short for its two bends
    [InlineData("40", "128", "", "forks[0].merge")] // no room before the finish line
    [InlineData("5", "60", "", "forks[0].at")]
    [InlineData("40", "80", "{\"kind\": \"gate\", \"at\": 50, \"op\": \"add\", \"value\": 1}", "objects")] // a trunk gate between the branches
    [InlineData("40", "80", "{\"kind\": \"forcingZone\", \"at\": 30, \"length\": 0}", "objects[0].length")]
    public void AForkOutOfPlaceRefusesTheFile(string at, string merge, string objects, string field)
    {
        // The branches are left empty, so only the placement or the trunk object can cause the
        // refusal.
        var e = Assert.Throws<LevelFileException>(() => Parse(Fork(at, merge, "{\"objects\": []}", "{}"), objects));
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void TwoForksMustNotOverlap()
    {
        // The second fork starts at 55, before the first one merges at 60. The error names the
        // later fork, at index 1.
        var e = Assert.Throws<LevelFileException>(() =>
            Parse(Fork("20", "60", "{}", "{}") + "," + Fork("55", "100", "{}", "{}")));
        Assert.Equal("forks[1].at", e.Field);
    }

    [Fact]
    public void ABranchsObjectsStandOnItsRoadAndTheTrunkHasNoRoadBetweenTheBranches()
    {
        // Written out without Parse because LevelSource takes the raw text together with the
        // parsed level.
        var text = "{" + Road + ", \"forks\": [" + Fork(right: "{\"objects\": [{\"kind\": \"minion\", \"at\": 58, \"side\": 0.5}, " +
            "{\"kind\": \"fever\", \"at\": 62}, {\"kind\": \"wall\", \"at\": 64, \"layout\": \"side\", \"side\": 0.925}]}") + "]}";
        var source = new LevelSource("fork", "/nowhere/Level_fork.json", LevelFileReader.Parse(text), text);
        using var game = new Quivora.Tests.Game.GameHarness(onlyLevel: source).StepToFirstLevel();
        var fork = game.World.FindObjectOfType<RoadFork>(false)!;

        // The right branch runs 3.4 right of the trunk between its bends; its objects are placed from it.
        var enemy = game.World.FindObjectsOfType<Quivora.Game.Combat.Enemy>(false).Single(e => e.Transform.Position.Z < 59f);
        Assert.Equal(LevelFork.Spread + 0.5f, enemy.Transform.Position.X, 1);
        Assert.Equal(58f, enemy.Transform.Position.Z, 0);
        var fever = game.World.FindObjectOfType<FeverSystem>(false)!;
        Assert.Equal(LevelFork.Spread, fever.Transform.Position.X, 1);
        // The left branch's pair, each gate half its road either side of the branch's centre line.
        var doors = game.World.FindObjectsOfType<Door>(false);
        Assert.Equal(2, doors.Count);
        // With a spread of 3.4 this allows -4.4 to -2.4, room for one gate on each side of the
        // left branch's centre.
        Assert.All(doors, d => Assert.InRange(d.Transform.Position.X, -LevelFork.Spread - 1f, -LevelFork.Spread + 1f));
        var wall = game.World.FindObjectOfType<Quivora.Game.Combat.WallShieldSystem>(false)!;
        // The wall object itself sits on the branch's centre line; its side of 0.925 must not show
        // up in this position.
        Assert.Equal(LevelFork.Spread, wall.Transform.Position.X, 1);
        // One fork cuts one gap into the trunk's mesh.
        Assert.Single(fork.Trunk!.GetComponent<Quivora.Engine.Paths.RoadMesh>()!.Gaps);
        Assert.Same(fork.Left, fork.GetComponent<Quivora.Engine.Paths.JunctionNode>()!.Connections[1].Spline);
        Assert.Same(fork.Right, fork.GetComponent<Quivora.Engine.Paths.JunctionNode>()!.Connections[2].Spline);
    }

    [Fact]
    public void FourShippedLevelsForkAndOneOfThemForcesTheLeftBranch()
    {
        var scenes = Path.Combine(Quivora.Tests.Game.GameHarness.RepositoryAssets, "Gameplay", "Scenes");
        var forked = 0;
        var forced = 0;
        for (var n = 1; n <= 20; n++)
        {
            var level = LevelFileReader.Parse(File.ReadAllText(Path.Combine(scenes, $"Level_{n}.json")));
            if (level.Forks.Length == 0) continue;
            forked++;
            foreach (var fork in level.Forks)
            {
                Assert.NotEmpty(fork.Left.Gates);
                Assert.NotEmpty(fork.Right.Gates);
                // A fork counts as forced when its start lies within a zone, both ends included. A
                // zone at 30 with length 12 reaches 42 and so covers a fork at 40.
                if (level.ForcingZones.Any(z => z.At <= fork.At && z.At + z.Length >= fork.At)) forced++;
            }
        }
        // A lower bound, so further forked levels do not break the test.
        Assert.True(forked >= 4, $"{forked} levels fork");
        Assert.True(forced >= 1, "no fork is forced");
    }

    [Theory]
    [InlineData(false, 20, 2, 1 + 20)] // the left branch's gain is bigger
    [InlineData(false, 2, 20, 1 + 20)] // the right branch's
    [InlineData(true, 2, 20, 1 + 2)] // a forcing zone: left whatever the right would bring
    public void ThePlayerPlansBothBranchesAndTakesTheBetterOne(bool forced, int leftGain, int rightGain, int expected)
    {
        // Made current before the fork's GameObject is created, since that takes no world as an
        // argument.
        var world = new Quivora.Engine.Core.World().MakeCurrent();
        var fork = new Quivora.Engine.Core.GameObject("Fork").AddComponent<RoadFork>();
        fork.At = 30f;
        fork.Merge = 70f;
        fork.Forced = forced;
        // Both gains stand at 50, between the fork at 30 and the merge at 70, with Branch 1 for
        // left and 2 for right. The swarm can take one only: from 1 arrow, 20 and 2 must give 21
        // and not 23.
        var obstacles = new List<RunObstacle>
        {
            new(ObstacleEffect.Add, leftGain, 50f, 0f, 0.9f, 0, Branch: 1),
            new(ObstacleEffect.Add, rightGain, 50f, 0f, 0.9f, 1, Branch: 2),
        };
        var planner = ForkRoutes.Best(obstacles, [fork], [0f, 0.1f], 8.5f, 10f, 0f, 1, 0f, 0f, float.NegativeInfinity);

        // The last row holds the count after the whole route, the fork included.
        Assert.Equal(expected, planner.PredictedCount(planner.RowCount - 1));
        var forkRow = planner.RowAt(30f);
        var lateral = planner.TargetLateral(forkRow);
        // On a forced fork the predicted count alone is checked, not where the plan steers.
        if (forced) return;
        // Left is negative. The plan must be at least ForkMargin off centre where the road splits,
        // not just lean to the better side.
        Assert.True(leftGain > rightGain ? lateral <= -RunPlanner.ForkMargin : lateral >= RunPlanner.ForkMargin, $"at the fork: {lateral}");
        _ = world;
    }
}
