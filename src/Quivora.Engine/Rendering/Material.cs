namespace Quivora.Engine.Rendering;

/// <summary>How a mesh's surface looks. Shared between renderers unless copied.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }
    public Color Color { get; set; }
    /// <summary>Added to the lit colour; a glow.</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Drawn after opaque geometry, blended by alpha.</summary>
    public bool Transparent { get; set; }
    /// <summary>Ignores the light (sky, labels, effects).</summary>
    public bool Unlit { get; set; }

    public Material Copy(string? name = null) =>
        new(name ?? Name, Color) { Emission = Emission, Transparent = Transparent, Unlit = Unlit };
}
