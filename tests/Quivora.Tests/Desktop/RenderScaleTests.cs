/*
 * Feeds RenderScale invented frame times, sixty to a simulated second at 60 Hz, and reads the
 * value it ends on, so neither a window nor a renderer is involved.
 */
using Quivora.Desktop.Window;

namespace Quivora.Tests.Desktop;

public class RenderScaleTests
{
    private static void Second(RenderScale scale, double frameMs)
    {
        for (var i = 0; i < 60; i++) scale.Add(frameMs, 1000.0 / 60);
    }

    [Fact]
    public void SlowFramesStepTheScaleDownToOneAndRoomyOnesBackUp()
    {
        var scale = new RenderScale(null);
        Assert.Equal(2f, scale.Value);
        Second(scale, 30);
        Assert.Equal(1.5f, scale.Value);
        Second(scale, 30);
        Second(scale, 30);
        Assert.Equal(1f, scale.Value);
        // At 1, a frame of 5 ms would take about 11 ms at 1.5: more than the room asked for, so it stays.
        Second(scale, 5);
        Assert.Equal(1f, scale.Value);
        // Pixels grow with the square of the scale: 3 ms at 1 becomes about 3 × 2.25 = 6.75 ms at
        // 1.5, which leaves the room that 5 ms did not.
        Second(scale, 3);
        Assert.Equal(1.5f, scale.Value);
    }

    [Fact]
    public void OneSlowFrameInASecondChangesNothing()
    {
        var scale = new RenderScale(null);
        scale.Add(200, 1000.0 / 60);
        Second(scale, 4);
        Assert.Equal(2f, scale.Value);
    }

    [Fact]
    public void AGivenScaleStaysPut()
    {
        var scale = new RenderScale(1.25f);
        Second(scale, 100);
        Assert.Equal(1.25f, scale.Value);
    }
}
