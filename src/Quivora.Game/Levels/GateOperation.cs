using Quivora.Game.Run;

namespace Quivora.Game.Levels;

/// <summary>One gate's operation and value as a level file gives them.</summary>
public sealed record GateOperation(PassThroughBonus Bonus, int Amount);
