using Quivora.Game.Core;
using Quivora.Game.Run;

namespace Quivora.Game.Content.Themes;

/// <summary>Builds the theme templates of the default rotation, each at the index of its type.</summary>
internal static class ThemeCatalog
{
    /// <param name="scenery">False when nothing draws the world: each template is then only its look.</param>
    public static GameEnvironmentsData CreateData(bool scenery = true)
    {
        var data = new GameEnvironmentsData { AllEnvironments = new GameEnvironment?[(int)GameEnvironmentType.volcano + 1] };
        foreach (var build in Builders)
        {
            var template = build(scenery);
            data.AllEnvironments[(int)template.Type] = template;
        }
        return data;
    }

    /// <summary>One builder per theme the default rotation uses; the other types have no template yet.</summary>
    public static readonly Func<bool, GameEnvironment>[] Builders =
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
