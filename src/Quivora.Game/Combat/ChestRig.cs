using Quivora.Engine.Core;

namespace Quivora.Game.Combat;

/// <summary>The chest's moving parts: the body that bobs along and the lid that flips open.</summary>
public sealed class ChestRig : Component
{
    public Transform? Body;
    public Transform? Lid;
}
