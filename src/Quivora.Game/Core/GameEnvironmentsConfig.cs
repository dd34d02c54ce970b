namespace Quivora.Game.Core;

/// <summary>The scenery themes in the order levels use them, and how many levels share one.</summary>
public sealed class GameEnvironmentsConfig
{
    public List<GameEnvironmentType>? GameEnvironments;
    public int ChangeEvery;
}
