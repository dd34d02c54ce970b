/*
 * Fits real theme templates to straight, bending and forked roads with SceneryFit.FitTo and checks
 * that props and ground give way. Instance makes the copy to be fitted, FitTo gets the points of
 * all roads first and the main road second, and AssertClear then measures the props and ground
 * that result. Props, GroundMesh, Road and DistanceToRoad come from the shared ThemeGeometry
 * helpers.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Game.Content.Themes;
using Quivora.Game.Core;
using Quivora.Game.Run;
using Quivora.Tests.Game;
using static Quivora.Tests.Run.Themes.ThemeGeometry;

namespace Quivora.Tests.Run.Themes;

/// <summary>Themes laid out for a straight road, fitted to roads that bend and fork.</summary>
public class SceneryFitTests : GameTestWorld
{
    public static TheoryData<GameEnvironmentType> RotationTypes() => ThemeContentTests.RotationTypes();

    /// <summary>A live copy of the theme, as the setter makes it.</summary>
    private static GameEnvironment Instance(GameEnvironmentType type)
    {
        // Runs each builder with scenery and keeps the one of this type. Single throws if no
        // builder or more than one makes it.
        var template = ThemeCatalog.Builders.Select(b => b(true)).Single(t => t.Type == type);
        return GameObject.Instantiate(template, new GameObject("GameEnvironmentSetter").Transform);
    }

    /// <summary>A road swinging 18 units to each side, and a branch that leaves it at z = 60 for the right.</summary>
    private static readonly List<Vector2> Bending = Road(z => 18f * MathF.Sin(z * MathF.PI / 200f));
    /// <summary>
    /// Static fields are set in the order they are written, so Branch must stay below Bending,
    /// whose point it reads. It runs 44.5 units to the right, up to z = 135.65.
    /// </summary>
    private static readonly List<Vector2> Branch = Enumerable.Range(0, 90).Select(k => new Vector2(Bending[80].X + k * 0.5f, 60f + k * 0.85f)).ToList();

    [Fact]
    public void AStraightRoadLeavesTheThemeAsItWasBuilt()
    {
        var theme = Instance(GameEnvironmentType.forest);
        // Positions are copied out before the fit, since they are compared with the same theme
        // afterwards.
        var before = Props(theme).Select(r => r.Transform.Position).ToList();
        var ground = GroundMesh(theme).Positions.ToArray();

        var straight = Road(_ => 0f);
        theme.GetComponent<SceneryFit>()!.FitTo(straight, straight);

        Assert.All(Props(theme), r => Assert.True(r.GameObject.ActiveSelf, $"{r.GameObject.Name} was hidden."));
        // The comparison is exact: a straight road must move nothing, not even by a rounding
        // error.
        Assert.Equal(before, Props(theme).Select(r => r.Transform.Position));
        Assert.Equal(ground, GroundMesh(theme).Positions);
    }

    [Theory]
    [MemberData(nameof(RotationTypes))]
    public void TheSceneryFollowsABendAndKeepsTheLaneClear(GameEnvironmentType type)
    {
        var theme = Instance(type);

        theme.GetComponent<SceneryFit>()!.FitTo(Bending, Bending);

        AssertClear(type, theme, Bending);
        var props = Props(theme);
        var shown = props.Where(r => r.GameObject.ActiveSelf).ToList();
        // It slides along: only what the sharpest swing cuts through may go.
        Assert.True(shown.Count >= props.Count * 0.9f, $"{type}: only {shown.Count} of {props.Count} props left.");
    }

    [Theory]
    [MemberData(nameof(RotationTypes))]
    public void AForkClearsItsBranchToo(GameEnvironmentType type)
    {
        var theme = Instance(type);
        var roads = Bending.Concat(Branch).ToList();

        // The branch is only in the first list. The main road stays Bending alone.
        theme.GetComponent<SceneryFit>()!.FitTo(roads, Bending);

        AssertClear(type, theme, roads);
    }

    /// <summary>No prop shown reaches into a lane, and the ground lies under every road.</summary>
    private static void AssertClear(GameEnvironmentType type, GameEnvironment theme, List<Vector2> roads)
    {
        // Hidden props are left out, as they cannot block a lane. The 0.01 allows for rounding in
        // the moved positions.
        foreach (var prop in Props(theme).Where(r => r.GameObject.ActiveSelf))
            Assert.True(DistanceToRoad(prop, roads) >= ThemeBuilder.LaneHalfWidth - 0.01f,
                $"{type}: {prop.GameObject.Name} at {prop.Transform.Position} reaches into a lane.");
        foreach (var p in GroundMesh(theme).Positions)
            if (roads.Min(r => Vector2.Distance(r, new Vector2(p.X, p.Z))) <= ThemeBuilder.LaneHalfWidth)
                Assert.True(p.Y <= ThemeBuilder.GroundY + 0.01f, $"{type}: ground at {p} comes up through a road.");
    }

    [Fact]
    public void TheTemplateKeepsItsOwnGroundWhenACopyIsFitted()
    {
        var template = ThemeCatalog.Builders.Select(b => b(true)).Single(t => t.Type == GameEnvironmentType.desert);
        var templateGround = GroundMesh(template).Positions.ToArray();
        var copy = GameObject.Instantiate(template, new GameObject("GameEnvironmentSetter").Transform);

        copy.GetComponent<SceneryFit>()!.FitTo(Bending, Bending);

        Assert.Equal(templateGround, GroundMesh(template).Positions);
        // The copy's ground must have changed, or the check on the template would also pass if the
        // fit did nothing.
        Assert.NotEqual(templateGround, GroundMesh(copy).Positions);
    }
}
