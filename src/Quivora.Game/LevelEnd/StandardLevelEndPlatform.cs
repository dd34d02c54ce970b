using Quivora.Engine;

namespace Quivora.Game;

/// <summary>Marks a plain platform of the level end; it has no behaviour.</summary>
public sealed class StandardLevelEndPlatform : Component
{
}
