using Quivora.Desktop.Rendering;
using Raylib_cs;

namespace Quivora.WindowTests;

/// <summary>The window's cache of what a first start paints; raylib's image functions need no window.</summary>
public class DrawingCacheTests
{
    [Fact]
    public void PicturesKeptTogetherAreAllWrittenWhenTheWritesStartAtOnce()
    {
        // Writes that tread on each other fail now and then, so a few rounds of many.
        for (var round = 0; round < 3; round++) WriteAndReadBack(TestFolders.Make("drawing-"), count: 400);
    }

    private static void WriteAndReadBack(string data, int count)
    {
        using (var cache = new DrawingCache(data))
        {
            for (var i = 0; i < count; i++)
            {
                var picture = Raylib.GenImageColor(8, 8, new Color(i % 256, 255 - i % 256, 7, 255));
                cache.StoreLater($"sprite-{i}.png", picture);
                Raylib.UnloadImage(picture);
            }
            // Every write at once on the thread pool, as after a first start's first frame.
            cache.StartWrites();
        }

        var reader = new DrawingCache(data);
        var unwritten = Enumerable.Range(0, count).Where(i => !reader.Has($"sprite-{i}.png")).ToList();
        Assert.True(unwritten.Count == 0, $"not written: {string.Join(", ", unwritten)}");
        for (var i = 0; i < count; i += 37)
        {
            var image = Raylib.LoadImage(reader.PathOf($"sprite-{i}.png")!);
            var pixel = Raylib.GetImageColor(image, 4, 4);
            Raylib.UnloadImage(image);
            Assert.Equal((i % 256, 255 - i % 256, 7), (pixel.R, pixel.G, pixel.B));
        }
    }
}
