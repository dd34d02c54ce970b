/*
 * Checks how RemoteConfigAPI turns remote text into typed values and records. A test sets text on
 * Remote under a key, reads the static getters and, where a value is refused or changed, looks for
 * the line in LogLines. Plain numbers and switches are read afresh on every call, but the level,
 * enemy and upgrade records are read once and then shared, so their text has to be set before the
 * first read. Text that cannot be parsed gives the built-in value, while a number outside its
 * range is moved to the nearest limit.
 */
using System.Numerics;
using Quivora.Game.Core;

namespace Quivora.Tests.Game;

public class RemoteConfigAPITests : GameTestWorld
{
    [Fact]
    public void WithNoRemoteValuesEveryGetterGivesItsBuiltInDefault()
    {
        Assert.Equal(4, RemoteConfigAPI.RESTART_FROM_LEVEL);
        Assert.Equal(EndOfLevelType.multipliers_semiautomatic, RemoteConfigAPI.END_OF_LEVEL_TYPE);
        Assert.False(RemoteConfigAPI.IS_NEW_LEVEL_END_MULTIPLIER);
        Assert.False(RemoteConfigAPI.GATE_EFFECTS);
        Assert.True(RemoteConfigAPI.ARROWS_WIGGLE);
        Assert.False(RemoteConfigAPI.ARE_NOTIFICATIONS_ENABLED);
        Assert.Null(RemoteConfigAPI.NOTIFICATION_TIME);
        Assert.Equal("Hey!|Come over and play Quivora!", RemoteConfigAPI.NOTIFICATION_TEXT);
        Assert.Equal(0, RemoteConfigAPI.ARROW_SKIN);
        Assert.False(RemoteConfigAPI.ARE_ALL_GATES_BLUE);
        Assert.True(RemoteConfigAPI.IS_IDLE_INCREMENT_ACTIVE);
        Assert.True(RemoteConfigAPI.SHOW_INTERSTITIALS_BEFORE_LEVEL_END_POPUP);
        Assert.Equal(3.0f, RemoteConfigAPI.DELAY_NO_THANKS);
        Assert.Equal(3, RemoteConfigAPI.LEVEL_END_MULTIPLIER);
        Assert.Equal(8.5f, RemoteConfigAPI.GAME_SPEED);
        Assert.True(RemoteConfigAPI.SHOP_ENABLED_V2);
        Assert.True(RemoteConfigAPI.ARROW_WIN_PROGRESS);
        Assert.Equal(10f, RemoteConfigAPI.TOUCH_SENSITIVITY_V2);
        Assert.True(RemoteConfigAPI.LEVEL_END_FADE_ACTIVE);
        Assert.Equal(0.1f, RemoteConfigAPI.LEVEL_END_FADE_TIME);

        // The upgrade record has ten costs, and an income of 2 for each of the four enemy types;
        // the tests of refused records below recognise the built-in record by these numbers.
        var idle = RemoteConfigAPI.IDLE_INCREMENT;
        Assert.Equal(new[] { 150, 500, 1250, 2000, 3200, 4500, 7200, 8000, 10000, 12500 }, idle.Costs);
        Assert.Equal((2, 2, 2, 2), (idle.Income!.Giant, idle.Income.Regular, idle.Income.Minion, idle.Income.Horde));

        var hp = RemoteConfigAPI.ENEMY_HP;
        Assert.Equal((10, 5, 3, 1), (hp.Giant, hp.Regular, hp.Minion, hp.Horde));
        var coins = RemoteConfigAPI.ENEMY_COINS;
        Assert.Equal((3, 2, 1, 1), (coins.Giant, coins.Regular, coins.Minion, coins.Horde));

        var levels = RemoteConfigAPI.LEVEL_PROGRESSION;
        Assert.Equal(Enumerable.Range(1, 20).Select(i => i.ToString()), levels.Progression!.Split(','));
        Assert.Equal(4, levels.LoopFrom);

        // The getter takes a raw level, because the distance can depend on it. The offsets and the
        // distance here are the built-in ones.
        var cam = RemoteConfigAPI.ArrowFollowerCameraSettings(1);
        Assert.Equal(new Vector3(0f, 4.08f, -0.14f), cam.ShoulderOffset);
        Assert.Equal(new Vector3(0f, 1f, 7f), cam.TrackerOffset);
        Assert.Equal(5f, cam.CameraDistance);

        var env = RemoteConfigAPI.GameEnvironments;
        // Compares the enum values by number and in order, so reordering the list fails as much as
        // changing it.
        Assert.Equal(new[] { 0, 1, 2, 3, 8, 4, 9 }, env.GameEnvironments!.Select(e => (int)e));
        Assert.Equal(3, env.ChangeEvery);
        // Unlike the shared JSON records, this one is a new object at each read.
        Assert.NotSame(env, RemoteConfigAPI.GameEnvironments);
    }

    [Fact]
    public void TypedGettersFollowTheServiceOnEveryCall()
    {
        // GameSpeed is set, read, set again and read again in one world: a getter that kept its
        // first answer would still give 12.25 at the end.
        Remote.Set("GameSpeed", "12.25");
        Remote.Set("LevelEndFadeActive", "false");
        Assert.Equal(12.25f, RemoteConfigAPI.GAME_SPEED);
        Assert.False(RemoteConfigAPI.LEVEL_END_FADE_ACTIVE);
        Remote.Set("GameSpeed", "6");
        Remote.Set("TouchSensitivity_V2", "12");
        Assert.Equal(6f, RemoteConfigAPI.GAME_SPEED);
        Assert.Equal(12f, RemoteConfigAPI.TOUCH_SENSITIVITY_V2);
    }

    /// <summary>
    /// The sensitivity takes whole numbers, so "12.5" is refused rather than rounded. "8,5" is read
    /// neither as 8.5 nor, with the comma as a group separator, as 85. Each row sets one key, and
    /// the other getters must stay at their defaults as well.
    /// </summary>
    [Theory]
    [InlineData("TouchSensitivity_V2", "12.5")]
    [InlineData("GameSpeed", "8,5")]
    [InlineData("LevelEndMultiplier", "three")]
    [InlineData("LevelEndFadeActive", "yes")]
    public void AValueThatDoesNotParseReadsAsTheDefault(string key, string text)
    {
        Remote.Set(key, text);
        Assert.Equal(10f, RemoteConfigAPI.TOUCH_SENSITIVITY_V2);
        Assert.Equal(8.5f, RemoteConfigAPI.GAME_SPEED);
        Assert.Equal(3, RemoteConfigAPI.LEVEL_END_MULTIPLIER);
        Assert.True(RemoteConfigAPI.LEVEL_END_FADE_ACTIVE);
    }

    /// <summary>
    /// An empty cost list is reported like a missing one, and one negative cost is enough to refuse
    /// the record.
    /// </summary>
    [Theory]
    [InlineData("""{"Income":{"Regular":3}}""", "has no Costs")]
    [InlineData("""{"Costs":[],"Income":{"Regular":3}}""", "has no Costs")]
    [InlineData("""{"Costs":[100,-5,300],"Income":{"Regular":3}}""", "has a negative cost")]
    [InlineData("""{"Costs":[100,200]}""", "has no Income")]
    public void AnUpgradeRecordThatCannotBeUsedReadsAsTheBuiltInOneWithALogLine(string text, string fault)
    {
        Remote.Set("IdleIncrementConfig_v2", text);
        var idle = RemoteConfigAPI.IDLE_INCREMENT;
        Assert.Equal(RemoteConfigAPI.defaultIdleIncrementConfig.Costs, idle.Costs);
        // The refused record is replaced whole: Regular is the built-in 2 and not the 3 that three
        // of the rows give, so usable parts are not merged in.
        Assert.Equal(2, idle.Income!.Get(EnemyType.regular));
        Assert.Equal(1, LogLines.Count("Remote value \"IdleIncrementConfig_v2\" " + fault));
    }

    /// <summary>
    /// A record that parses is taken as it stands, with no defaults filled in: with just Giant
    /// given, the other hit points are 0 and not the built-in 5, 3 and 1. The same goes inside a
    /// vector, where the missing y becomes 0.
    /// </summary>
    [Fact]
    public void JsonRecordsLeaveOutMembersAsZeroNotAsTheirDefault()
    {
        Remote.Set("EnemyHP", """{"Giant":40}""");
        Remote.Set("EnemyCoin", """{"Minion":7}""");
        Remote.Set("IdleIncrementConfig_v2", """{"Costs":[10,20],"Income":{"Regular":3}}""");
        Remote.Set("ArrowFollowerCamera", """{"ShoulderOffset":{"x":1,"z":-2},"CameraDistance":2.5}""");
        Remote.Set("Levels", """{"LoopFrom":2}""");

        var hp = RemoteConfigAPI.ENEMY_HP;
        Assert.Equal((40, 0, 0, 0), (hp.Giant, hp.Regular, hp.Minion, hp.Horde));
        // A shield has no member in the record, so its 1 hit point does not depend on the remote
        // text.
        Assert.Equal(1, hp.Get(EnemyType.shield));
        var coins = RemoteConfigAPI.ENEMY_COINS;
        Assert.Equal((0, 0, 7, 0), (coins.Giant, coins.Regular, coins.Minion, coins.Horde));
        var idle = RemoteConfigAPI.IDLE_INCREMENT;
        Assert.Equal(new[] { 10, 20 }, idle.Costs);
        Assert.Equal((0, 3, 0, 0), (idle.Income!.Giant, idle.Income.Regular, idle.Income.Minion, idle.Income.Horde));
        var cam = RemoteConfigAPI.ArrowFollowerCameraSettings(1);
        Assert.Equal(new Vector3(1f, 0f, -2f), cam.ShoulderOffset);
        Assert.Equal(Vector3.Zero, cam.TrackerOffset);
        Assert.Equal(2.5f, cam.CameraDistance);
        var levels = RemoteConfigAPI.LEVEL_PROGRESSION;
        // The getter passes the missing progression on as null; it is the level loader that then
        // falls back to the built-in one.
        Assert.Null(levels.Progression);
        Assert.Equal(2, levels.LoopFrom);
    }

    [Fact]
    public void RecordLookupsMapEnemyTypes()
    {
        // Every member has a different number, so a lookup that swaps two types cannot pass. A
        // shield has no member of its own and gives 0 income, 1 hit point and 0 coins.
        var income = new IncomeIncrements { Giant = 1, Regular = 2, Minion = 3, Horde = 4 };
        var hp = new EnemyHPConfig { Giant = 5, Regular = 6, Minion = 7, Horde = 8 };
        var types = new[] { EnemyType.giant, EnemyType.regular, EnemyType.minion, EnemyType.horde, EnemyType.shield };
        Assert.Equal(new[] { 1, 2, 3, 4, 0 }, types.Select(income.Get));
        Assert.Equal(new[] { 5, 6, 7, 8, 1 }, types.Select(hp.Get));
        var coins = new EnemyCoinConfig { Giant = 9, Regular = 10, Minion = 11, Horde = 12 };
        Assert.Equal(new[] { 9, 10, 11, 12, 0 }, types.Select(coins.Get));
    }

    [Fact]
    public void JsonRecordsAreReadOnceAndShared()
    {
        Remote.Set("Levels", """{"Progression":"1,2,3","LoopFrom":1}""");
        var first = RemoteConfigAPI.LEVEL_PROGRESSION;
        // Comes after the first read, so it must have no effect: the same object with "1,2,3" is
        // returned below. A changed record does not reach a world that has already read it.
        Remote.Set("Levels", """{"Progression":"9","LoopFrom":1}""");
        Remote.Set("EnemyHP", """{"Giant":1}""");
        Assert.Same(first, RemoteConfigAPI.LEVEL_PROGRESSION);
        Assert.Equal("1,2,3", RemoteConfigAPI.LEVEL_PROGRESSION.Progression);
        Assert.Same(RemoteConfigAPI.ENEMY_HP, RemoteConfigAPI.ENEMY_HP);
        Assert.Same(RemoteConfigAPI.IDLE_INCREMENT, RemoteConfigAPI.IDLE_INCREMENT);
        Assert.Same(RemoteConfigAPI.ENEMY_COINS, RemoteConfigAPI.ENEMY_COINS);
    }

    /// <summary>
    /// Covers both text that is not JSON and valid JSON of the wrong shape: an array for an object,
    /// a word or 2.5 for a whole number, and a bare null. One bad member refuses the whole record.
    /// </summary>
    [Theory]
    [InlineData("EnemyHP", "{\"Giant\":")]
    [InlineData("EnemyHP", "[1,2,3]")]
    [InlineData("EnemyHP", "{\"Giant\":\"many\"}")]
    [InlineData("EnemyHP", "{\"Giant\":2.5}")]
    [InlineData("EnemyHP", "null")]
    [InlineData("Levels", "1,2,3")]
    [InlineData("Levels", "{\"LoopFrom\":\"four\"}")]
    [InlineData("IdleIncrementConfig_v2", "{\"Costs\":5}")]
    [InlineData("EnemyCoin", "not json")]
    [InlineData("ArrowFollowerCamera", "{\"ShoulderOffset\":[0,1,2]}")]
    public void AValuePresentButNotJsonOfItsRecordReadsAsTheBuiltInRecordWithALogLine(string key, string text)
    {
        // One row damages one key, yet all five records are read: the damaged one must give its
        // built-in values and the others must not be affected.
        Remote.Set(key, text);
        Assert.Equal(10, RemoteConfigAPI.ENEMY_HP.Giant);
        Assert.Equal(3, RemoteConfigAPI.ENEMY_COINS.Giant);
        Assert.Equal(10, RemoteConfigAPI.IDLE_INCREMENT.Costs!.Count);
        Assert.Equal(20, RemoteConfigAPI.LEVEL_PROGRESSION.Progression!.Split(',').Length);
        Assert.Equal(5f, RemoteConfigAPI.ArrowFollowerCameraSettings(6).CameraDistance);
        Assert.Contains(LogLines.Lines, l => l.Contains($"\"{key}\"") && l.Contains("built-in"));
    }

    [Theory]
    [InlineData(6, 3f)]
    [InlineData(7, 3f)]
    [InlineData(12, 3f)]
    [InlineData(23, 3f)] // folds to 6
    [InlineData(24, 3f)] // folds to 7
    [InlineData(29, 3f)] // folds to 12
    [InlineData(5, 2f)]
    [InlineData(21, 2f)] // folds to 4
    [InlineData(8, 2f)]
    public void TheCameraComesCloserOnLevelsSixSevenAndTwelveAfterTheFold(int rawLevel, float distance)
    {
        // The remote distance of 2 differs from both the built-in 5 and the 3 expected on levels
        // 6, 7 and 12, so each result shows where it came from. The fold runs first: raw 23 gives
        // 23 - 20 - 1 + 4 = 6 and reads 3, while raw 21 gives 4 and keeps 2.
        Remote.Set("ArrowFollowerCamera", """{"CameraDistance":2,"TrackerOffset":{"x":0,"y":1,"z":6}}""");
        var cam = RemoteConfigAPI.ArrowFollowerCameraSettings(rawLevel);
        Assert.Equal(distance, cam.CameraDistance);
        Assert.Equal(new Vector3(0, 1, 6), cam.TrackerOffset);
        // The shared record keeps its own distance whatever level asked before.
        Assert.Equal(2f, RemoteConfigAPI.ArrowFollowerCameraSettings(5).CameraDistance);
    }

    /// <summary>
    /// The special distance for levels 6, 7 and 12 does not apply to the built-in record: those
    /// levels, and 23 and 24 which fold to 6 and 7, read 5 like the rest.
    /// </summary>
    [Fact]
    public void WithoutARemoteCameraRecordEveryLevelGetsTheBuiltInDistance()
    {
        foreach (var level in new[] { 5, 6, 7, 12, 23, 24 })
            Assert.Equal(5f, RemoteConfigAPI.ArrowFollowerCameraSettings(level).CameraDistance);
    }

    [Fact]
    public void TheCameraFoldUsesRestartFromLevel()
    {
        Remote.Set("ArrowFollowerCamera", """{"CameraDistance":2}""");
        Remote.Set("RestartFromLevel", "7");
        // 21 - 20 - 1 + 7 = 7
        Assert.Equal(3f, RemoteConfigAPI.ArrowFollowerCameraSettings(21).CameraDistance);
        // 23 - 20 - 1 + 7 = 9, an ordinary level. With the default restart of 4 both answers would
        // be the other way round, since 21 folds to 4 and 23 to 6.
        Assert.Equal(2f, RemoteConfigAPI.ArrowFollowerCameraSettings(23).CameraDistance);
    }

    /// <summary>
    /// A usable restart level lies in 1..20. With 21, folding raw 21 gives 21 - 20 - 1 + 21 = 21
    /// again, so repeating the fold would never end.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("21")]
    [InlineData("2147483647")]
    public void ARestartFromLevelOutsideTheLevelsFallsBackToFourInsteadOfLoopingForEver(string restartFrom)
    {
        Remote.Set("ArrowFollowerCamera", """{"CameraDistance":2}""");
        Remote.Set("RestartFromLevel", restartFrom);
        Assert.Equal(3f, RemoteConfigAPI.ArrowFollowerCameraSettings(23).CameraDistance); // 23 → 6 with 4
        Assert.Equal(2f, RemoteConfigAPI.ArrowFollowerCameraSettings(21).CameraDistance); // 21 → 4
        Assert.True(LogLines.Contains("\"RestartFromLevel\""));
    }

    /// <summary>
    /// Rows hold the key, the remote text, the getter's name for Read and the value expected. The
    /// limits they show are 2..20 for the speed, 0..2 for the fade time, 0..10 for the delay, and
    /// 1..100 for both the multiplier and the sensitivity. These texts all parse, which is why they
    /// go to a limit and not to the default: speed "0" gives 2, not 8.5.
    /// </summary>
    public static TheoryData<string, string, string, float> OutOfRange => new()
    {
        { "GameSpeed", "0", "GAME_SPEED", 2f },
        { "GameSpeed", "-8.5", "GAME_SPEED", 2f },
        { "GameSpeed", "1e-30", "GAME_SPEED", 2f },
        { "GameSpeed", "30", "GAME_SPEED", 20f },
        { "GameSpeed", "3e38", "GAME_SPEED", 20f },
        { "LevelEndFadeTime", "1e11", "LEVEL_END_FADE_TIME", 2f },
        { "LevelEndFadeTime", "-1", "LEVEL_END_FADE_TIME", 0f },
        { "DelayNoThanks", "1e9", "DELAY_NO_THANKS", 10f },
        { "DelayNoThanks", "-3", "DELAY_NO_THANKS", 0f },
        { "LevelEndMultiplier", "2147483647", "LEVEL_END_MULTIPLIER", 100f },
        { "LevelEndMultiplier", "0", "LEVEL_END_MULTIPLIER", 1f },
        { "LevelEndMultiplier", "-3", "LEVEL_END_MULTIPLIER", 1f },
        { "TouchSensitivity_V2", "0", "TOUCH_SENSITIVITY_V2", 1f },
        { "TouchSensitivity_V2", "100000", "TOUCH_SENSITIVITY_V2", 100f },
    };

    /// <summary>
    /// Lets a theory row choose a getter by name. Whole-number getters widen to float, so one
    /// expected column serves every row; an unknown name throws, so a mistyped row fails.
    /// </summary>
    private static float Read(string getter) => getter switch
    {
        "GAME_SPEED" => RemoteConfigAPI.GAME_SPEED,
        "LEVEL_END_FADE_TIME" => RemoteConfigAPI.LEVEL_END_FADE_TIME,
        "DELAY_NO_THANKS" => RemoteConfigAPI.DELAY_NO_THANKS,
        "LEVEL_END_MULTIPLIER" => RemoteConfigAPI.LEVEL_END_MULTIPLIER,
        "TOUCH_SENSITIVITY_V2" => RemoteConfigAPI.TOUCH_SENSITIVITY_V2,
        _ => throw new ArgumentException(getter),
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void ANumberOutsideItsPlayableRangeIsBroughtInWithOneLogLine(string key, string value, string getter, float used)
    {
        Remote.Set(key, value);

        Assert.Equal(used, Read(getter));
        // Read twice on purpose: the value is worked out again on each call, but the log line must
        // not be repeated, as the single line below shows.
        Assert.Equal(used, Read(getter));

        var line = Assert.Single(LogLines.Lines);
        Assert.Contains($"\"{key}\"", line);
        // The number is formatted without regard to the machine's culture, so that a decimal comma
        // cannot break the match.
        Assert.Contains($"using {used.ToString(System.Globalization.CultureInfo.InvariantCulture)}", line);
        // Accepts answers for the text as given: a value the getter has to move into range counts
        // as not accepted.
        Assert.False(RemoteConfigAPI.Accepts(key, value));
    }

    /// <summary>
    /// The limits themselves belong to the range: 2 and 20 for the speed and 0 for the fade time
    /// pass unchanged and log nothing.
    /// </summary>
    [Theory]
    [InlineData("GameSpeed", "2")]
    [InlineData("GameSpeed", "20")]
    [InlineData("LevelEndFadeTime", "0")]
    [InlineData("LevelEndMultiplier", "3")]
    public void ANumberInsideItsRangeIsUsedAsItStands(string key, string value)
    {
        Remote.Set(key, value);
        Assert.Equal(float.Parse(value, System.Globalization.CultureInfo.InvariantCulture),
            Read(key switch { "GameSpeed" => "GAME_SPEED", "LevelEndFadeTime" => "LEVEL_END_FADE_TIME", _ => "LEVEL_END_MULTIPLIER" }));
        Assert.Empty(LogLines.Lines);
        Assert.True(RemoteConfigAPI.Accepts(key, value));
    }

    [Fact]
    public void RecordMembersAreBroughtIntoRangeAndLeftOutMembersAreSaid()
    {
        // Members are limited one by one, so Minion and Horde keep their numbers beside the two
        // that are moved. Giant goes from 1000000 to 300, which is MAX_ARROWS, and Regular from -4
        // to 0.
        Remote.Set("EnemyHP", """{"Giant":1000000,"Regular":-4,"Minion":3,"Horde":1}""");
        Remote.Set("EnemyCoin", """{"Giant":-5,"Regular":2}""");
        Remote.Set("IdleIncrementConfig_v2", """{"Costs":[150,500000000],"Income":{"Giant":2,"Regular":2,"Minion":2,"Horde":2000000}}""");

        Assert.Equal(GameplayConsts.MAX_ARROWS, RemoteConfigAPI.ENEMY_HP.Get(EnemyType.giant));
        Assert.Equal(0, RemoteConfigAPI.ENEMY_HP.Get(EnemyType.regular));
        Assert.Equal(3, RemoteConfigAPI.ENEMY_HP.Get(EnemyType.minion));
        Assert.Equal(0, RemoteConfigAPI.ENEMY_COINS.Giant);
        Assert.Equal(0, RemoteConfigAPI.ENEMY_COINS.Minion);
        // A cost that is too high is lowered to 100,000,000 and the rest of the list stays,
        // whereas a negative cost refuses the whole record.
        Assert.Equal(new List<int> { 150, 100_000_000 }, RemoteConfigAPI.IDLE_INCREMENT.Costs);
        Assert.Equal(1000, RemoteConfigAPI.IDLE_INCREMENT.Income!.Horde);

        Assert.True(LogLines.Contains("\"EnemyHP\" Giant = 1000000 is outside 0..300; using 300."));
        Assert.True(LogLines.Contains("\"EnemyHP\" Regular = -4"));
        Assert.True(LogLines.Contains("\"EnemyCoin\" Giant = -5"));
        // Names just the members the text lacks: Giant and Regular were given, even though Giant
        // had to be raised to 0.
        Assert.True(LogLines.Contains("\"EnemyCoin\" leaves out Minion, Horde"));
        Assert.True(LogLines.Contains("\"IdleIncrementConfig_v2\" Costs[1] = 500000000"));
    }
}
