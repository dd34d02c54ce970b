using Quivora.Engine.Core;

namespace Quivora.Game.LevelEnd;

/// <summary>Marks a plain platform of the level end; it has no behaviour.</summary>
public sealed class StandardLevelEndPlatform : Component
{
}
