/*
 * Checks the scene that LevelSceneBuilder makes from one small level text: the road enemies, the
 * bonus track past the finish line, the collision layers and the platform labels. Build resets the
 * process state, makes a world current, parses Level, builds the scene and runs one frame; two
 * tests then look objects up by tag, type or name. The spawner test repeats those steps without
 * the frame, because it is about what the builder alone has set. The label test needs no world.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Game.Boot;
using Quivora.Game.Combat;
using Quivora.Game.Content;
using Quivora.Game.Core;
using Quivora.Game.Economy;
using Quivora.Game.LevelEnd;
using Quivora.Game.Levels;
using Quivora.Game.Run;
using Quivora.Game.Scenes;

namespace Quivora.Tests.LevelEnd;

public class LevelEndSceneTests
{
    /// <summary>
    /// The assertions depend on these numbers: three road enemies in the order minion, giant,
    /// regular, then five platforms holding 2, 0, 1, 0 and 1 enemies. A changed entry here moves
    /// the indexes and counts below.
    /// </summary>
    private const string Level = """
        {"format": 1, "road": {"points": [[0,0,0],[0,0,40],[0,0,80]]}, "finishLine": 76,
         "formation": {"active": 3, "arrows": [[0,0,0],[0.1,0,0],[-0.1,0,0]]},
         "objects": [{"kind": "minion", "at": 20}, {"kind": "giant", "at": 30, "side": 1}, {"kind": "regular", "at": 40, "side": -1}],
         "bonusTrack": {"platforms": [{"enemies": [{"type": "minion", "side": -2}, {"type": "minion", "side": 2}]},
           {}, {"enemies": [{"type": "regular"}]}, {}, {"enemies": [{"type": "giant"}]}]}}
        """;

    private static (World World, Gameplay Gameplay) Build()
    {
        // The reset has to come before the new world is made current, so that nothing an earlier
        // test left in process-wide state reaches this scene.
        ProcessState.Reset();
        var world = new World(5) { RethrowExceptions = true }.MakeCurrent();
        LevelSceneBuilder.Build(LevelFileReader.Parse(Level));
        world.Step(1f / 60f);
        return (world, world.FindObjectOfType<Gameplay>(true)!);
    }

    [Fact]
    public void RoadEnemiesStandOnTheRoadFacingTheSwarmSizedByType()
    {
        var (world, _) = Build();
        var road = world.FindWithTag("MidEnemies")!.Transform;
        Assert.Equal(3, road.ChildCount);
        // Children keep the order of the level's objects, so index 0 is the minion, 1 the giant
        // and 2 the regular.
        var scale = road.Children.Select(c => c.LocalScale.Y).ToArray();
        Assert.True(scale[1] > scale[2] && scale[2] > scale[0], "giant > regular > minion");
        var giant = road.GetChild(1);
        // Side 1 becomes x = 1 and "at": 30 becomes z = 30, since the road runs straight along z
        // from the origin.
        Assert.Equal(new Vector3(1, 0, 30), giant.Position, new Vec3Comparer(0.05f));
        // The model's face is its local -z: turned back along the road, towards the coming swarm.
        Assert.Equal(-1f, giant.TransformDirection(-Vector3.UnitZ).Z, 3);
        Assert.All(road.Children, c => Assert.NotNull(c.GameObject.GetComponent<EnemyHealth>()!.chestPoint));
        // Not placed as scenery too.
        Assert.Null(world.FindByName("giant"));
    }

    [Fact]
    public void EveryEnemyIsHandedTheLevelsSpawnerWhenTheSceneIsBuilt()
    {
        ProcessState.Reset();
        var world = new World(5) { RethrowExceptions = true }.MakeCurrent();
        LevelSceneBuilder.Build(LevelFileReader.Parse(Level));
        // Before any frame: the builder set the reference, no enemy had to look for it.
        var spawner = world.FindObjectOfType<ArrowSpawner>(true);
        var healths = world.FindObjectsOfType<EnemyHealth>(true);
        // Three enemies on the road and four on the bonus track.
        Assert.Equal(7, healths.Count);
        Assert.All(healths, h => Assert.Same(spawner, h.arrowSpawner));
    }

    [Fact]
    public void TheBonusTrackContinuesFromTheFinishLineWithLabelledPlatformsAndItsEnemies()
    {
        var (world, gameplay) = Build();
        var bonus = Assert.IsType<LevelEndBonusWithMultipliers>(gameplay.LevelEndBonusWithMultipliers);
        // Built switched off; the controller switches it on when the level starts.
        Assert.True(bonus.GameObject.ActiveSelf);
        Assert.Equal(5, bonus.Platforms.Length);
        // The track's path begins at z = 76, the level's finishLine, and lies 0.02 above the road.
        Assert.Equal(new Vector3(0, 0.02f, 76), bonus.Computer!.EvaluatePosition(0f), new Vec3Comparer(0.05f));
        // A platform written as {} still gets an empty array, so the counts line up with the
        // platforms by index.
        Assert.Equal(new[] { 2, 0, 1, 0, 1 }, bonus.Platforms.Select(p => p.EnemyHealths.Length));
        Assert.Equal(4, bonus.AllEnemies.Count);
        Assert.All(bonus.Platforms, p => Assert.Equal(CollisionLayers.BonusPlatform, p.GameObject.Layer));
        Assert.Equal("X1.2", bonus.Platforms[0].Transform.Find("Label")!.GameObject.GetComponent<WorldLabel>()!.Text);
        Assert.Equal("X2", bonus.Platforms[4].Transform.Find("Label")!.GameObject.GetComponent<WorldLabel>()!.Text);
        Assert.True(bonus.Camera!.Priority < 10);
        Assert.NotNull(bonus.FinishLine);

        var sensor = world.FindWithTag("ArrowHolder")!.Transform.Find("PlatformSensor")!;
        Assert.Equal(CollisionLayers.BonusSensor, sensor.GameObject.Layer);
        // The two bonus layers meet each other but not layer 0, so the sensor finds platforms and
        // nothing on layer 0 touches either.
        Assert.True(world.Physics.GetLayerCollision(CollisionLayers.BonusPlatform, CollisionLayers.BonusSensor));
        Assert.False(world.Physics.GetLayerCollision(CollisionLayers.BonusPlatform, 0));
        Assert.False(world.Physics.GetLayerCollision(CollisionLayers.BonusSensor, 0));
        Assert.IsType<WinPopupRenderer>(gameplay.WinPopupRenderer);
    }

    [Fact]
    public void TheNewModeLabelsStartAtX1()
    {
        // Each step adds 0.2, from 1 with true and from 1.2 with false: index 5 gives X2 or X2.2.
        // A whole number is written without decimals.
        Assert.Equal(new[] { "X1", "X1.2", "X1.4", "X1.6", "X1.8", "X2" }, Enumerable.Range(0, 6).Select(i => PlatformMeshes.LabelText(i, true)));
        Assert.Equal(new[] { "X1.2", "X1.4", "X1.6", "X1.8", "X2", "X2.2" }, Enumerable.Range(0, 6).Select(i => PlatformMeshes.LabelText(i, false)));
    }

    private sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal, and equal values must share a hash code, so
        /// one constant serves them all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
