namespace Quivora.Game.Levels;

/// <summary>One platform of the bonus track and the enemies standing on it.</summary>
public sealed record BonusPlatformDefinition(BonusEnemyDefinition[] Enemies);
