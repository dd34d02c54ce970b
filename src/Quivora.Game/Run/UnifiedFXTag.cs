using Quivora.Engine.Core;

namespace Quivora.Game.Run;

/// <summary>Marks the fever effect object, so each fever pickup finds it among the loaded scenes.</summary>
public sealed class UnifiedFXTag : Component
{
}
