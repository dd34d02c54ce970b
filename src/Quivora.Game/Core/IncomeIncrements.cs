namespace Quivora.Game.Core;

/// <summary>Extra coins per killed enemy for each income level above 1.</summary>
public sealed class IncomeIncrements : EnemyTypeTable;
