/*
 * Checks gates, walls and fever pickups from level text to built scene. The parsing tests wrap
 * small JSON objects in a fixed valid level and compare the result, or the field named by the
 * exception. One test reads the twenty shipped level files and plays their gates on paper, using
 * Apply to follow the best possible arrow count. The last one starts the game on level 17 and
 * compares the doors in the scene with the entries of the level file.
 */
using Quivora.Engine.Paths;
using Quivora.Engine.Physics;
using Quivora.Game.Core;
using Quivora.Game.Levels;
using Quivora.Game.Run;

namespace Quivora.Tests.Run;

/// <summary>
/// Parsing tests need no world. Only the built-level test starts a game harness, and it disposes of
/// it at the end.
/// </summary>
public class LevelGateTests
{
    /// <summary>
    /// The parts every test level shares, without the outer braces, so that Parse can add the
    /// objects. The road is 100 long and the finish line lies at 80, which is why an object at 120
    /// is refused in the cases below.
    /// </summary>
    private const string Road = "\"format\": 1, \"road\": {\"points\": [[0,0,0],[0,0,100]]}, \"finishLine\": 80, " +
                                "\"formation\": {\"active\": 1, \"arrows\": [[0,0.5,0]]}";

    /// <summary>
    /// The fragment is placed inside the objects array, so a single object is always objects[0] in
    /// the field paths that the tests expect.
    /// </summary>
    private static LevelFile Parse(string objects) => LevelFileReader.Parse("{" + Road + ", \"objects\": [" + objects + "]}");

    [Fact]
    public void TheThreeGateKindsReadIntoTheLevelsGatesAndLeaveTheSceneryAlone()
    {
        var level = Parse(
            "{\"kind\": \"tree\", \"at\": 5, \"side\": 6}," +
            "{\"kind\": \"gate\", \"at\": 20, \"side\": -0.9, \"op\": \"add\", \"value\": 10}," +
            "{\"kind\": \"doubleGate\", \"at\": 40, \"left\": {\"op\": \"multiply\", \"value\": 2}, \"right\": {\"op\": \"substract\", \"value\": 5}}," +
            "{\"kind\": \"movingGate\", \"at\": 60, \"side\": 0.3, \"op\": \"divide\", \"value\": 3, \"duration\": 1.5}");

        // Only the tree may remain among the plain objects. Single fails if a gate were left there
        // as well as in Gates.
        Assert.Equal(LevelObjectKind.tree, Assert.Single(level.Objects).Kind);
        // Compared by value and in file order. A pair has side 0 and a second operation, and only
        // the moving gate carries a duration.
        Assert.Equal(new[]
        {
            new LevelGate(GateLayout.single, 20, -0.9f, new GateOperation(PassThroughBonus.add, 10)),
            new LevelGate(GateLayout.pair, 40, 0, new GateOperation(PassThroughBonus.multiply, 2), new GateOperation(PassThroughBonus.substract, 5)),
            new LevelGate(GateLayout.moving, 60, 0.3f, new GateOperation(PassThroughBonus.divide, 3), null, 1.5f),
        }, level.Gates);
    }

    /// <summary>
    /// Each case breaks one rule: an operation name must match exactly, including its case; an
    /// amount must be present, whole and not zero; a double gate needs both halves; a moving gate
    /// needs a duration above zero. A field that belongs to another kind is refused too, such as
    /// duration on a plain gate or side inside one half of a pair.
    /// </summary>
    [Theory]
    [InlineData("{\"kind\": \"gate\", \"at\": 20, \"op\": \"plus\", \"value\": 1}", "objects[0].op")]
    [InlineData("{\"kind\": \"gate\", \"at\": 20, \"op\": \"Add\", \"value\": 1}", "objects[0].op")]
    [InlineData("{\"kind\": \"gate\", \"at\": 20, \"op\": \"add\", \"value\": 0}", "objects[0].value")]
    [InlineData("{\"kind\": \"gate\", \"at\": 20, \"op\": \"add\", \"value\": 2.5}", "objects[0].value")]
    [InlineData("{\"kind\": \"gate\", \"at\": 20, \"op\": \"add\"}", "objects[0].value")]
    [InlineData("{\"kind\": \"gate\", \"at\": 120, \"op\": \"add\", \"value\": 1}", "objects[0].at")]
    [InlineData("{\"kind\": \"gate\", \"at\": 20, \"op\": \"add\", \"value\": 1, \"duration\": 1}", "objects[0].duration")]
    [InlineData("{\"kind\": \"doubleGate\", \"at\": 20, \"left\": {\"op\": \"add\", \"value\": 1}}", "objects[0].right")]
    [InlineData("{\"kind\": \"doubleGate\", \"at\": 20, \"left\": {\"op\": \"add\", \"value\": 1, \"side\": 1}, \"right\": {\"op\": \"add\", \"value\": 1}}", "objects[0].left.side")]
    [InlineData("{\"kind\": \"movingGate\", \"at\": 20, \"op\": \"add\", \"value\": 1}", "objects[0].duration")]
    [InlineData("{\"kind\": \"movingGate\", \"at\": 20, \"op\": \"add\", \"value\": 1, \"duration\": 0}", "objects[0].duration")]
    public void ABrokenGateRefusesTheFileNamingItsField(string gate, string field)
    {
        var e = Assert.Throws<LevelFileException>(() => Parse(gate));
        // The path leads to the exact field, through nested objects where needed, as in
        // objects[0].left.side.
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void WallsAndFeverPickupsReadFromTheirObjects()
    {
        var level = Parse(
            "{\"kind\": \"fever\", \"at\": 15, \"side\": -0.9}," +
            "{\"kind\": \"wall\", \"at\": 30, \"layout\": \"side\", \"side\": 0.925}," +
            "{\"kind\": \"wall\", \"at\": 50, \"layout\": \"middle\"}");
        // Fever pickups stay among the plain objects while walls get a list of their own. A middle
        // wall names no side and reads as 0.
        Assert.Equal(new LevelObject(LevelObjectKind.fever, 15, -0.9f), Assert.Single(level.Objects));
        Assert.Equal(new[] { new LevelWall(WallLayout.side, 30, 0.925f), new LevelWall(WallLayout.middle, 50, 0) }, level.Walls);
    }

    /// <summary>
    /// A wall must have a known layout and a place on the road, and the fields of gates are refused
    /// on both walls and fever pickups.
    /// </summary>
    [Theory]
    [InlineData("{\"kind\": \"wall\", \"at\": 20}", "objects[0].layout")]
    [InlineData("{\"kind\": \"wall\", \"at\": 20, \"layout\": \"left\"}", "objects[0].layout")]
    [InlineData("{\"kind\": \"wall\", \"at\": 120, \"layout\": \"side\"}", "objects[0].at")]
    [InlineData("{\"kind\": \"wall\", \"layout\": \"side\"}", "objects[0].at")]
    [InlineData("{\"kind\": \"wall\", \"at\": 20, \"layout\": \"side\", \"op\": \"add\"}", "objects[0].op")]
    [InlineData("{\"kind\": \"fever\", \"at\": 20, \"duration\": 3}", "objects[0].duration")]
    public void ABrokenWallOrFeverRefusesTheFileNamingItsField(string item, string field)
    {
        var e = Assert.Throws<LevelFileException>(() => Parse(item));
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void EveryShippedLevelHasAGateRunThatCanBeWon()
    {
        var scenes = Path.Combine(Quivora.Tests.Game.GameHarness.RepositoryAssets, "Gameplay", "Scenes");
        // Levels are numbered from 1 and each file must exist, since a missing one throws in
        // ReadAllText. The level number is in the messages because one test covers them all.
        for (var n = 1; n <= 20; n++)
        {
            var level = LevelFileReader.Parse(File.ReadAllText(Path.Combine(scenes, $"Level_{n}.json")));
            Assert.Equal(GameplayConsts.MAX_ARROWS, level.Arrows.Length);
            // A fork's left branch carries the row the generator laid there, so the line below runs down it.
            var gates = level.Gates.Concat(level.Forks.SelectMany(f => f.Left.Gates)).OrderBy(g => g.At).ToList();
            Assert.True(gates.Count >= 4, $"Level_{n} has {gates.Count} gates");
            Assert.Equal(n == 1, level.Tutorial);
            // Runs along as the best count a player can hold. It starts with the arrows active at
            // the start, 5 in the tutorial level and 1 in the others.
            var count = level.ActiveArrows;
            Assert.Equal(n == 1 ? 5 : 1, level.ActiveArrows);
            // Zero means that no gate has been passed yet, which selects the shorter gap of 10 for
            // the first gate. Later gates are measured from the one before and need 14.
            var last = 0f;
            foreach (var g in gates)
            {
                // The swarm waits at the start in full view of the first gate, so that gap may be shorter.
                var gap = last == 0f ? 10f : 14f;
                Assert.True(g.At - last >= gap, $"Level_{n}: gates at {last} and {g.At} leave no time to steer");
                Assert.True(g.At < level.FinishLine, $"Level_{n}: a gate beyond the finish line");
                last = g.At;
                // The best a player can do: the better gate of a pair, the gains of single and moving gates.
                count = g.Layout == GateLayout.pair
                    ? Math.Max(Apply(count, g.Gate), Apply(count, g.Right!))
                    : Math.Max(count, Apply(count, g.Gate));
                // Checked after every gate, not just the last. From 1 arrow, a pair of multiply 2
                // and add 5 gives max(2, 6) = 6 and passes, while a first gate of add 1 would give
                // 2 and fail.
                Assert.True(count >= 3, $"Level_{n} cannot be won past the gate at {g.At}");
            }
        }
    }

    [Fact]
    public void TheBuiltLevelStandsEachGateGroupUnderItsOwnParentAtItsPlace()
    {
        // The stored level is set before the game steps to its first level, so level 17 is the one
        // that gets built.
        using var game = new Quivora.Tests.Game.GameHarness(g => g.Store.SetInt(StorageKeyConstants.Level, 17)).StepToFirstLevel();
        var file = game.Gameplay!.GetComponent<LevelDefinition>()!.File;
        var doors = game.World.FindWithTag("Doors")!.Transform;
        var road = game.World.FindByName("Road")!.GetComponent<Spline>()!;

        // Groups stand in the same order as the file's gates, and the loop below relies on that
        // when it pairs them by index.
        Assert.Equal(file.Gates.Length, doors.ChildCount);
        // Makes sure the level has a moving gate. Otherwise the MovingDoor check below would only
        // ever test for its absence.
        Assert.Contains(file.Gates, g => g.Layout == GateLayout.moving);
        for (var i = 0; i < file.Gates.Length; i++)
        {
            var g = file.Gates[i];
            var group = doors.GetChild(i);
            var gates = group.GameObject.GetComponentsInChildren<Door>();
            Assert.Equal(g.Layout == GateLayout.pair ? 2 : 1, gates.Count);
            // The first door in a group carries Gate, the left operation of a pair, and the second
            // carries Right.
            Assert.Equal(g.Gate, new GateOperation(gates[0].Bonus, gates[0].Amount));
            if (g.Right != null) Assert.Equal(g.Right, new GateOperation(gates[1].Bonus, gates[1].Amount));
            // Projects the door back onto the road and turns that into a distance, so only the
            // place along the road is compared, not the offset to the side.
            var along = road.DistanceAt(road.Project(gates[0].Transform.Position));
            Assert.InRange(along - g.At, -0.1f, 0.1f);
            Assert.Equal(g.Layout == GateLayout.moving, group.GameObject.GetComponent<MovingDoor>() != null);
            Assert.All(gates, d => Assert.NotNull(d.GetComponent<BoxCollider>()));
            // The label is the operation's sign followed by the amount, so the text a player sees
            // is tied to the same entry as the door's effect.
            Assert.Equal(Door.GetSign(g.Gate.Bonus) + g.Gate.Amount, gates[0].Label!.Text);
            Assert.Equal(gates[0].IsPositive ? "Blue" : "Red", gates[0].Glass!.Material!.Name);
        }
    }

    /// <summary>What a gate does to a count, worked out independently of the spawner.</summary>
    internal static int Apply(int count, GateOperation gate) => gate.Bonus switch
    {
        PassThroughBonus.add => count + gate.Amount,
        PassThroughBonus.multiply => count * gate.Amount,
        PassThroughBonus.substract => Math.Max(0, count - gate.Amount),
        _ => count < gate.Amount ? 0 : count / gate.Amount,
    };
}
