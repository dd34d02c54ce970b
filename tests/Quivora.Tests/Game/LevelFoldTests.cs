/*
 * Checks that LevelFold.Fold matches a plain loop that steps a raw level back until it is within
 * the level count.
 */
using Quivora.Game.Core;

namespace Quivora.Tests.Game;

public class LevelFoldTests
{
    [Theory]
    [InlineData(1, 20, 4, 1)]
    [InlineData(20, 20, 4, 20)]
    [InlineData(21, 20, 4, 4)]
    [InlineData(37, 20, 4, 20)]
    [InlineData(38, 20, 4, 4)]
    [InlineData(5, 3, 3, 3)]
    [InlineData(4, 3, 1, 1)]
    [InlineData(7, 3, 1, 1)]
    [InlineData(8, 3, 2, 2)]
    public void MatchesSteppingBackUntilInRange(int raw, int count, int loopFrom, int expected)
    {
        Assert.Equal(expected, LevelFold.Fold(raw, count, loopFrom));
        // A step subtracts count - loopFrom + 1, which is 17 for 20 levels looping from 4: 38 goes
        // to 21, then 4.
        var c = raw;
        while (c > count) c = c + loopFrom - count - 1;
        Assert.Equal(c, expected);
    }

    [Fact]
    public void AHugeRawLevelFoldsAtOnceWithoutOverflow()
    {
        Assert.InRange(LevelFold.Fold(int.MaxValue, 20, 4), 4, 20);
        var c = 1_000_003;
        while (c > 20) c = c + 4 - 20 - 1;
        Assert.Equal(c, LevelFold.Fold(1_000_003, 20, 4));
    }
}
