namespace Quivora.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, distance fog, the sky gradient and the ground that reaches the horizon.</summary>
public sealed class RenderSettings
{
    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);
    public float FogStart { get; set; } = 40f;
    public float FogEnd { get; set; } = 140f;
    public Color SkyTop { get; set; } = new(0.35f, 0.62f, 0.95f);
    public Color SkyBottom { get; set; } = new(0.8f, 0.9f, 1f);

    /// <summary>A flat ground under the whole scene, lit and fogged like the rest; off for scenes over water or sky.</summary>
    public bool Ground { get; set; } = true;
    public Color GroundColor { get; set; } = new(0.5f, 0.8f, 0.42f);
    /// <summary>World height of the ground; a little below the road's deck, so the road stands on it.</summary>
    public float GroundHeight { get; set; } = -0.3f;
}
