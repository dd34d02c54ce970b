using Quivora.Game.Core;

namespace Quivora.Game.Run;

/// <summary>The theme templates, each at the index of its type's value.</summary>
public sealed class GameEnvironmentsData
{
    public GameEnvironment?[] AllEnvironments = Array.Empty<GameEnvironment?>();

    /// <summary>The template of the type; null when there is none (an empty slot, or a value outside the array).</summary>
    public GameEnvironment? Get(GameEnvironmentType type)
    {
        var index = (int)type;
        return index >= 0 && index < AllEnvironments.Length ? AllEnvironments[index] : null;
    }
}
