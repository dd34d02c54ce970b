/*
 * Covers the path of a level file from JSON text to a playable scene. The parser tests start from
 * one valid text, change it in a single place through Apply, and expect a LevelFileException whose
 * Field is the path of the broken value. The folder tests write files into a temporary directory
 * and check which levels are kept, in what order, and what is logged about the rest. The last test
 * boots the game and compares the built scene with the file it came from.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Input;
using Quivora.Engine.Paths;
using Quivora.Game.Boot;
using Quivora.Game.Core;
using Quivora.Game.Levels;
using Quivora.Game.Run;

namespace Quivora.Tests.Game;

public class LevelFileTests
{
    /// <summary>
    /// The baseline that the breakages edit. Its road is about 100.25 long (50 plus roughly 50.25),
    /// so a finish line of 80 fits and 500 does not. Two of its three arrows are active, and the
    /// rock leaves out its side.
    /// </summary>
    private const string Valid = """
        {
          "format": 1,
          "road": { "points": [[0, 0, 0], [0, 0, 50], [5, 0, 100]], "width": 4 },
          "finishLine": 80,
          "formation": { "active": 2, "arrows": [[0, 0, 0], [0.2, 0, 0], [-0.2, 0, 0.1]] },
          "tutorial": true,
          "objects": [ { "kind": "tree", "at": 10, "side": -5 }, { "kind": "rock", "at": 20 } ]
        }
        """;

    [Fact]
    public void AValidFileReadsEveryField()
    {
        var level = LevelFileReader.Parse(Valid);
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 50), new Vector3(5, 0, 100) }, level.RoadPoints);
        Assert.Equal(4f, level.RoadWidth);
        Assert.Equal(80f, level.FinishLine);
        Assert.Equal(3, level.Arrows.Length);
        Assert.Equal(new Vector3(-0.2f, 0, 0.1f), level.Arrows[2]);
        Assert.Equal(2, level.ActiveArrows);
        Assert.True(level.Tutorial);
        // The rock has no side in the file and must read as 0.
        Assert.Equal(new[] { new LevelObject(LevelObjectKind.tree, 10, -5), new LevelObject(LevelObjectKind.rock, 20, 0) }, level.Objects);
    }

    /// <summary>Each case breaks the valid file in one place; the error must name that field.</summary>
    public static TheoryData<string, string> Breakages => new()
    {
        { "$.format=2", "format" },
        { "-format", "format" },
        { "$.gates=[]", "gates" },
        { "-road", "road" },
        { "$.road.points=[[0,0,0]]", "road.points" },
        { "$.road.points=[[0,0,0],[0,0]]", "road.points[1]" },
        { "$.road.points=[[0,0,0],[0,0,0]]", "road.points[1]" },
        { "$.road.points=[[0,0,0],[0,\"up\",9]]", "road.points[1]" },
        { "$.road.width=0", "road.width" },
        { "$.road.lanes=2", "road.lanes" },
        { "$.finishLine=-1", "finishLine" },
        { "$.finishLine=500", "finishLine" },
        { "$.finishLine=\"end\"", "finishLine" },
        { "$.formation.active=0", "formation.active" },
        { "$.formation.active=4", "formation.active" },
        { "$.formation.active=1.5", "formation.active" },
        { "$.formation.arrows=[]", "formation.arrows" },
        { "$.tutorial=\"yes\"", "tutorial" },
        { "$.objects=[{\"kind\":\"portal\",\"at\":5}]", "objects[0].kind" },
        { "$.objects=[{\"kind\":\"tree\",\"at\":5},{\"kind\":\"Tree\",\"at\":5}]", "objects[1].kind" },
        { "$.objects=[{\"kind\":\"0\",\"at\":5}]", "objects[0].kind" },
        { "$.objects=[{\"kind\":\"rock\",\"at\":900}]", "objects[0].at" },
        { "$.objects=[{\"kind\":\"rock\"}]", "objects[0].at" },
        { "$.objects=[{\"kind\":\"rock\",\"at\":1,\"hp\":3}]", "objects[0].hp" },
    };

    /// <summary>
    /// Indexes in field paths count from zero, and a repeated road point is blamed on the second of
    /// the pair. Kinds match by exact name: "Tree" fails on its capital, and "0" must not pass as
    /// an enum number. An active count of 4 fails because the file has three arrows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Breakages))]
    public void ABrokenFileIsRejectedNamingTheField(string change, string field)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse(Apply(Valid, change)));
        Assert.Equal(field, e.Field);
    }

    /// <summary>
    /// Builds the text of a JSON array from item(0) to item(count - 1); with a count of 2, the road
    /// points case would give [[0,0,0],[0,0,1]].
    /// </summary>
    private static string Many(int count, Func<int, string> item) => "[" + string.Join(",", Enumerable.Range(0, count).Select(item)) + "]";

    /// <summary>Files that parse but hold far more, or far larger numbers, than any level can play.</summary>
    public static TheoryData<string, string> Oversized => new()
    {
        { "$.road.points=" + Many(100_000, i => $"[0,0,{i}]"), "road.points" },
        { "$.road.points=[[0,0,0],[0,0,3e38]]", "road.points[1]" },
        { "$.formation.arrows=" + Many(100_000, i => $"[{i % 10 * 0.1},0,{i / 10 * -0.2}]"), "formation.arrows" },
        { "$.formation.arrows=[[0,0,0],[1e9,0,0]]", "formation.arrows[1]" },
        { "$.objects=" + Many(100_000, i => "{\"kind\":\"gate\",\"at\":40,\"side\":0,\"operation\":\"add\",\"value\":1}"), "objects" },
        { "$.objects=[{\"kind\":\"tree\",\"at\":5,\"side\":1e30}]", "objects[0].side" },
        { "$.bonusTrack={\"platforms\":" + Many(10_000, _ => "{}") + "}", "bonusTrack.platforms" },
        { "$.bonusTrack={\"platforms\":[{\"enemies\":" + Many(1000, _ => "{\"type\":\"regular\"}") + "}]}", "bonusTrack.platforms[0].enemies" },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void ALevelBeyondTheBoundsIsRejectedAtOnceNamingTheField(string change, string field)
    {
        // The large text is built before the clock starts, so only parsing counts towards the two
        // seconds.
        var json = Apply(Valid, change);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse(json));
        Assert.Equal(field, e.Field);
        // The limit is there to catch a reader that does heavy work on an oversized file before
        // rejecting it.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"took {clock.Elapsed}");
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"format\": 1,")]
    [InlineData("[1, 2]")]
    public void TextThatIsNotALevelObjectIsRejected(string text)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse(text));
        // With no object to look into there is no field to name, so empty text, cut-off JSON and
        // an array report the whole file.
        Assert.Equal("(file)", e.Field);
    }

    [Fact]
    public void EveryShippedLevelReadsAndTheDefaultProgressionIsWhole()
    {
        var levels = GameBoot.ReadLevels(GameHarness.RepositoryAssets);
        // Compares a sequence, so a missing level, an extra one or a wrong order fails.
        Assert.Equal(Enumerable.Range(1, 20).Select(i => i.ToString()), levels.Select(l => l.Entry));
        // Roads differ in shape and length.
        Assert.True(levels.Select(l => MathF.Round(LevelFileReader.PolylineLength(l.Level.RoadPoints))).Distinct().Count() >= 15);
        Assert.True(levels.Select(l => l.Level.RoadPoints[^1].X).Distinct().Count() >= 5);
    }

    /// <summary>Levels 1 and 10 good, 2 not JSON, 3 with a kind nobody knows.</summary>
    private static void WriteBrokenLevels(DirectoryInfo assets)
    {
        var scenes = Directory.CreateDirectory(Path.Combine(assets.FullName, "Gameplay", "Scenes"));
        File.WriteAllText(Path.Combine(scenes.FullName, "Level_1.json"), Valid);
        // The first 40 characters stop inside the road object, which leaves invalid JSON.
        File.WriteAllText(Path.Combine(scenes.FullName, "Level_2.json"), Valid[..40]);
        File.WriteAllText(Path.Combine(scenes.FullName, "Level_3.json"), Apply(Valid, "$.objects=[{\"kind\":\"portal\",\"at\":5}]"));
        // Level 10 leaves a gap after the broken files and shows that numbering need not be
        // continuous.
        File.WriteAllText(Path.Combine(scenes.FullName, "Level_10.json"), Valid);
    }

    /// <summary>
    /// Runs with levels read during boot and with levels read ahead; both routes must log and keep
    /// the same things.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABrokenLevelFileIsLeftOutWithALogLineAndTheOthersStillPlay(bool readAhead)
    {
        var assets = Directory.CreateTempSubdirectory("quivora-levels-");
        // The game and the log capture are declared inside the try, so they are disposed before
        // the finally block deletes the folder.
        try
        {
            WriteBrokenLevels(assets);
            using var log = Log.Capture();
            using var game = new GameHarness(h => h.Store.SetInt(StorageKeyConstants.Level, 3), assets.FullName, readLevelsAhead: readAhead).StepToFirstLevel();

            Assert.Contains(log.Lines, l => l.Contains("Level_2.json") && l.Contains("(file)") && l.Contains("not valid JSON"));
            Assert.Contains(log.Lines, l => l.Contains("Level_3.json") && l.Contains("objects[0].kind") && l.Contains("\"portal\""));
            // Skips the three scenes that come before the levels in the build list.
            Assert.Equal(new[] { "Level_1", "Level_10" }, game.World.Scenes.BuildList.Skip(3).Select(e => e.Name));
            // The built-in progression keeps 1 and 10; its loop-back of 4 does not fit two levels, so play loops to 1.
            Assert.Equal(new[] { "1", "10" }, game.Loader.levelsToUse);
            // Raw level 3 with two levels and a loop back to 1 folds to 3 + 1 - 2 - 1 = 1.
            Assert.Equal("Level_1", game.LevelScene);
            // Folding picks the scene only; the player's stored level keeps its raw value.
            Assert.Equal(3, game.StoredLevel);
        }
        finally
        {
            assets.Delete(true);
        }
    }

    [Fact]
    public async Task LevelsReadAheadOnAnotherThreadLogTheirProblemsWhenTakenInFileOrder()
    {
        var assets = Directory.CreateTempSubdirectory("quivora-levels-");
        try
        {
            WriteBrokenLevels(assets);
            using var log = Log.Capture();
            var folder = await LevelFolder.ReadAhead(assets.FullName);
            // Reading ahead finds the problems but holds them back; they reach the log when Take
            // is called.
            Assert.Empty(log.Lines);

            var levels = folder.Take();
            Assert.Equal(new[] { "1", "10" }, levels.Select(l => l.Entry));
            // ToList fixes the result here, before the ReadLevels call below reads the same broken
            // files and logs about them again.
            var problems = log.Lines.Where(l => l.Contains("left out of the build")).ToList();
            Assert.Equal(2, problems.Count);
            Assert.Contains("Level_2.json", problems[0]);
            Assert.Contains("Level_3.json", problems[1]);
            // Reading ahead must yield the same level texts as reading directly.
            Assert.Equal(GameBoot.ReadLevels(assets.FullName).Select(l => l.Text), levels.Select(l => l.Text));
        }
        finally
        {
            assets.Delete(true);
        }
    }

    [Fact]
    public void LevelsEnterTheBuildInLevelOrder()
    {
        var assets = Directory.CreateTempSubdirectory("quivora-levels-");
        try
        {
            var scenes = Directory.CreateDirectory(Path.Combine(assets.FullName, "Gameplay", "Scenes"));
            // Written out of order on purpose. Levels sort by number, so 2 comes before 10 where
            // plain text order would put it after, and a suffixed 5_H follows 5.
            foreach (var entry in new[] { "10", "5_H", "2", "5", "1" })
                File.WriteAllText(Path.Combine(scenes.FullName, $"Level_{entry}.json"), Valid);
            // A name with nothing after the underscore is left out with a log line; Notes.json is
            // not a level name and must not appear among the levels either.
            File.WriteAllText(Path.Combine(scenes.FullName, "Level_.json"), Valid);
            File.WriteAllText(Path.Combine(scenes.FullName, "Notes.json"), "not a level");
            using var log = Log.Capture();
            Assert.Equal(new[] { "1", "2", "5", "5_H", "10" }, GameBoot.ReadLevels(assets.FullName).Select(l => l.Entry));
            Assert.Contains(log.Lines, l => l.Contains("Level_.json"));
        }
        finally
        {
            assets.Delete(true);
        }
    }

    [Fact]
    public void ALevelSceneHoldsTheSwarmHierarchyAndTheAuthoredFormation()
    {
        using var game = new GameHarness().StepToFirstLevel();
        // Walks down by first child from the holder, so the nesting as well as the tags is
        // checked: holder, mover, swarm, arrows.
        var holder = game.World.FindWithTag("ArrowHolder")!;
        var mover = holder.Transform.GetChild(0).GameObject;
        var swarm = mover.Transform.GetChild(0).GameObject;
        var arrows = swarm.Transform.GetChild(0).GameObject;
        Assert.Equal(("LeftRightMover", "Swarm", "Arrows"), (mover.Tag, swarm.Tag, arrows.Tag));
        Assert.NotNull(holder.GetComponent<PathFollower>());
        Assert.NotNull(mover.GetComponent<DragTranslator>());

        var file = game.Gameplay!.GetComponent<LevelDefinition>()!.File;
        // Inactive arrows get objects too, so the child count matches all the arrows in the file
        // and not just the active ones.
        Assert.Equal(file.Arrows.Length, arrows.Transform.ChildCount);
        for (var i = 0; i < file.Arrows.Length; i++)
        {
            var arrow = arrows.Transform.GetChild(i).GameObject;
            // The arrows wiggle along z from the first frame; their formation places stay recorded.
            Assert.Equal(file.Arrows[i], arrow.GetComponent<Arrow>()!.InitialLocalPosition);
            // The active arrows are the first ones in file order; the rest exist but are switched
            // off.
            Assert.Equal(i < file.ActiveArrows, arrow.ActiveSelf);
            Assert.Equal("SingleArrow", arrow.Tag);
        }
        // A fork and its merge each add a control point, where their junction nodes sit.
        Assert.Equal(file.RoadPoints.Length + 2 * file.Forks.Length, game.World.FindByName("Road")!.GetComponent<Spline>()!.PointCount);
    }

    /// <summary>"$.a.b=json" sets a member, "-a" removes a top-level one.</summary>
    private static string Apply(string json, string change)
    {
        // Parses the text afresh on each call, so the shared Valid constant is never altered.
        var root = JsonNode.Parse(json)!.AsObject();
        if (change.StartsWith('-'))
        {
            root.Remove(change[1..]);
            return root.ToJsonString();
        }
        // Splits at the first equals sign, so one inside the JSON value would do no harm.
        var eq = change.IndexOf('=');
        // Starting at 2 drops the leading "$.": "$.road.width=0" gives the names road and width,
        // and the value 0.
        var path = change[2..eq].Split('.');
        var target = root;
        // Walks to the parent of the last name; the objects on the way must already exist.
        foreach (var p in path[..^1]) target = target[p]!.AsObject();
        // Replaces the member or adds it if absent, which is how "$.gates=[]" brings in an unknown
        // field.
        target[path[^1]] = JsonNode.Parse(change[(eq + 1)..]);
        return root.ToJsonString();
    }
}
