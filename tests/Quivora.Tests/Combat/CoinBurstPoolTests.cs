using Quivora.Engine.Effects;
using Quivora.Game.Combat;
using Quivora.Game.Content;
using Quivora.Tests.Game;

namespace Quivora.Tests.Combat;

public class CoinBurstPoolTests
{
    [Fact]
    public void ALoadedLevelHasACoinBurstWaitingForEachOfItsEnemies()
    {
        // Level_1's bonus track kills a dozen enemies within a burst's three seconds; each death takes
        // a burst from the pool, and one made then allocates in the middle of the track.
        using var game = new GameHarness().StepToFirstLevel();
        game.Step(2);
        var carriers = game.World.FindObjectsOfType<CoinCarrier>(true).Count;

        Assert.True(carriers > 10, $"the level has {carriers} enemies");
        Assert.True(ObjectPool.Shared.CountInactive(CombatEffects.CoinBurst) >= carriers);
    }
}
