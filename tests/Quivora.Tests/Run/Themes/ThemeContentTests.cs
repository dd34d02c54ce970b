/*
 * Checks the templates that ThemeCatalog's builders make against what the game needs of them: a
 * slot for each rotation type, a free lane, few meshes and materials, far copies that pass
 * unnoticed, and a repeatable layout. Most tests run once per type from RotationTypes and get a
 * fresh template from Build. The measuring of props, ground and road is shared with the fitting
 * tests through ThemeGeometry.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Game.Content.Themes;
using Quivora.Game.Core;
using Quivora.Game.Run;
using Quivora.Tests.Game;
using static Quivora.Tests.Run.Themes.ThemeGeometry;

namespace Quivora.Tests.Run.Themes;

/// <summary>The real theme templates: one per type of the default rotation, clear of the lane, built to batch, stable.</summary>
public class ThemeContentTests : GameTestWorld
{
    /// <summary>
    /// Reads the types from the default config, so a theme added to that rotation is tested without
    /// a change here. SceneryFitTests takes its cases from this method as well.
    /// </summary>
    public static TheoryData<GameEnvironmentType> RotationTypes()
    {
        var data = new TheoryData<GameEnvironmentType>();
        foreach (var type in RemoteConfigAPI.defaultGameEnvironmentsConfig.GameEnvironments!) data.Add(type);
        return data;
    }

    /// <summary>
    /// Each call runs every builder and keeps one result, so tests never share a template. Two
    /// builders for one type would make Single throw.
    /// </summary>
    private static GameEnvironment Build(GameEnvironmentType type) =>
        ThemeCatalog.Builders.Select(b => b(true)).Single(t => t.Type == type);

    [Fact]
    public void EveryThemeOfTheDefaultRotationHasATemplateAtTheIndexOfItsType()
    {
        var data = ThemeCatalog.CreateData();
        var rotation = RemoteConfigAPI.defaultGameEnvironmentsConfig.GameEnvironments!;

        foreach (var type in rotation)
        {
            var template = data.Get(type);
            Assert.NotNull(template);
            Assert.Equal(type, template!.GameEnvironmentType);
            Assert.True(template.GameObject.IsTemplate);
            Assert.NotNull(template.GetComponent<EnvironmentLook>());
        }
        // Types outside the rotation must have an empty slot, and asking for undefined must give
        // null and not throw.
        for (var i = 0; i < data.AllEnvironments.Length; i++)
            if (!rotation.Contains((GameEnvironmentType)i)) Assert.Null(data.AllEnvironments[i]);
        Assert.Null(data.Get(GameEnvironmentType.undefined));
    }

    [Theory]
    [MemberData(nameof(RotationTypes))]
    public void AThemeMadeWithoutSceneryHasTheSameLookAndNothingToDrawOrFit(GameEnvironmentType type)
    {
        var full = Build(type);
        var bare = ThemeCatalog.Builders.Select(b => b(false)).Single(t => t.Type == type);

        var (a, b) = (full.GetComponent<EnvironmentLook>()!, bare.GetComponent<EnvironmentLook>()!);
        // The tuples compare field by field, so a field added to EnvironmentLook is checked only
        // once it is in both of them.
        Assert.Equal((a.Ambient, a.SkyTop, a.SkyBottom, a.Fog, a.FogColor, a.FogStart, a.FogEnd, a.Ground, a.GroundHeight),
            (b.Ambient, b.SkyTop, b.SkyBottom, b.Fog, b.FogColor, b.FogStart, b.FogEnd, b.Ground, b.GroundHeight));
        Assert.Empty(bare.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        Assert.NotEmpty(full.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));

    }

    [Theory]
    [MemberData(nameof(RotationTypes))]
    public void NothingStandsInTheLaneAndTheGroundStaysUnderTheRoad(GameEnvironmentType type)
    {
        var theme = Build(type);
        var straight = Road(_ => 0f);

        foreach (var prop in Props(theme))
            Assert.True(DistanceToRoad(prop, straight) >= ThemeBuilder.LaneHalfWidth,
                $"{type}: {prop.GameObject.Name} at {prop.Transform.Position} reaches into the lane.");
        foreach (var p in GroundMesh(theme).Positions)
            if (MathF.Abs(p.X) <= ThemeBuilder.LaneHalfWidth + 1f)
                Assert.True(p.Y <= ThemeBuilder.GroundY + 0.01f, $"{type}: ground at {p} comes up through the road.");
    }

    [Theory]
    [MemberData(nameof(RotationTypes))]
    public void AThemeIsManyCopiesOfAFewSharedMeshesAndMaterials(GameEnvironmentType type)
    {
        var renderers = Build(type).GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var meshes = renderers.Select(r => r.Mesh!).Distinct().ToList();
        var materials = renderers.Select(r => r.Material!).Distinct().ToList();
        // Triangles count once per distinct mesh, at three indices each: a 300-index tree placed
        // 50 times adds 100, not 5000.
        var uniqueTriangles = meshes.Sum(m => m.Indices.Length / 3);

        // Copies should be many and what they share should be few, because props with the same
        // mesh and material can be drawn together. A new prop shape counts towards the limits of
        // 30 meshes and 8000 triangles.
        Assert.True(renderers.Count >= 150, $"{type}: only {renderers.Count} props; the roadside looks bare.");
        Assert.True(meshes.Count <= 30, $"{type}: {meshes.Count} distinct meshes do not batch.");
        Assert.True(materials.Count <= 2, $"{type}: {materials.Count} materials.");
        Assert.True(uniqueTriangles <= 8000, $"{type}: {uniqueTriangles} triangles of geometry.");
    }

    [Theory]
    [MemberData(nameof(RotationTypes))]
    public void FarCopiesAreCheaperKeepTheOutlineAndShowOnlyInTheFog(GameEnvironmentType type)
    {
        var theme = Build(type);
        var look = theme.GetComponent<EnvironmentLook>()!;
        // Not every prop has a far mesh, so the checks below cover only those that do, and the
        // count of 20 keeps the loop from passing on an empty list.
        var withFar = Props(theme).Where(p => p.FarMesh != null).ToList();

        Assert.True(withFar.Count >= 20, $"{type}: only {withFar.Count} props have a far copy.");
        foreach (var prop in withFar)
        {
            var near = prop.Mesh!;
            var far = prop.FarMesh!;
            var name = $"{type}: {near.Name}";
            Assert.True(far.Indices.Length < near.Indices.Length, $"{name}'s far copy is no cheaper.");
            // The switch must come at least one unit after the fog starts and no later than its
            // end, so that haze covers the change of shape.
            Assert.InRange(prop.FarDistance, look.FogStart + 1f, look.FogEnd);
            // The same size and place (less the flat foot patch): a far copy that grew or shrank would jump as the camera passes.
            var size = near.BoundsMax - near.BoundsMin;
            // The slack is a quarter of the longest side: a prop of 2 by 4 by 1 may differ by 1
            // unit at any face of its bounds.
            var slack = 0.25f * MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            var off = Vector3.Max(Vector3.Abs(far.BoundsMin - near.BoundsMin), Vector3.Abs(far.BoundsMax - near.BoundsMax));
            Assert.True(MathF.Max(off.X, MathF.Max(off.Y, off.Z)) <= slack,
                $"{name}'s far copy spans {far.BoundsMin}..{far.BoundsMax}, the prop {near.BoundsMin}..{near.BoundsMax}.");
        }
    }

    [Fact]
    public void TheLayoutIsTheSameWhateverTheGameIsSeededWith()
    {
        List<Vector3> Layout(int seed)
        {
            // A new world with its own seed is current while the builders run, so a builder that
            // drew from the world's random numbers would place props differently for 1 and 987.
            _ = new World(seed).MakeCurrent();
            return ThemeCatalog.Builders.SelectMany(b => b(true).GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                .Select(r => r.Transform.Position).ToList();
        }

        // The lists are compared in order, so props created in another sequence would fail even at
        // the same places.
        Assert.Equal(Layout(1), Layout(987));
    }
}
