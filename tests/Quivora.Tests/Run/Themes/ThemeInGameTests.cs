/*
 * Boots the whole game in a GameHarness, lets it run to a level, and checks which theme the setter
 * in Main holds and whether its props stand clear of the road. Boot stores the level number that
 * decides the theme, Setter finds the object whose children are the themes created so far, and
 * LevelRoads samples the roads that ThemeGeometry measures the props against. The restart and
 * next-level tests keep the old Gameplay and step until another one has replaced it.
 */
using System.Numerics;
using Quivora.Engine.Paths;
using Quivora.Engine.Rendering;
using Quivora.Game.Content.Themes;
using Quivora.Game.Core;
using Quivora.Game.Run;
using Quivora.Tests.DevTools;
using Quivora.Tests.Game;
using static Quivora.Tests.Run.Themes.ThemeGeometry;

namespace Quivora.Tests.Run.Themes;

/// <summary>The whole game booted headless: the theme of the stored level, fitted to its road, kept across a restart.</summary>
public class ThemeInGameTests
{
    /// <summary>
    /// The store is filled through the constructor callback, ahead of StepToFirstLevel, so the
    /// first level to load is the stored one.
    /// </summary>
    private static GameHarness Boot(int level) =>
        new GameHarness(h => h.Store.SetInt(StorageKeyConstants.Level, level)).StepToFirstLevel();

    private static GameEnvironmentSetter Setter(GameHarness game) =>
        game.World.FindObjectOfType<GameEnvironmentSetter>(false) ?? throw new InvalidOperationException("No setter in Main.");

    /// <summary>Points a metre apart along every road of the level scene.</summary>
    private static List<Vector2> LevelRoads(GameHarness game)
    {
        var scene = game.Gameplay!.GameObject.Scene!;
        var points = new List<Vector2>();
        // PercentAt turns a distance along the spline into the parameter EvaluatePosition takes. A
        // spline 10.5 long gives 11 points, at 0 to 10; the last half metre has no point of its
        // own.
        foreach (var spline in scene.RootObjects.SelectMany(r => r.GetComponentsInChildren<Spline>()))
            for (var d = 0f; d <= spline.Length; d += 1f)
            {
                var p = spline.EvaluatePosition(spline.PercentAt(d));
                points.Add(new Vector2(p.X, p.Z));
            }
        return points;
    }

    [Theory]
    [InlineData(1, GameEnvironmentType.forest)]
    [InlineData(13, GameEnvironmentType.sky)]        // a road that swings 18 units aside
    [InlineData(19, GameEnvironmentType.mountains)]
    public void TheLevelShowsItsThemeInMainWithItsRoadClear(int level, GameEnvironmentType type)
    {
        using var game = Boot(level);
        var setter = Setter(game);

        Assert.Equal("Main", setter.GameObject.Scene!.Name);
        Assert.Equal(type, setter.CurrentEnvironmentType);
        var theme = Assert.Single(setter.Transform.Children).GameObject.GetComponent<GameEnvironment>()!;
        Assert.Equal(type, theme.GameEnvironmentType);
        Assert.True(theme.GameObject.ActiveInHierarchy);
        Assert.Equal(theme.GetComponent<EnvironmentLook>()!.SkyTop, game.World.RenderSettings.SkyTop);

        // The level's own field and trees give way to the theme's.
        var levelScene = game.Gameplay!.GameObject.Scene!;
        var levelScenery = levelScene.RootObjects
            .Select(r => r.Transform.Find(SceneryFit.LevelSceneryName)).Where(t => t != null).ToList();
        // Assert.All passes on an empty list, so the next check needs this one first.
        Assert.NotEmpty(levelScenery);
        Assert.All(levelScenery, t => Assert.False(t!.GameObject.ActiveSelf));
        Assert.All(levelScene.RootObjects.Where(r => r.Name == SceneryFit.LevelGroundName), g => Assert.False(g.ActiveSelf));

        var roads = LevelRoads(game);
        Assert.NotEmpty(roads);
        // A prop that is switched off may lie across the road. The 0.01 leaves room for float
        // rounding in the matrix round trip of DistanceToRoad.
        foreach (var prop in Props(theme).Where(r => r.GameObject.ActiveInHierarchy))
            Assert.True(DistanceToRoad(prop, roads) >= ThemeBuilder.LaneHalfWidth - 0.01f,
                $"{prop.GameObject.Name} at {prop.Transform.Position} stands on the road of Level_{level}.");
    }

    [Fact]
    public void AGameBootedAsAHeadlessRunShowsItsThemesBareAndPlaysTheSame()
    {
        // Headless: nothing drawn, and the level files read on the thread pool while the first frames run.
        string[] Play(bool headless, out GameEnvironment theme)
        {
            using var game = new GameHarness(drawn: !headless, readLevelsAhead: headless);
            var run = new AutoPlayRun(game);
            Assert.True(run.PlayToFirstResult(maxSeconds: 240));
            // The theme is handed out of a game that is disposed when Play returns; the asserts
            // after both runs only look at its object tree.
            theme = Setter(game).Existing(GameEnvironmentType.forest)!;
            // The level's own field and trees give way to the theme, bare or not.
            var levelScene = game.Gameplay!.GameObject.Scene!;
            Assert.All(levelScene.RootObjects.Where(r => r.Name == SceneryFit.LevelGroundName), g => Assert.False(g.ActiveSelf));
            Assert.All(levelScene.RootObjects.Select(r => r.Transform.Find(SceneryFit.LevelSceneryName)).Where(t => t != null),
                t => Assert.False(t!.GameObject.ActiveSelf));
            return game.Trace.ToArray();
        }

        var drawnTrace = Play(headless: false, out var full);
        var bareTrace = Play(headless: true, out var bare);

        Assert.NotEmpty(Props(full));
        // The bare theme still exists as a GameEnvironment, but not even an inactive mesh renderer
        // may hang under it.
        Assert.Empty(bare.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        Assert.Equal(drawnTrace, bareTrace);
    }

    [Fact]
    public void ARestartKeepsTheThemeWithoutCreatingItAgain()
    {
        using var game = Boot(5);
        var setter = Setter(game);
        var desert = setter.Existing(GameEnvironmentType.desert);
        Assert.NotNull(desert);

        var old = game.Gameplay!;
        game.Loader.HandleRestartTapped();
        // Gameplay can be null between two levels and is the old one before that, so both cases
        // keep the game stepping.
        game.StepUntil(() => game.Gameplay != null && game.Gameplay != old);
        game.Step(5);

        // Same compares references, so a desert built afresh would fail here, and a second theme
        // beside it would fail Single.
        Assert.Same(desert, Assert.Single(setter.Transform.Children).GameObject.GetComponent<GameEnvironment>());
        Assert.True(desert!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheNextLevelOfAnotherThemeSwitchesAndKeepsTheOldOneStored()
    {
        using var game = Boot(3);
        var setter = Setter(game);
        var forest = setter.Existing(GameEnvironmentType.forest)!;

        var old = game.Gameplay!;
        game.Loader.HandleNextTapped();
        game.StepUntil(() => game.Gameplay != null && game.Gameplay != old);

        Assert.Equal(GameEnvironmentType.desert, setter.CurrentEnvironmentType);
        // Level 3 is forest and level 4 desert. The forest stays as a switched-off child beside
        // the new theme, hence 2.
        Assert.Equal(2, setter.Transform.ChildCount);
        Assert.False(forest.GameObject.ActiveSelf);
        Assert.True(setter.Existing(GameEnvironmentType.desert)!.GameObject.ActiveInHierarchy);
    }
}
