/*
 * Steps through a list of debug looks, one per call. A call removes the scenery tagged as
 * environment, moves the index on, places the new style's template where the old scenery stood and
 * fits it to the level's roads. Sky, ambient and fog then go into the world's render settings, as
 * one set.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.UI;
using Quivora.Game.Content.Themes;
using Quivora.Game.Core;

namespace Quivora.Game.DevTools;

/// <summary>Shows the next debug look in place of the scenery shown now.</summary>
public sealed class CheatMenuEnvironmentChanger : Component
{
    public Label? txtButtonLevelName;
    public List<CheatMenuEnvironmentStyle> environmentStyles = new();
    /// <summary>
    /// Starts at -1 so that the first call lands on style 0.
    /// </summary>
    public int indexEnvironment = -1;

    public void ChangeActualEnvironment()
    {
        // Returns before anything is destroyed; an empty list would also make the modulo below
        // divide by zero.
        if (environmentStyles.Count == 0)
        {
            Log.Warning("Cheat menu: there is no debug environment style to show.");
            return;
        }
        // With several tagged objects the last one's position wins; with none, the origin.
        var at = Vector3.Zero;
        foreach (var shown in GameObject.FindGameObjectsWithTag(Tags.Environment))
        {
            at = shown.Transform.Position;
            GameObject.Destroy(shown);
        }
        // The second modulo keeps a negative index in range: with 3 styles, 2 wraps to 0 and -5
        // gives 2.
        indexEnvironment = ((indexEnvironment + 1) % environmentStyles.Count + environmentStyles.Count) % environmentStyles.Count;
        var style = environmentStyles[indexEnvironment];
        if (style.environmentTemplate != null)
        {
            // Into the level's scene, so it goes with the level; the next level shows its own theme.
            var scenery = GameObject.Instantiate(style.environmentTemplate, at, Quaternion.Identity);
            var level = GameObject.FindWithTag(Tags.Gameplay)?.Scene;
            if (level != null) scenery.GetComponent<SceneryFit>()?.FitToRoads(level);
            if (txtButtonLevelName != null) txtButtonLevelName.Text = style.environmentName;
        }
        if (style.skyboxMaterial != null)
        {
            var settings = GameObject.World.RenderSettings;
            settings.SkyTop = style.skyboxMaterial.Top;
            settings.SkyBottom = style.skyboxMaterial.Bottom;
            settings.Ambient = style.ambientColor;
            settings.FogColor = style.fogColor;
        }
    }
}
