using System.Numerics;
using Quivora.Desktop.Window;

namespace Quivora.Tests.Desktop;

public class GameAreaTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]     // the default window is all game
    [InlineData(1280, 960, 370, 0, 540, 960)]  // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]  // tall: bars above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    [InlineData(0, 0, 0, 0, 1, 1)]             // a minimised window still gives a usable area
    public void FitsTheLargestNineBySixteenArea(int ww, int wh, int x, int y, int w, int h)
    {
        Assert.Equal(new GameArea(x, y, w, h), GameArea.Fit(ww, wh));
    }

    [Fact]
    public void PointerPositionsAreInGameAreaPixels()
    {
        var area = GameArea.Fit(1280, 960);
        Assert.Equal(new Vector2(0, 0), area.ToGamePixels(new Vector2(370, 0)));
        Assert.Equal(new Vector2(270, 480), area.ToGamePixels(new Vector2(640, 480)));
        Assert.True(area.ToGamePixels(new Vector2(10, 10)).X < 0);
    }
}
