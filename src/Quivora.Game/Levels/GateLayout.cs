namespace Quivora.Game.Levels;

/// <summary>How a level file places a gate: alone, as a left and right pair, or sliding across the road.</summary>
public enum GateLayout
{
    single,
    pair,
    moving,
}
