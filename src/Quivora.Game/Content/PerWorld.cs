using Quivora.Engine.Core;

namespace Quivora.Game.Content;

/// <summary>
/// Something built in code once per world (templates, mostly) and kept for that world: made on first
/// request in a world, and made again there once <c>isLive</c> says the kept one is gone. A few worlds
/// are remembered; beyond that all are forgotten, so worlds that have ended are not held for ever.
/// </summary>
internal sealed class PerWorld<T>
{
    private const int MaxWorlds = 8;

    private readonly Dictionary<World, T> _byWorld = new();
    private readonly Func<T> _make;
    private readonly Func<T, bool> _isLive;

    public PerWorld(Func<T> make, Func<T, bool> isLive)
    {
        _make = make;
        _isLive = isLive;
    }

    /// <summary>The one kept for <see cref="World.Current"/>, made now if there is none.</summary>
    public T Current
    {
        get
        {
            var world = World.Current;
            if (_byWorld.TryGetValue(world, out var kept) && _isLive(kept)) return kept;
            if (_byWorld.Count > MaxWorlds) _byWorld.Clear();
            var made = _make();
            _byWorld[world] = made;
            return made;
        }
    }
}
