/*
 * Checks how a run is controlled from the first tap to the finish line: starting, steering, the
 * squeeze at the road's edges, running out of arrows and handing the arrows on. The helpers feed
 * pointer or key input and step the world so that the game sees each change in a frame of its own.
 * Each test sets up a RunFixture, adds the run with AddRun, steps once so the components start,
 * and only then sends input. The fixture's counters, such as GameStarted and RanOut, tell how
 * often an event fired.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Tweening;
using Quivora.Engine.UI;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.Run;

namespace Quivora.Tests.Run;

public class GatesNavigatorTests
{
    private static void Press(RunFixture run, Vector2 px)
    {
        run.World.Input.FeedPointer(px, true);
        run.Step();
    }

    private static void Release(RunFixture run, Vector2 px)
    {
        run.World.Input.FeedPointer(px, false);
        run.Step();
    }

    /// <summary>
    /// Down and up take a frame each; fed together, the press would be overwritten before a step
    /// could read it.
    /// </summary>
    private static void Tap(RunFixture run, Vector2 px)
    {
        Press(run, px);
        Release(run, px);
    }

    /// <summary>
    /// Holds for the given frames, then spends one more on the release. With Space and one frame it
    /// serves the other tests as the starting tap.
    /// </summary>
    private static void Hold(RunFixture run, Quivora.Engine.Input.Key key, int frames)
    {
        run.World.Input.FeedKey(key, true);
        run.Step(frames);
        run.World.Input.FeedKey(key, false);
        run.Step();
    }

    /// <summary>A button across the top of the screen, as the shop and upgrade buttons sit.</summary>
    private static Button TopButton(RunFixture run)
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("Button", canvas.Transform);
        var rt = go.AddComponent<RectTransform>();
        // Stretches the button over the full width, hanging 300 units down from the top edge.
        // Pointer y counts from the top, so a tap at 40 hits it and one at 700 lands on the road.
        rt.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, 300);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    [Fact]
    public void WaitsAtTheStartUntilTheFirstTapThenFollowsTheRoadAtGameSpeed()
    {
        var run = new RunFixture();
        run.AddRun();
        run.Step(30);
        Assert.Equal(0f, run.Holder.Transform.Position.Z);
        Assert.Equal(0, run.GameStarted);

        Tap(run, new Vector2(270, 700));
        Assert.Equal(1, run.GameStarted);
        Assert.Equal(8.5f, run.Holder.FollowSpeed);
        // Measured after the tap, so the 60 steps, one second, must add 8.5 units to one decimal.
        var z0 = run.Holder.Transform.Position.Z;
        run.Step(60);
        Assert.Equal(8.5f, run.Holder.Transform.Position.Z - z0, 1);

        // A second tap during the run must not announce the start again.
        Tap(run, new Vector2(270, 700));
        Assert.Equal(1, run.GameStarted);
    }

    [Fact]
    public void ATapOnAUiButtonDoesNotStartTheRunAndATapElsewhereDoes()
    {
        var run = new RunFixture();
        var button = TopButton(run);
        var clicks = 0;
        button.OnClick += () => clicks++;
        run.AddRun();
        run.Step();

        Tap(run, new Vector2(270, 40));
        Assert.Equal(1, clicks);
        // The button takes the tap: its click fires, yet the holder keeps a speed of 0.
        Assert.Equal(0, run.GameStarted);
        Assert.Equal(0f, run.Holder.FollowSpeed);

        Tap(run, new Vector2(270, 700));
        Assert.Equal(1, run.GameStarted);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void DragsAndKeysDoNotMoveTheSwarmBeforeTheFirstTap()
    {
        var run = new RunFixture();
        run.Mover.GameObject.AddComponent<KeyboardSteering>();
        var button = TopButton(run);
        run.AddRun();
        run.Step();

        // A press on the button dragged down over the road is neither a tap nor a drag.
        Press(run, new Vector2(270, 40));
        // Slides in ten frames from the button at (270, 40) to the road at (470, 640). What counts
        // is where the press began, so neither the slide nor the release may start the run.
        for (var i = 1; i <= 10; i++)
        {
            run.World.Input.FeedPointer(new Vector2(270 + i * 20, 40 + i * 60), true);
            run.Step();
        }
        Release(run, new Vector2(470, 640));
        Hold(run, Quivora.Engine.Input.Key.Left, 30);
        Assert.Equal(0f, run.Mover.LocalPosition.X);
        Assert.Equal(0, run.GameStarted);

        Hold(run, Quivora.Engine.Input.Key.Space, 1);
        Assert.Equal(1, run.GameStarted);
        // The same kind of key press that did nothing before the start now moves the swarm left.
        Hold(run, Quivora.Engine.Input.Key.A, 6);
        Assert.InRange(run.Mover.LocalPosition.X, -0.7f, -0.4f);

        Press(run, new Vector2(270, 700));
        // Drags 180 pixels to the right. The swarm starts at -0.4 or further left, so ending
        // beyond 0.3 takes a move of more than 0.7.
        for (var i = 1; i <= 6; i++)
        {
            run.World.Input.FeedPointer(new Vector2(270 + i * 30, 700), true);
            run.Step();
        }
        Assert.True(run.Mover.LocalPosition.X > 0.3f, $"a drag of a third of the width to the right moves the swarm right, got {run.Mover.LocalPosition.X}");
        _ = button;
    }

    [Fact]
    public void SteeringStaysWithinTheRoad()
    {
        var run = new RunFixture();
        run.Mover.GameObject.AddComponent<KeyboardSteering>();
        run.AddRun();
        run.Step();
        Assert.Equal((-1.45f, 1.45f), (run.Constraint.MinX, run.Constraint.MaxX));
        Assert.Equal(10f, run.DragSource.Multiplier);

        Hold(run, Quivora.Engine.Input.Key.Space, 1);
        // Two seconds of steering right must end exactly on the limit of 1.45, not beyond it.
        Hold(run, Quivora.Engine.Input.Key.Right, 120);
        Assert.Equal(1.45f, run.Mover.LocalPosition.X, 4);

        Press(run, new Vector2(500, 700));
        // Drags from x 500 to 0, enough to cross the whole 2.9 units from the right limit to the
        // left one.
        for (var i = 1; i <= 10; i++)
        {
            run.World.Input.FeedPointer(new Vector2(500 - i * 50, 700), true);
            run.Step();
        }
        Assert.Equal(-1.45f, run.Mover.LocalPosition.X, 4);
    }

    /// <summary>
    /// Within one unit the scale is 1 minus half the distance from the centre, so 0.6 gives 0.7;
    /// from one unit on it stays at 0.5. A single arrow is not squeezed.
    /// </summary>
    [Theory]
    // mover x, arrow count, swarm x scale (the swarm stood at x 0.4 before: scale 0.8)
    [InlineData(0f, 5, 1f)]
    [InlineData(0.6f, 5, 0.7f)]
    [InlineData(-0.6f, 5, 0.7f)]
    // A jump past 1 unit within one physics step: half width, not the 0.8 of the last step inside.
    [InlineData(1.0f, 5, 0.5f)]
    [InlineData(1.2f, 5, 0.5f)]
    [InlineData(-1.45f, 5, 0.5f)]
    [InlineData(0.6f, 1, 1f)]
    public void SqueezeNarrowsTheSwarmOffCentreToHalfWidthFromOneUnitOutHoweverFastItGotThere(float x, int count, float scale)
    {
        var run = new RunFixture(arrowObjects: 10, active: count);
        run.AddRun();
        run.Step();
        // Leaves a scale of 0.8 behind, so a jump that failed to update the squeeze would show.
        run.Mover.LocalPosition = new Vector3(0.4f, 0f, 0f);
        run.Step(2);

        run.Mover.LocalPosition = new Vector3(x, 0f, 0f);
        run.Step(2);

        Assert.Equal(scale, run.Swarm.Transform.LocalScale.X, 4);
        Assert.Equal(1f, run.Swarm.Transform.LocalScale.Y);
    }

    /// <summary>
    /// The count may exceed the arrow objects: of 400 counted arrows only the 300 that exist are
    /// handed on, while the count itself stays 400.
    /// </summary>
    [Theory]
    [InlineData(400, 300)]
    [InlineData(7, 7)]
    public void AtTheFinishLineOnlyTheActiveArrowsAreHandedOnAndSteeringEnds(int count, int handedOn)
    {
        var run = new RunFixture(arrowObjects: 300, active: 2, wiggle: true);
        run.AddRun(finishAt: 12f);
        run.Step();
        run.Spawner.SetInitialArrowCount(count, false);
        Hold(run, Quivora.Engine.Input.Key.Space, 1);
        // Moves the swarm off centre so that the line has a squeeze to undo and a position to
        // bring back to 0.
        run.Mover.LocalPosition = new Vector3(0.8f, 0f, 0f);

        // The cap of 120 frames is ample: at 8.5 units a second that is about 17 units, and the
        // line is at 12.
        for (var i = 0; i < 120 && run.Finished == null; i++) run.Step();

        // Fails on null too, so a swarm that never reached the line is caught here.
        var arrows = Assert.IsType<List<Arrow>>(run.Finished);
        Assert.Equal(handedOn, arrows.Count);
        Assert.All(arrows, a => Assert.True(a.GameObject.ActiveInHierarchy));
        Assert.Equal(count, run.Spawner.CurrentArrowCount);
        Assert.True(run.Navigator!.IsLevelFinishPassed);
        Assert.False(run.Navigator.GameObject.ActiveSelf);
        Assert.False(run.Translator.Enabled || run.DragSource.Enabled || run.Constraint.Enabled);
        Assert.Equal(Vector3.One, run.Swarm.Transform.LocalScale);
        Assert.False(Tweens.IsTweening(arrows[0].Transform), "the wiggle stops at the finish line");
        // The handler that would stop the swarm on a failed level must be gone once the line is
        // passed.
        Assert.Empty(Gameplay.levelFailed);

        // The swarm glides back to the centre within these frames while the holder keeps its
        // speed.
        run.Step(40);
        Assert.Equal(0f, run.Mover.LocalPosition.X, 3);
        Assert.Equal(8.5f, run.Holder.FollowSpeed);
    }

    [Fact]
    public void RunningOutFailsOnlyBeforeTheFinishLineAndTheFailListStopsTheSwarm()
    {
        var run = new RunFixture(arrowObjects: 10, active: 5);
        run.AddRun(finishAt: 8f);
        run.Step();
        Hold(run, Quivora.Engine.Input.Key.Space, 1);

        run.Spawner.DecrementArrows(5);
        // The first loss empties the swarm and the second hits an empty one; each reports running
        // out, hence 2.
        run.Spawner.DecrementArrows(1);
        Assert.Equal(2, run.RanOut);
        var stop = Assert.Single(Gameplay.levelFailed);
        // Calls the one registered fail handler by hand, and that is what brings the holder to a
        // stop.
        stop();
        Assert.Equal(0f, run.Holder.FollowSpeed);

        var late = new RunFixture(arrowObjects: 10, active: 5);
        late.AddRun(finishAt: 4f);
        late.Step();
        Hold(late, Quivora.Engine.Input.Key.Space, 1);
        for (var i = 0; i < 60 && late.Finished == null; i++) late.Step();
        Assert.NotNull(late.Finished);
        // The same loss as above, but after the line, so no running out is reported.
        late.Spawner.DecrementArrows(5);
        Assert.Equal(0, late.RanOut);
    }

    [Fact]
    public void TheFinishLineActsOnItsFirstColliderOnly()
    {
        var run = new RunFixture(arrowObjects: 10, active: 10);
        run.AddRun(finishAt: 4f);
        var crossed = 0;
        FinishLine.CrossedTheLine.Add(() => crossed++);
        var passed = 0;
        run.Finish!.OnFinishLinePassed += () => passed++;
        run.Step();
        Hold(run, Quivora.Engine.Input.Key.Space, 1);

        // Long enough for all ten arrows to cross the line at 4, so any repeat by a later collider
        // would be counted.
        run.Step(120);

        Assert.Equal((1, 1), (crossed, passed));
        Assert.True(run.Finish.alreadyHit);
    }

    [Fact]
    public void TheRoadsEnemiesAreAllUnderMidEnemiesInactiveOnesIncluded()
    {
        var run = new RunFixture();
        var mid = new GameObject("MidEnemies") { Tag = "MidEnemies" };
        var a = new GameObject("Giant", mid.Transform);
        // Switched off before the Enemy is added, so the navigator has to find it by searching
        // inactive children, here and one level deeper in the group.
        a.SetActive(false);
        var first = a.AddComponent<Enemy>();
        var group = new GameObject("Group", mid.Transform);
        var b = new GameObject("Minion", group.Transform);
        b.SetActive(false);
        var second = b.AddComponent<Enemy>();
        run.AddRun();
        run.Step();

        var enemies = run.Navigator!.AllEnemies;
        Assert.Equal(new[] { first, second }, enemies);
        // Clearing the returned list must not empty the navigator's own answer: the next read
        // still gives two.
        enemies.Clear();
        Assert.Equal(2, run.Navigator.AllEnemies.Count);
    }
}
