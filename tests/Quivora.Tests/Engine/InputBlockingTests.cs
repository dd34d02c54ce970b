/*
 * Checks who owns a pointer press: the game, an owner that has called Block, or whatever lies
 * outside or over the game area. Each test makes a fresh World current, feeds raw pointer state
 * and steps the world before reading the flags. Blocks are kept per owner object, so plain objects
 * serve as keys.
 */
using System.Numerics;
using Quivora.Engine.Core;

namespace Quivora.Tests.Engine;

public class InputBlockingTests
{
    /// <summary>
    /// Reads PointerDown before feeding the release, as the flag belongs to the press frame. The
    /// closing release and step leave the pointer up, so the next call starts a new press.
    /// </summary>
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

    /// <summary>
    /// The first four points lie just past one edge each of the 540 by 960 screen; (270, 920) is on
    /// screen but under the cover, which spans y 880 to 960.
    /// </summary>
    [Theory]
    [InlineData(-5f, 400f)]
    [InlineData(545f, 400f)]
    [InlineData(270f, -3f)]
    [InlineData(270f, 965f)]
    [InlineData(270f, 920f)]
    public void APressThatStartsOutsideTheGameOrOnWhatCoversItIsNotTheGamesEvenDraggedIn(float x, float y)
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        world.Input.Covered = new Quivora.Engine.UI.Rect(0f, 880f, 540f, 80f);
        void Frame(Vector2 at, bool held)
        {
            world.Input.FeedPointer(at, held);
            world.Step(1f / 60f);
        }

        Frame(new Vector2(x, y), true);
        Assert.False(world.Input.PointerDown);
        Assert.False(world.Input.PointerHeld);
        // Ownership is settled where the press began, so neither dragging into the open middle nor
        // releasing there may reach the game.
        Frame(new Vector2(270f, 500f), true);
        Assert.False(world.Input.PointerHeld);
        Frame(new Vector2(270f, 500f), false);
        Assert.False(world.Input.PointerUp);

        // The next press in the game is the game's again.
        Frame(new Vector2(270f, 500f), true);
        Assert.True(world.Input.PointerDown);
        Assert.True(world.Input.PointerHeld);
        Frame(new Vector2(270f, 500f), false);
        Assert.True(world.Input.PointerUp);
    }
}
