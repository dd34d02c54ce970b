/*
 * Feeds FrameTimes known frames and checks that its percentiles leave out the skipped frames while
 * the CSV log keeps them.
 */
using Quivora.Desktop.Window;

namespace Quivora.Tests.Desktop;

public class FrameTimesTests
{
    [Fact]
    public void MediansLeaveOutTheFirstFramesAndTheLogHasEveryFrame()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory().FullName, "frames.csv");
        using (var times = new FrameTimes(path, skip: 2))
        {
            times.Add(500, 500, 500);
            times.Add(500, 500, 500);
            // The counted totals are 98 frames of 10, one of 50 and one of 100, so the 99th
            // percentile must be 50 and not the maximum.
            for (var i = 0; i < 98; i++) times.Add(1, 2, 7);
            times.Add(1, 2, 47);
            times.Add(1, 2, 97);
            Assert.Equal(100, times.Counted);
            Assert.Equal(10, times.Percentile(0.5), 1);
            Assert.Equal(50, times.Percentile(0.99), 1);
            Assert.StartsWith("frame p50 10.0", times.Summary());
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(FrameTimes.Header, lines[0]);
        // One header and 2 + 98 + 2 frames.
        Assert.Equal(103, lines.Length);
        Assert.Equal("1,500.000,500.000,500.000,1500.000", lines[1]);
        Assert.Equal("102,1.000,2.000,97.000,100.000", lines[^1]);
    }
}
