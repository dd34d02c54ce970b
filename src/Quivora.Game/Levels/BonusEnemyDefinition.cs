using Quivora.Game.Core;

namespace Quivora.Game.Levels;

/// <summary>An enemy on a platform: its type and its sideways place on the deck.</summary>
public sealed record BonusEnemyDefinition(EnemyType Type, float Side);
