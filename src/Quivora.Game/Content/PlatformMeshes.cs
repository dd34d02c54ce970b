using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;

namespace Quivora.Game.Content;

/// <summary>The bonus track's looks: the platform deck and the multiplier text ("X1.2") laid on it.</summary>
public static class PlatformMeshes
{
    public const float DeckHeight = 0.25f;
    [NotReset("meshes built once, shared by every world")]
    private static readonly Dictionary<(float, float), Mesh> Decks = new();

    /// <summary>A deck of <paramref name="width"/> × <paramref name="length"/> with its top at y = 0 and a lighter rim.</summary>
    public static Mesh Deck(float width, float length)
    {
        if (Decks.TryGetValue((width, length), out var mesh)) return mesh;
        var rim = new Color(1f, 1f, 1f);
        var top = new Color(0.82f, 0.82f, 0.86f);
        var b = new ShapeMeshBuilder()
            .Box(new Vector3(0, -DeckHeight / 2, 0), new Vector3(width - 0.3f, DeckHeight, length - 0.3f), top)
            .Box(new Vector3(-(width - 0.15f) / 2, -DeckHeight / 2 + 0.03f, 0), new Vector3(0.15f, DeckHeight, length), rim)
            .Box(new Vector3((width - 0.15f) / 2, -DeckHeight / 2 + 0.03f, 0), new Vector3(0.15f, DeckHeight, length), rim)
            .Box(new Vector3(0, -DeckHeight / 2 + 0.03f, -(length - 0.15f) / 2), new Vector3(width, DeckHeight, 0.15f), rim)
            .Box(new Vector3(0, -DeckHeight / 2 + 0.03f, (length - 0.15f) / 2), new Vector3(width, DeckHeight, 0.15f), rim);
        mesh = b.Build("PlatformDeck");
        Decks[(width, length)] = mesh;
        return mesh;
    }

    /// <summary>Multiplier labels of a track's platforms in each mode: what reaching (or a kill on) each one brings.</summary>
    public static string LabelText(int platformIndex, bool newMode)
    {
        var value = newMode ? 1f + 0.2f * platformIndex : 1.2f + 0.2f * platformIndex;
        return "X" + MathF.Round(value, 1).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
    }
}
