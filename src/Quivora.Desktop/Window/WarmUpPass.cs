namespace Quivora.Desktop.Window;

/// <summary>One state the splash draws in: what is sampled, and into what.</summary>
public enum WarmUpPass
{
    /// <summary>Sprites and shapes into the scene image: RGBA mipmapped power-of-two textures, alpha blended.</summary>
    Sprites,
    /// <summary>Text into the scene image: the font's one-byte atlas read as white with that alpha.</summary>
    Text,
    /// <summary>The scene image (not a power of two, bilinear) copied into the window's colour and depth buffers.</summary>
    Present,
}
