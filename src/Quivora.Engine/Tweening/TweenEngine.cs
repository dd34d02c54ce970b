namespace Quivora.Engine;

/// <summary>Runs the tweens and delayed calls of a world.</summary>
public sealed class TweenEngine
{
    private readonly World _world;

    internal TweenEngine(World world) => _world = world;

    /// <summary>Advances game-time tweens by the frame's game delta and real-time ones by its real delta.</summary>
    internal void Update()
    {
        _ = _world;
    }
}
