/*
 * Checks how GameEnvironmentSetter picks, creates, reuses and skips themes as levels change, and
 * how it validates the rotation config. CreateSetter wires a setter to small templates from Data,
 * a test then calls ShowEnvironmentForLevel in some order, and Children and Shown read the result
 * from the setter's child objects. The look that is applied is read from the world's render
 * settings, and warnings from the captured log lines. The config tests call the static Checked and
 * need no setter.
 */
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Game.Content.Themes;
using Quivora.Game.Core;
using Quivora.Game.Run;
using Quivora.Tests.Game;

namespace Quivora.Tests.Run.Themes;

/// <summary>
/// The setter on small stand-in templates (an empty root with its type and a look of its own), so each
/// test sees exactly which theme was created, switched or skipped. The rotation is the built-in one:
/// forest, desert, sea, city, sky, asia, mountains, three levels each.
/// </summary>
public class GameEnvironmentSetterTests : GameTestWorld
{
    /// <summary>
    /// The order counts: the level tests rely on it, and the fallback test compares it item by item
    /// with the rotation that Checked returns.
    /// </summary>
    private static readonly GameEnvironmentType[] Rotation =
    {
        GameEnvironmentType.forest, GameEnvironmentType.desert, GameEnvironmentType.sea, GameEnvironmentType.city,
        GameEnvironmentType.sky, GameEnvironmentType.asia, GameEnvironmentType.mountains,
    };

    private GameEnvironmentSetter CreateSetter(GameEnvironmentsData data)
    {
        // An idle loader: the setter subscribes to it, the tests raise levels through the handler's body.
        var loaderObject = new GameObject("LevelLoader");
        loaderObject.SetActive(false);
        var loader = loaderObject.AddComponent<LevelLoader>();
        var go = new GameObject("GameEnvironmentSetter");
        // The object stays inactive until LevelLoader and Data are set, so the setter first wakes
        // with both in place. Activating it earlier would let it start without them.
        go.SetActive(false);
        var setter = go.AddComponent<GameEnvironmentSetter>();
        setter.LevelLoader = loader;
        setter.Data = data;
        go.SetActive(true);
        return setter;
    }

    /// <summary>Stand-in templates for the given types; each look has a sky colour that names its type.</summary>
    private static GameEnvironmentsData Data(params GameEnvironmentType[] types)
    {
        // The array is indexed by the type's number, so it needs volcano + 1 slots for volcano to
        // fit. Slots of types not asked for stay null, which is how a test leaves a theme without
        // a template.
        var data = new GameEnvironmentsData { AllEnvironments = new GameEnvironment?[(int)GameEnvironmentType.volcano + 1] };
        foreach (var type in types) data.AllEnvironments[(int)type] = Template(type);
        return data;
    }

    private static GameEnvironment Template(GameEnvironmentType type)
    {
        var root = GameObject.CreateTemplate(type.ToString());
        var environment = root.AddComponent<GameEnvironment>();
        environment.Type = type;
        var look = root.AddComponent<EnvironmentLook>();
        look.SkyTop = SkyOf(type);
        // The fog end also tells themes apart: forest is number 0 and gives 100, sky is number 8
        // and gives 108.
        look.FogEnd = 100f + (int)type;
        look.Ground = SkyOf(type) * 0.5f;
        return environment;
    }

    private static Color SkyOf(GameEnvironmentType type) => new((int)type / 20f, 0.5f, 0.25f);

    /// <summary>
    /// Lists inactive children too, so themes that were shown before and switched off still count.
    /// </summary>
    private static List<GameEnvironment> Children(GameEnvironmentSetter setter) =>
        setter.Transform.Children.Select(c => c.GameObject.GetComponent<GameEnvironment>()!).ToList();

    /// <summary>
    /// SingleOrDefault throws when two themes are active, so a setter that forgot to switch the old
    /// one off fails here. With none active the result is null.
    /// </summary>
    private static GameEnvironment? Shown(GameEnvironmentSetter setter) =>
        Children(setter).SingleOrDefault(e => e.GameObject.ActiveSelf);

    /// <summary>
    /// With three levels a theme, the place in the order is (level - 1) / 3, wrapped at seven.
    /// Level 4 gives 1, desert; level 21 gives 6, mountains; levels 22 and 43 give 7 and 14, which
    /// both wrap to forest. Level 0 falls one place before the start and so wraps to the last
    /// theme.
    /// </summary>
    [Theory]
    [InlineData(1, GameEnvironmentType.forest)]
    [InlineData(2, GameEnvironmentType.forest)]
    [InlineData(3, GameEnvironmentType.forest)]
    [InlineData(4, GameEnvironmentType.desert)]
    [InlineData(5, GameEnvironmentType.desert)]
    [InlineData(6, GameEnvironmentType.desert)]
    [InlineData(7, GameEnvironmentType.sea)]
    [InlineData(21, GameEnvironmentType.mountains)]
    [InlineData(22, GameEnvironmentType.forest)]
    [InlineData(43, GameEnvironmentType.forest)]
    [InlineData(0, GameEnvironmentType.mountains)] // a damaged save folds back into the order
    public void EachLevelShowsItsThemeOfTheRotation(int level, GameEnvironmentType expected)
    {
        var setter = CreateSetter(Data(Rotation));
        setter.ShowEnvironmentForLevel(level);

        Assert.Equal(expected, setter.CurrentEnvironmentType);
        // Exactly one child shows that no other theme was created on the way.
        var shown = Assert.Single(Children(setter));
        Assert.Equal(expected, shown.GameEnvironmentType);
        Assert.True(shown.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void LevelsOfOneThemeAndARestartKeepTheInstanceWithoutCreatingAnother()
    {
        var setter = CreateSetter(Data(Rotation));
        setter.ShowEnvironmentForLevel(4);
        var desert = Shown(setter);

        setter.ShowEnvironmentForLevel(4); // restart
        setter.ShowEnvironmentForLevel(5);
        setter.ShowEnvironmentForLevel(5); // restart

        // Levels 4 and 5 both belong to desert, so after four calls the only child must still be
        // the instance made by the first.
        Assert.Same(desert, Assert.Single(Children(setter)));
        Assert.True(desert!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void ComingBackToAThemeReactivatesTheStoredInstance()
    {
        var setter = CreateSetter(Data(Rotation));
        setter.ShowEnvironmentForLevel(1);
        var forest = setter.Existing(GameEnvironmentType.forest);
        setter.ShowEnvironmentForLevel(4);
        var desert = setter.Existing(GameEnvironmentType.desert);

        Assert.False(forest!.GameObject.ActiveSelf);
        Assert.True(desert!.GameObject.ActiveSelf);

        // Level 22 opens the second round of the rotation, so forest is due again. The child count
        // of 2 below shows that it was switched back on and not created anew.
        setter.ShowEnvironmentForLevel(22);

        Assert.Equal(2, Children(setter).Count);
        Assert.Same(forest, Shown(setter));
        Assert.False(desert.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheRenderSettingsFollowTheThemeShown()
    {
        var setter = CreateSetter(Data(Rotation));
        var settings = World.RenderSettings;

        setter.ShowEnvironmentForLevel(1);
        Assert.Equal(SkyOf(GameEnvironmentType.forest), settings.SkyTop);
        Assert.Equal(100f, settings.FogEnd);

        // Level 13 is the first of the fifth theme, sky: (13 - 1) / 3 = 4, counted from zero.
        setter.ShowEnvironmentForLevel(13);
        Assert.Equal(SkyOf(GameEnvironmentType.sky), settings.SkyTop);
        Assert.Equal(108f, settings.FogEnd);
        Assert.Equal(SkyOf(GameEnvironmentType.sky) * 0.5f, settings.GroundColor);

        // A stored theme shown again puts its own look back.
        setter.ShowEnvironmentForLevel(22);
        Assert.Equal(SkyOf(GameEnvironmentType.forest), settings.SkyTop);
        Assert.Equal(100f, settings.FogEnd);
    }

    [Theory]
    [InlineData("empty slot")]
    [InlineData("array too short")]
    public void AThemeWithoutATemplateIsSkippedAndThePreviousOneStays(string gap)
    {
        // Desert can lack a template in two ways: its slot is null between forest and sea, or the
        // array holds only forest at index 0 and desert's index lies past the end. Both must end
        // in the same log line and not in an exception.
        var data = gap == "empty slot"
            ? Data(GameEnvironmentType.forest, GameEnvironmentType.sea)
            : new GameEnvironmentsData { AllEnvironments = new[] { Template(GameEnvironmentType.forest) } };
        var setter = CreateSetter(data);
        setter.ShowEnvironmentForLevel(1);
        var forest = Shown(setter);

        setter.ShowEnvironmentForLevel(4);

        Assert.Contains(LogLines.Lines, l => l.Contains("No scenery template for environment desert", StringComparison.Ordinal));
        // The skipped theme must leave no trace: type, active instance and sky all still belong to
        // forest.
        Assert.Equal(GameEnvironmentType.forest, setter.CurrentEnvironmentType);
        Assert.Same(forest, Shown(setter));
        Assert.Equal(SkyOf(GameEnvironmentType.forest), World.RenderSettings.SkyTop);
    }

    [Fact]
    public void AMissingFirstThemeShowsNothingAndTheNextThemeStillComes()
    {
        var setter = CreateSetter(Data(GameEnvironmentType.desert));

        // Level 2 asks for forest, which has no template here. With no earlier theme to keep, the
        // type stays undefined, and the later call for level 4 must work as if nothing had
        // happened.
        setter.ShowEnvironmentForLevel(2);
        Assert.Empty(Children(setter));
        Assert.Equal(GameEnvironmentType.undefined, setter.CurrentEnvironmentType);
        Assert.Equal(1, LogLines.Count("No scenery template for environment forest"));

        setter.ShowEnvironmentForLevel(4);
        Assert.Equal(GameEnvironmentType.desert, Shown(setter)!.GameEnvironmentType);
    }

    /// <summary>
    /// Each row holds a name for the test output, the config, and the part of the log line that
    /// names its fault. A config without a list, one with an empty list and a null config share the
    /// same wording.
    /// </summary>
    public static TheoryData<string, GameEnvironmentsConfig?, string> BrokenConfigs => new()
    {
        { "changes every 0", new GameEnvironmentsConfig { GameEnvironments = new() { GameEnvironmentType.sea }, ChangeEvery = 0 }, "changes every 0 levels" },
        { "changes every -2", new GameEnvironmentsConfig { GameEnvironments = new() { GameEnvironmentType.sea }, ChangeEvery = -2 }, "changes every -2 levels" },
        { "empty order", new GameEnvironmentsConfig { GameEnvironments = new(), ChangeEvery = 3 }, "has no environments" },
        { "no order", new GameEnvironmentsConfig { ChangeEvery = 3 }, "has no environments" },
        { "no record", null, "has no environments" },
    };

    [Theory]
    [MemberData(nameof(BrokenConfigs))]
    public void ARotationThatCannotRotateFallsBackToTheBuiltInOne(string _, GameEnvironmentsConfig? config, string logged)
    {
        var used = GameEnvironmentSetter.Checked(config);

        // The whole config is replaced, not just the faulty part: a valid list with sea alone is
        // dropped too when its ChangeEvery is 0.
        Assert.Equal(Rotation, used.GameEnvironments);
        Assert.Equal(3, used.ChangeEvery);
        Assert.Contains(LogLines.Lines, l => l.Contains($"GameEnvironments config {logged}; using the built-in rotation.", StringComparison.Ordinal));
    }

    [Fact]
    public void AWorkingRotationIsKeptAsGiven()
    {
        // One theme that changes every level is the smallest rotation that can work, so it must
        // pass through as the same object and without a warning.
        var config = new GameEnvironmentsConfig { GameEnvironments = new() { GameEnvironmentType.sea }, ChangeEvery = 1 };

        Assert.Same(config, GameEnvironmentSetter.Checked(config));
        Assert.DoesNotContain(LogLines.Lines, l => l.Contains("GameEnvironments config", StringComparison.Ordinal));
    }
}
