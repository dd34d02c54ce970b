namespace Quivora.Game.Core;

/// <summary>Hit points per enemy type; types without a member (shields) have 1 hit point.</summary>
public sealed class EnemyHPConfig : EnemyTypeTable
{
    protected override int Otherwise => 1;
}
