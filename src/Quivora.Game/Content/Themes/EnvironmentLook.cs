using Quivora.Engine.Core;
using Quivora.Engine.Rendering;

namespace Quivora.Game.Content.Themes;

/// <summary>A theme's sky, fog and ambient light, put into the world's render settings whenever the theme is shown.</summary>
public sealed class EnvironmentLook : Component
{
    public Color Ambient = new(0.45f, 0.45f, 0.5f);
    public Color SkyTop = new(0.35f, 0.62f, 0.95f);
    public Color SkyBottom = new(0.8f, 0.9f, 1f);
    public bool Fog = true;
    public Color FogColor = new(0.75f, 0.85f, 0.95f);
    public float FogStart = 40f;
    public float FogEnd = 140f;
    /// <summary>
    /// The colour of the theme's ground. The renderer's own flat ground gets it too, laid below the
    /// theme's ground so that it only fills the view beyond the theme's edges.
    /// </summary>
    public Color Ground = new(0.5f, 0.75f, 0.4f);
    public float GroundHeight = ThemeBuilder.GroundY - 0.5f;

    protected override void OnEnable()
    {
        var settings = GameObject.World.RenderSettings;
        settings.Ambient = Ambient;
        settings.SkyTop = SkyTop;
        settings.SkyBottom = SkyBottom;
        settings.Fog = Fog;
        settings.FogColor = FogColor;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;
        settings.Ground = true;
        settings.GroundColor = Ground;
        settings.GroundHeight = GroundHeight;
    }
}
