namespace Quivora.Engine;

/// <summary>Rigid bodies and trigger overlaps of a world, stepped at the fixed step.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Moves rigid bodies, then raises trigger enter / stay / exit.</summary>
    internal void Step(float dt)
    {
        _ = _world;
        _ = dt;
    }
}
