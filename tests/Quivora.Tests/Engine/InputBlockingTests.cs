using System.Numerics;
using Quivora.Engine.Core;

namespace Quivora.Tests.Engine;

public class InputBlockingTests
{
    private static bool TapGetsThrough(World world)
    {
        world.Input.FeedPointer(new Vector2(10f, 10f), true);
        world.Step(1f / 60f);
        var down = world.Input.PointerDown;
        world.Input.FeedPointer(new Vector2(10f, 10f), false);
        world.Step(1f / 60f);
        return down;
    }

    [Fact]
    public void OneCoverClosingNeverUnblocksAnotherStillOpen()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        object ad = new(), store = new();
        Assert.True(TapGetsThrough(world));

        world.Input.Block(ad);
        world.Input.Block(store);
        world.Input.Block(store);
        world.Input.Unblock(ad);
        Assert.True(world.Input.Blocked);
        Assert.True(world.Input.IsBlockedBy(store));
        Assert.False(TapGetsThrough(world));

        // Blocking twice counts once: one unblock lifts it.
        world.Input.Unblock(store);
        Assert.False(world.Input.Blocked);
        Assert.True(TapGetsThrough(world));
    }

    [Fact]
    public void UnblockingAnOwnerThatNeverBlockedChangesNothing()
    {
        var input = new World().MakeCurrent().Input;
        object ad = new();
        input.Block(ad);
        input.Unblock(new object());
        Assert.True(input.Blocked);
    }
}
