/*
 * Boots the whole game through the harness without a player and checks that it reaches a level
 * with no exception counted, first on plain settings and then with unparsable remote values.
 */
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Hosting;
using Quivora.Game.Core;

namespace Quivora.Tests.Game;

public class HeadlessBootTests
{
    [Fact]
    public void SixHundredHeadlessFramesBootToLevelOneWithoutAFault()
    {
        using var log = Log.Capture();
        using var game = new GameHarness();
        // With rethrowing off, a fault adds to ExceptionCount and the run goes on, so the count
        // below is what catches it.
        game.World.RethrowExceptions = false;
        var result = new HeadlessRunner(game.World).Run(600);
        Assert.Equal(600, result.Frames);
        Assert.Equal(0, game.World.ExceptionCount);
        // Nobody taps, so the level is loaded but not started and the trace holds that one line.
        Assert.Single(game.Trace);
        Assert.StartsWith("{\"event\":\"loaded\",\"rawLevel\":1,\"scene\":\"Level_1\"", game.Trace[0]);
        Assert.DoesNotContain(log.Lines, l => l.Contains("left out of the build"));
    }

    [Theory]
    [InlineData("{broken")]
    [InlineData("[]")]
    [InlineData("12.5x")]
    [InlineData("")]
    public void ARemoteConfigurationOfValuesThatDoNotParseStillStartsOnTheDefaults(string garbage)
    {
        var keys = new[]
        {
            "ArrowFollowerCamera", "RestartFromLevel", "IdleIncrementConfig_v2", "EnemyHP", "EnemyCoin",
            "IsNewLevelEndMultiplier", "Levels", "GateEffects", "ArrowsWiggle", "AreNotificationsEnabled",
            "ArrowSkin", "AreAllGatesBlue", "IsIdleIncrementActive", "ShowInterstitialsBeforeLevelEndPopup",
            "DelayNoThanks", "LevelEndMultiplier", "GameSpeed", "ShopEnabled_V2", "ArrowWinProgress",
            "TouchSensitivity_V2", "LevelEndFadeActive", "LevelEndFadeTime",
        };
        // The callback seeds the store and the remote values before the game boots.
        using var game = new GameHarness(h =>
        {
            h.Store.SetInt(StorageKeyConstants.Level, 21);
            foreach (var key in keys) h.Remote.Set(key, garbage);
        });
        game.World.RethrowExceptions = false;
        game.StepToFirstLevel();
        Assert.Equal(0, game.World.ExceptionCount);
        // Raw level 21 is one past the 20 levels and loops back to 4, which shows that the default
        // progression survived the garbage.
        Assert.Equal("Level_4", game.LevelScene);
        Assert.Equal(0f, game.FadeAlpha);
        Assert.Equal(8.5f, RemoteConfigAPI.GAME_SPEED);
        Assert.Equal(5f, RemoteConfigAPI.ArrowFollowerCameraSettings(6).CameraDistance);
    }
}
