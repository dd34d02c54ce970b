namespace Quivora.Game.Levels;

/// <summary>
/// A gate group on the road: a distance from the road's start, a sideways offset (single and moving
/// gates), the gate, the right-hand gate of a pair, and a moving gate's slide time.
/// </summary>
public sealed record LevelGate(GateLayout Layout, float At, float Side, GateOperation Gate, GateOperation? Right = null, float Duration = 0f,
    DoubleGateLayout? Wide = null);
