using Quivora.Engine.Core;

namespace Quivora.Game.Run;

/// <summary>Marks the object that carries the formation and lists its arrows.</summary>
public sealed class Swarm : Component
{
    public List<Arrow> Arrows = new();

    public List<Arrow> GetArrows => Arrows;
}
