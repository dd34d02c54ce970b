/*
 * Parses level texts made of one fixed head and a varying bonus track. The good text checks the
 * values read for road objects and platforms. Each faulty text must throw a LevelFileException
 * whose Field is the path to the offending value, with array indexes counted from 0.
 */
using Quivora.Game.Core;
using Quivora.Game.Levels;

namespace Quivora.Tests.LevelEnd;

public class BonusTrackReaderTests
{
    /// <summary>
    /// Ends with a comma inside the open top-level object, so a test must append at least one more
    /// property and the closing brace.
    /// </summary>
    private const string Head = """
        {"format": 1, "road": {"points": [[0,0,0],[0,0,60]]}, "finishLine": 50,
         "formation": {"active": 1, "arrows": [[0,0,0]]},
        """;

    [Fact]
    public void ReadsPlatformsWithTheirEnemiesAndRoadEnemiesAsObjectKinds()
    {
        var level = LevelFileReader.Parse(Head + """
             "objects": [{"kind": "giant", "at": 20, "side": 1}, {"kind": "tree", "at": 5, "side": -5}],
             "bonusTrack": {"platforms": [
               {"enemies": [{"type": "minion", "side": -2}, {"type": "regular"}]}, {}, {"enemies": []}]}}
            """);

        Assert.Equal(LevelObjectKind.giant, level.Objects[0].Kind);
        var platforms = level.BonusTrack!.Platforms;
        Assert.Equal(3, platforms.Length);
        // The second enemy gives no side and reads as 0.
        Assert.Equal(new[] { new BonusEnemyDefinition(EnemyType.minion, -2f), new BonusEnemyDefinition(EnemyType.regular, 0f) },
            platforms[0].Enemies);
        // This platform has no enemies entry at all, which reads as an empty array.
        Assert.Empty(platforms[1].Enemies);
    }

    /// <summary>
    /// A missing and an empty platform list are refused under the same name. Unknown names such as
    /// speed or enemy are refused too, and a side of 3.5 is as faulty as a text.
    /// </summary>
    [Theory]
    [InlineData("""{"platforms": []}""", "bonusTrack.platforms")]
    [InlineData("""{}""", "bonusTrack.platforms")]
    [InlineData("""{"platforms": [{}], "speed": 3}""", "bonusTrack.speed")]
    [InlineData("""{"platforms": [{"enemy": []}]}""", "bonusTrack.platforms[0].enemy")]
    [InlineData("""{"platforms": [{}, {"enemies": [{"type": "horde"}]}]}""", "bonusTrack.platforms[1].enemies[0].type")]
    [InlineData("""{"platforms": [{"enemies": [{"side": 1}]}]}""", "bonusTrack.platforms[0].enemies[0].type")]
    [InlineData("""{"platforms": [{"enemies": [{"type": "giant", "side": 3.5}]}]}""", "bonusTrack.platforms[0].enemies[0].side")]
    [InlineData("""{"platforms": [{"enemies": [{"type": "giant", "side": "left"}]}]}""", "bonusTrack.platforms[0].enemies[0].side")]
    [InlineData("""[]""", "bonusTrack")]
    public void AFaultyTrackRefusesTheFileNamingTheField(string track, string field)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse(Head + "\"bonusTrack\": " + track + "}"));
        Assert.Equal(field, e.Field);
    }
}
