namespace Quivora.Engine;

/// <summary>Scene-wide look: ambient light, distance fog and the sky gradient.</summary>
public sealed class RenderSettings
{
    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);
    public float FogStart { get; set; } = 40f;
    public float FogEnd { get; set; } = 140f;
    public Color SkyTop { get; set; } = new(0.35f, 0.62f, 0.95f);
    public Color SkyBottom { get; set; } = new(0.8f, 0.9f, 1f);
}
