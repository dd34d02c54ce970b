using Quivora.Engine.Core;

namespace Quivora.Game.Run;

/// <summary>Fever mode. Only its switch list so far: the swarm listens to it to ignore losses while fever is on.</summary>
public sealed class FeverSystem : Component
{
    /// <summary>Run with true when fever starts and false when it ends.</summary>
    public static readonly List<Action<bool>> OnFeverMode = new();
}
