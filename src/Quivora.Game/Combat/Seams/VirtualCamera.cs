using Quivora.Engine;

namespace Quivora.Game.Seams;

/// <summary>Stand-in for the engine's virtual camera.</summary>
public sealed class VirtualCamera : Component
{
    public int Priority = 10;
    public Transform? Follow;
    public Transform? LookAt;
}
