/*
 * Checks that PerWorld makes its object on demand for the current world, hands out the same one
 * until it fails its validity check or another world becomes current, and does not keep an ended
 * world alive. Both tests begin with ProcessState.Reset because the current world is process-wide
 * state.
 */
using System.Runtime.CompilerServices;
using Quivora.Engine.Core;
using Quivora.Game.Boot;
using Quivora.Game.Content;

namespace Quivora.Tests.Game;

public class PerWorldTests
{
    [Fact]
    public void EachWorldGetsItsOwnMadeOnceAndAgainWhenItIsGone()
    {
        ProcessState.Reset();
        var made = 0;
        var kept = new PerWorld<GameObject>(() => new GameObject("Template" + ++made), t => !t.IsDestroyed);
        new World(1).MakeCurrent();
        var first = kept.Current;
        Assert.Same(first, kept.Current);
        first.World.DestroyImmediate(first);
        // The destroyed object fails the check given to the constructor, so this read makes the
        // second; the new world below brings the count to 3.
        var again = kept.Current;
        Assert.NotSame(first, again);
        new World(2).MakeCurrent();
        Assert.NotSame(again, kept.Current);
        Assert.Equal(3, made);
        ProcessState.Reset();
    }

    [Fact]
    public void AWorldThatHasEndedIsFreedWithWhatWasMadeForIt()
    {
        ProcessState.Reset();
        var kept = new PerWorld<GameObject>(() => new GameObject("Template"), t => !t.IsDestroyed);
        var (world, template) = MakeInAWorldOfItsOwn(kept);
        ProcessState.Reset();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(world.IsAlive, "the ended world is still held");
        Assert.False(template.IsAlive, "what was made for it is still held");
    }

    /// <summary>
    /// Not inlined, so its locals are gone before the collection and cannot hold the world.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference World, WeakReference Template) MakeInAWorldOfItsOwn(PerWorld<GameObject> kept)
    {
        var world = new World(3).MakeCurrent();
        return (new WeakReference(world), new WeakReference(kept.Current));
    }
}
