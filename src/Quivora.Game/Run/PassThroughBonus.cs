namespace Quivora.Game.Run;

/// <summary>The operation of a gate.</summary>
public enum PassThroughBonus
{
    add = 0,
    substract = 1,
    multiply = 2,
    divide = 3,
}
