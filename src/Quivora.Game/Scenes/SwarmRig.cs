using Quivora.Engine.Core;
using Quivora.Engine.Input;
using Quivora.Engine.Paths;

namespace Quivora.Game.Scenes;

/// <summary>The pieces of a swarm that <see cref="SwarmBuilder"/> made, so callers need no finds.</summary>
public sealed record SwarmRig(
    PathFollower Holder,
    GameObject Mover,
    DragTranslator Translator,
    FingerDragSource DragSource,
    LocalPositionConstraint Constraint,
    GameObject Swarm,
    GameObject Formation,
    GameObject[] Arrows);
