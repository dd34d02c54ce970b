/*
 * Follows a wide gate's layout from the authoring step, through the stored level data, to the
 * built game. MakeGate assembles a gate by hand for the layout and manager tests; others parse
 * level JSON and compare it with DoubleGateLayout.For, which serves as the reference. The last two
 * start the whole game through GameHarness, with storage or remote values set before the first
 * level is reached. The manager's Instance and gate list are static, so objects must leave them
 * when disabled or destroyed.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Paths;
using Quivora.Engine.Physics;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.LevelEnd;
using Quivora.Game.Levels;
using Quivora.Game.Run;
using Quivora.Tests.Game;

namespace Quivora.Tests.Run;

/// <summary>Wide double gates, the manager that gives them one width, and the remote switch that clears the road of enemies.</summary>
public class DoubleGateTests
{
    private static DoubleGateSystem MakeGate(float roadWidth, RoadMesh? mesh = null)
    {
        var root = new GameObject("DoubleGate");
        var gate = root.AddComponent<DoubleGateSystem>();
        Transform Child(string name) => new GameObject(name, root.Transform).Transform;
        gate.middlePillar = Child("MiddlePillar");
        gate.middlePillar.LocalPosition = DoubleGateLayout.MiddlePillar;
        // Index 0 is the right side and index 1 the left in all three lists; the layout assertions
        // rely on that order for the sign of x.
        gate.leftRightPillars = [Child("Pillar Right"), Child("Pillar Left")];
        gate.glassPanels = [Child("Glass Right"), Child("Glass Left")];
        gate.numberHolders = [Child("Number Right"), Child("Number Left")];
        gate.splineMesh = mesh;
        gate.roadWidth = roadWidth;
        return gate;
    }

    /// <summary>
    /// The expected numbers scale with the width: pillars stand at twice the width, the road scale
    /// is 0.9 of it and the label scale 0.8. For 1.5 that gives 3, 1.35 and 1.2.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 3f, 1.35f, 1.2f)]
    [InlineData(1.2f, 2.4f, 1.08f, 0.96f)]
    public void TheAuthoringStepLaysTheGateOutForTheRoadWidth(float width, float pillar, float road, float labels)
    {
        new World { RethrowExceptions = true }.MakeCurrent();
        var mesh = new GameObject("Road").AddComponent<RoadMesh>();
        var gate = MakeGate(width, mesh);
        // The layout is only worked out with this flag set; the next test leaves it off and finds
        // the pillars untouched.
        gate.Authoring = true;
        World.Current.Step(1 / 60f);

        Assert.Equal(new Vector3(pillar, 2f, 0f), gate.leftRightPillars[0].LocalPosition);
        Assert.Equal(new Vector3(-pillar, 2f, 0f), gate.leftRightPillars[1].LocalPosition);
        Assert.All(gate.glassPanels, p => Assert.Equal(new Vector3(pillar, 1f, 1f), p.LocalScale));
        Assert.Equal(new Vector3(pillar / 2f, 2f, 0f), gate.numberHolders[0].LocalPosition);
        Assert.Equal(new Vector3(-pillar / 2f, 2f, 0f), gate.textMidPoints[1]);
        Assert.All(gate.numberHolders, h => Assert.Equal(labels, h.LocalScale.X, 4));
        Assert.Equal(road, mesh.MinScale.X, 4);
        // The layout the level generator stores is this one.
        var stored = DoubleGateLayout.For(width);
        Assert.Equal(gate.leftRightPillars[1].LocalPosition, stored.Pillars[1]);
        Assert.Equal(gate.numberHolders[0].LocalPosition, stored.Holders[0]);
        Assert.Equal(labels, stored.HolderScale, 4);
    }

    [Fact]
    public void TheRunningGameLeavesTheStoredLayoutAloneAndTheManagerGivesEveryGateOneWidth()
    {
        new World { RethrowExceptions = true }.MakeCurrent();
        var a = MakeGate(0.5f);
        var b = MakeGate(0.7f);
        // A position that no layout for width 1.5 would give (that would be 3), so any
        // recalculation during the step would show.
        a.leftRightPillars[0].LocalPosition = new Vector3(9f, 2f, 0f);
        var manager = new GameObject("DynamicDoorsManager").AddComponent<DynamicDoorsManager>();
        manager.roadAndGateWidth = 1.5f;
        // Created after the first manager, so it is the one that must give way: the first keeps
        // Instance and this one is destroyed.
        var second = new GameObject("Second").AddComponent<DynamicDoorsManager>();
        World.Current.Step(1 / 60f);

        Assert.Equal((1.5f, 1.5f), (a.roadWidth, b.roadWidth));
        Assert.Equal(new Vector3(9f, 2f, 0f), a.leftRightPillars[0].LocalPosition);
        Assert.Same(manager, DynamicDoorsManager.Instance);
        Assert.True(second.IsDestroyed);

        b.GameObject.SetActive(false);
        Assert.DoesNotContain(b, DynamicDoorsManager.allDoubleGates);
        GameObject.Destroy(manager.GameObject);
        // The step lets the destruction take effect before Instance is read.
        World.Current.Step(1 / 60f);
        Assert.Null(DynamicDoorsManager.Instance);
    }

    /// <summary>
    /// The layout below is made for width 1.5, so a level with no width, with 1.2 or with 9 is
    /// refused, and each error names the same field.
    /// </summary>
    [Theory]
    [InlineData("", "doubleGateWidth")]
    [InlineData(", \"doubleGateWidth\": 1.2", "doubleGateWidth")]
    [InlineData(", \"doubleGateWidth\": 9", "doubleGateWidth")]
    public void AStoredLayoutNeedsTheLevelsOneWidth(string member, string field)
    {
        var layout = "{\"width\": 1.5, \"pillars\": [[3,2,0],[-3,2,0]], \"panels\": [[3,1,1],[3,1,1]], " +
                     "\"holders\": [[1.5,2,0],[-1.5,2,0]], \"holderScale\": 1.2, \"roadScale\": [1.35,1,1]}";
        // The extra member is appended after the objects array, which is why each non-empty one
        // begins with a comma.
        string Json(string end) => "{\"format\": 1, \"road\": {\"points\": [[0,0,0],[0,0,100]]}, \"finishLine\": 80, " +
                   "\"formation\": {\"active\": 1, \"arrows\": [[0,0.5,0]]}, \"objects\": [{\"kind\": \"doubleGate\", \"at\": 40, " +
                   "\"left\": {\"op\": \"add\", \"value\": 2}, \"right\": {\"op\": \"add\", \"value\": 3}, \"layout\": " + layout + "}]" + end + "}";
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse(Json(member)));
        Assert.Equal(field, e.Field);
        var good = LevelFileReader.Parse(Json(", \"doubleGateWidth\": 1.5"));
        Assert.True(DoubleGateLayout.For(1.5f).SameAs(good.Gates[0].Wide!));
    }

    [Fact]
    public void TwoShippedLevelsHaveWideDoubleGatesLaidOutForTheirWidth()
    {
        var scenes = Path.Combine(GameHarness.RepositoryAssets, "Gameplay", "Scenes");
        var widths = new HashSet<float>();
        for (var n = 1; n <= 20; n++)
        {
            var level = LevelFileReader.Parse(File.ReadAllText(Path.Combine(scenes, $"Level_{n}.json")));
            // Levels without a common gate width are skipped; for the others, every pair must
            // carry the layout computed for that width.
            if (level.DoubleGateWidth is not { } width) continue;
            widths.Add(width);
            var pairs = level.Gates.Where(g => g.Layout == GateLayout.pair).ToList();
            Assert.NotEmpty(pairs);
            Assert.All(pairs, g => Assert.True(g.Wide != null && DoubleGateLayout.For(width).SameAs(g.Wide), $"Level_{n}: a pair at {g.At}"));
        }
        // The set keeps distinct widths, so levels sharing a width count once.
        Assert.True(widths.Count >= 2, $"wide double gates in {widths.Count} levels");
    }

    [Fact]
    public void ABuiltWideGateHasTriggersAsWideAsItsPanelsOnAWiderRoad()
    {
        using var game = new GameHarness(g => g.Store.SetInt(StorageKeyConstants.Level, 2)).StepToFirstLevel();
        var gate = game.World.FindObjectsOfType<DoubleGateSystem>(false).First();
        var road = game.World.FindByName("Road")!.GetComponent<RoadMesh>()!;

        Assert.Equal(1.35f, road.MinScale.X, 3);
        var box = gate.rightDoor!.GetComponent<BoxCollider>()!;
        // The collider's size is local, so it is multiplied by the door's world scale. The result,
        // 3, equals the panel width for a gate width of 1.5.
        Assert.Equal(3f, box.Size.X * gate.rightDoor.Transform.LossyScale.X, 3);
        Assert.True(gate.rightDoor.Transform.Position.X > gate.Transform.Position.X);
        Assert.Equal(gate.numberHolders[0], gate.rightDoor.Label!.Transform.Parent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RoadKillOffClearsTheRoadOfItsEnemiesButNeverTheBonusTracks(bool roadKill)
    {
        using var game = new GameHarness(g => g.Remote.Set(RoadKill.RoadKillKey, roadKill ? "true" : "false")).StepToFirstLevel();
        // Inactive enemies are included, because with road kill off they are expected to be
        // present but switched off.
        var road = game.World.FindWithTag(Tags.MidEnemies)!.GetComponentsInChildren<Enemy>(true);
        var track = ((LevelEndBonusWithMultipliers)game.Gameplay!.LevelEndBonusWithMultipliers!).AllEnemies;

        // Assert.All passes on an empty collection, so both groups are first shown to hold
        // enemies.
        Assert.NotEmpty(road);
        Assert.NotEmpty(track);
        Assert.All(road, e => Assert.Equal(roadKill, e.GameObject.ActiveSelf));
        Assert.All(track, e => Assert.True(e.GameObject.ActiveSelf));
    }
}
