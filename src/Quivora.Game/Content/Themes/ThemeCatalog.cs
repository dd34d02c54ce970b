using Quivora.Engine;

namespace Quivora.Game;

/// <summary>Builds the theme templates of the default rotation, each at the index of its type.</summary>
internal static class ThemeCatalog
{
    public static GameEnvironmentsData CreateData()
    {
        var data = new GameEnvironmentsData { AllEnvironments = new GameEnvironment?[(int)GameEnvironmentType.volcano + 1] };
        foreach (var build in Builders)
        {
            var template = build();
            data.AllEnvironments[(int)template.Type] = template;
        }
        return data;
    }

    /// <summary>The "Main" scene's setter, listening to the loader, with every theme template.</summary>
    public static GameEnvironmentSetter CreateSetter(LevelLoader loader)
    {
        var go = new GameObject("GameEnvironmentSetter");
        // Wake only once the references are in, whether or not a scene build defers it.
        go.SetActive(false);
        var setter = go.AddComponent<GameEnvironmentSetter>();
        setter.LevelLoader = loader;
        setter.Data = CreateData();
        go.SetActive(true);
        return setter;
    }

    /// <summary>One builder per theme the default rotation uses; the other types have no template yet.</summary>
    public static readonly Func<GameEnvironment>[] Builders =
    {
        ForestTheme.Build,
        DesertTheme.Build,
        SeaTheme.Build,
        CityTheme.Build,
        SkyTheme.Build,
        AsiaTheme.Build,
        MountainsTheme.Build,
    };
}
