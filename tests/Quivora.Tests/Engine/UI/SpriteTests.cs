/*
 * Checks that a sprite's paint function waits for the first read of Pixels and runs once even when
 * several threads read together.
 */
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;

namespace Quivora.Tests.Engine.UI;

public class SpriteTests
{
    [Fact]
    public void APaintedSpriteIsPaintedOnceWhenFirstAskedForWhicheverThreadsAsk()
    {
        var paints = 0;
        var sprite = Sprite.FromPixels("lazy", () =>
        {
            // The painter may be called from several threads at once if the sprite fails to guard
            // it, so the count must be atomic.
            Interlocked.Increment(ref paints);
            return new[] { Color.White };
        });
        Assert.Equal(0, paints);
        var seen = new Color[8][];
        Parallel.For(0, seen.Length, i => seen[i] = sprite.Pixels!);
        Assert.Equal(1, paints);
        Assert.All(seen, pixels => Assert.Same(seen[0], pixels));
        Assert.Equal(Color.White, seen[0][0]);
    }
}
