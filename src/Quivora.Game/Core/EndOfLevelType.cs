namespace Quivora.Game.Core;

/// <summary>How automatic the level-end bonus track is.</summary>
public enum EndOfLevelType
{
    standard = 0,
    multipliers_fullautomatic = 1,
    multipliers_semiautomatic = 2,
}
