using Quivora.Game.Core;
using Quivora.Game.Run;

namespace Quivora.Game.Content.Themes;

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
