using Quivora.Engine.Core;
using Quivora.Game.Core;

namespace Quivora.Game.Run;

/// <summary>Marks the root of a scenery theme with the type it shows.</summary>
public sealed class GameEnvironment : Component
{
    public GameEnvironmentType Type = GameEnvironmentType.undefined;

    public GameEnvironmentType GameEnvironmentType => Type;
}
