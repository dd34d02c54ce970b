/*
 * Checks how a horde is read from level text, which mistakes refuse the file, and where the swarm
 * is forecast to catch the horde. The parsing tests wrap their object text in the same small level
 * and differ only in that text. The forecast test calls HordeLayout.CatchDistance directly, with
 * no level or world.
 */
using Quivora.Game.Levels;

namespace Quivora.Tests.Combat;

public class HordeLevelFileTests
{
    /// <summary>
    /// The road is 200 long with its finish at 190, which bounds the positions and catch points the
    /// object text can use.
    /// </summary>
    private static string Level(string objects) => $$"""
        {"format": 1, "road": {"points": [[0, 0, 0], [0, 0, 100], [0, 0, 200]]}, "finishLine": 190,
         "formation": {"active": 1, "arrows": [[0, 0, 0]]}, "objects": [{{objects}}]}
        """;

    [Fact]
    public void AHordeReadsWithItsRowsCoinsSpeedAndStartMarker()
    {
        var level = LevelFileReader.Parse(Level("""{"kind": "horde", "at": 40, "side": 0.2, "rows": 4, "coins": 0, "speed": 4.5, "start": 25}"""));
        // Compares the whole value at once, so a swapped or dropped field fails here. It also
        // shows that zero coins are accepted.
        Assert.Equal(new LevelHorde(40f, 0.2f, 4, 0, 4.5f, 25f), level.Horde);
        Assert.Null(LevelFileReader.Parse(Level("""{"kind": "horde", "at": 40, "rows": 1, "coins": 3, "speed": 4}""")).Horde!.Start);
        Assert.Null(LevelFileReader.Parse(Level("""{"kind": "tree", "at": 40}""")).Horde);
    }

    /// <summary>
    /// Each row has one fault, so the field named in the exception shows which check refused it.
    /// With two hordes the second is blamed, hence index 1.
    /// </summary>
    [Theory]
    [InlineData("""{"kind": "horde", "at": 40, "rows": 4, "coins": 5, "speed": 4}, {"kind": "horde", "at": 80, "rows": 2, "coins": 5, "speed": 4}""", "objects[1].kind")]
    [InlineData("""{"kind": "horde", "at": 40, "rows": 4, "coins": -1, "speed": 4}""", "objects[0].coins")]
    [InlineData("""{"kind": "horde", "at": 40, "rows": 4, "coins": 2.5, "speed": 4}""", "objects[0].coins")]
    [InlineData("""{"kind": "horde", "at": 40, "rows": 0, "coins": 5, "speed": 4}""", "objects[0].rows")]
    [InlineData("""{"kind": "horde", "at": 40, "rows": 7, "coins": 5, "speed": 4}""", "objects[0].rows")]
    [InlineData("""{"kind": "horde", "at": 40, "coins": 5, "speed": 4}""", "objects[0].rows")]
    [InlineData("""{"kind": "horde", "at": 40, "rows": 4, "coins": 5, "speed": 0}""", "objects[0].speed")]
    [InlineData("""{"kind": "horde", "at": 40, "rows": 4, "coins": 5, "speed": 8.5}""", "objects[0].speed")]
    [InlineData("""{"kind": "horde", "at": 250, "rows": 4, "coins": 5, "speed": 4}""", "objects[0].at")]
    [InlineData("""{"kind": "horde", "at": 40, "rows": 4, "coins": 5, "speed": 4, "start": 39}""", "objects[0].start")]
    [InlineData("""{"kind": "horde", "at": 40, "rows": 4, "coins": 5, "speed": 4, "side": 3}""", "objects[0].side")]
    [InlineData("""{"kind": "horde", "at": 40, "rows": 4, "coins": 5, "speed": 4, "colour": "red"}""", "objects[0].colour")]
    // Too fast to be caught in time: the swarm would meet it only beyond the finish line.
    [InlineData("""{"kind": "horde", "at": 60, "rows": 4, "coins": 5, "speed": 7}""", "objects[0].speed")]
    public void ABadHordeRefusesTheFileNamingTheField(string objects, string field)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse(Level(objects)));
        Assert.Equal(field, e.Field);
    }

    [Theory]
    // Runs from the tap: caught where the swarm's gain on it closes the gap.
    [InlineData(40f, null, 4f, 0f, false, 65.64f)]
    // Waits for a marker the swarm reaches first, then runs.
    [InlineData(40f, 20f, 4f, 0f, false, 48.13f)]
    // A marker past the point of contact: caught standing.
    [InlineData(40f, 37f, 4f, 0f, false, 34.75f)]
    // Already running: the marker no longer matters.
    [InlineData(40f, 20f, 4f, 10f, true, 56.75f)]
    public void TheCatchUpIsWhereTheSwarmsFrontReachesTheLastRow(float at, float? start, float speed, float swarmAt, bool running, float caught)
    {
        // At 8.5 against a standing horde of four rows at 40, contact comes at 34.75. If the horde
        // runs at 4 from the start, the gap closes at 4.5, giving 34.75 * 8.5 / 4.5 = 65.64.
        // Already running with the swarm at 10, it is 10 + 24.75 * 8.5 / 4.5 = 56.75. The last
        // argument compares to one decimal place.
        Assert.Equal(caught, HordeLayout.CatchDistance(swarmAt, 8.5f, at, 4, speed, start, running), 1);
    }
}
