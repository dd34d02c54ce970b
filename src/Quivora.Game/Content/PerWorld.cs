using System.Runtime.CompilerServices;
using Quivora.Engine.Core;

namespace Quivora.Game.Content;

/// <summary>
/// Something built in code once per world (templates, mostly) and kept for that world: made on first
/// request in a world, and made again there once <c>isLive</c> says the kept one is gone. A world is
/// held weakly, so one that has ended (a test's, or the headless run's level built ahead) is freed
/// with what was made for it.
/// </summary>
internal sealed class PerWorld<T>
{
    private readonly ConditionalWeakTable<World, StrongBox<T>> _byWorld = new();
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
            if (_byWorld.TryGetValue(world, out var kept) && _isLive(kept.Value!)) return kept.Value!;
            var made = _make();
            _byWorld.AddOrUpdate(world, new StrongBox<T>(made));
            return made;
        }
    }
}
