using Quivora.Engine.Core;
using Quivora.Engine.Rendering;

namespace Quivora.Game.DevTools;

/// <summary>One debug look of the cheat menu: scenery, sky, ambient and fog colours.</summary>
public sealed class CheatMenuEnvironmentStyle
{
    public string environmentName = "";
    /// <summary>The scenery to place; null keeps what is there.</summary>
    public GameObject? environmentTemplate;
    /// <summary>The sky to show with the colours below; null keeps the sky, ambient and fog.</summary>
    public SkyGradient? skyboxMaterial;
    public Color ambientColor = Color.White;
    public Color fogColor = Color.White;
}
