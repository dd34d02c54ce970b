using Quivora.Engine.Cameras;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Effects;
using Quivora.Engine.Paths;
using Quivora.Engine.Physics;
using Quivora.Engine.Rendering;
using Quivora.Engine.Timing;
using Quivora.Engine.Tweening;
using Quivora.Game.Content;
using Quivora.Game.Core;
using Quivora.Game.Levels;
using Quivora.Game.Combat;

namespace Quivora.Game.Run;

/// <summary>Marks the fever effect object, so each fever pickup finds it among the loaded scenes.</summary>
public sealed class UnifiedFXTag : Component
{
}
