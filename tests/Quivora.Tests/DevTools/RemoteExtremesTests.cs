using Quivora.Tests.Game;

namespace Quivora.Tests.DevTools;

/// <summary>Remote values far outside what anyone meant still give a level that ends and a screen that clears.</summary>
public class RemoteExtremesTests
{
    [Theory]
    [InlineData("0")]
    [InlineData("-8.5")]
    [InlineData("1e-30")]
    [InlineData("1e9")]
    public void ALevelStillEndsWhateverTheGameSpeed(string speed)
    {
        using var game = new GameHarness(h => h.Remote.Set("GameSpeed", speed));
        var run = new AutoPlayRun(game);
        Assert.True(run.PlayToFirstResult(150), $"no result in 150 s at GameSpeed {speed}");
    }

    [Fact]
    public void AHugeFadeTimeStillClearsTheBlackScreen()
    {
        using var game = new GameHarness(h => h.Remote.Set("LevelEndFadeTime", "1e11"));
        game.StepToFirstLevel();
        game.StepUntil(() => game.FadeAlpha == 0f, maxFrames: 5 * 60);
    }
}
