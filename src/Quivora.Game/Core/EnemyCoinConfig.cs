namespace Quivora.Game.Core;

/// <summary>Coins paid for a killed enemy, per type; none for other types.</summary>
public sealed class EnemyCoinConfig : EnemyTypeTable;
