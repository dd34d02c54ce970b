using Quivora.Engine.Rendering;

namespace Quivora.Game.Content;

/// <summary>The characters' two looks, looked up by the resource path the enemies name.</summary>
public static class CharacterMaterials
{
    public const string RedPath = "Materials/Red Characters";
    public const string GreenPath = "Materials/Green Characters";

    public static readonly Material Red = new("Red Characters", new Color(0.86f, 0.18f, 0.2f));
    public static readonly Material Green = new("Green Characters", new Color(0.25f, 0.72f, 0.3f));

    /// <summary>The material at a resource path, or null for a path nothing lives at.</summary>
    public static Material? Load(string path) => path switch
    {
        RedPath => Red,
        GreenPath => Green,
        _ => null,
    };
}
