/*
 * Checks that a gate watch can predict the sideways position of a gate that slides back and forth.
 * The test runs a real tween in a stepped world, gives the watch two looks one frame apart, then
 * steps on and compares the door's actual position with the forecast made earlier.
 */
using Quivora.Engine.Core;
using Quivora.Engine.Tweening;
using Quivora.Game.DevTools;
using Quivora.Game.Run;

namespace Quivora.Tests.DevTools;

public class MovingGateWatchTests
{
    [Theory]
    [InlineData(0.3f, 1.5f, 0.4f, 3.7f)]
    [InlineData(0.3f, 1.5f, 1.9f, 2.05f)]
    [InlineData(-0.6f, 1.1f, 0.75f, 9.3f)]
    [InlineData(0.9f, 1.8f, 2.6f, 0.5f)]
    public void ForecastsWhereASlidingGateWillBeFromTwoLooks(float from, float duration, float watchAfter, float ahead)
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        World.Current = world;
        var carrier = new GameObject("MovingGate");
        var door = new GameObject("Door", carrier.Transform);
        var amplitude = MovingDoor.SlideEdge - from;
        // The same slide as a moving gate's: out by the amplitude and back, in-out-quad, for ever.
        door.Transform.LocalMoveX(amplitude, duration).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        var frame = 1f / 60f;
        for (var t = 0f; t < watchAfter; t += frame) world.Step(frame);

        var watch = new MovingGateWatch
        {
            Door = door.Transform,
            Obstacle = new RunObstacle(ObstacleEffect.Add, 5, 50f, 0f, 0.65f, 0, Moving: true),
            From = from,
            Amplitude = amplitude,
            Duration = duration,
        };
        watch.FirstLook(world.Clock.Time);
        // One frame must pass between the looks, because a single position occurs on both the way
        // out and the way back.
        world.Step(frame);
        var now = world.Clock.Time;
        var forecast = watch.LateralAt(now, now + ahead);
        // The half-frame margin stops rounding from adding a step: 0.5 s ends after 30 frames.
        for (var t = 0f; t < ahead - frame / 2f; t += frame) world.Step(frame);
        Assert.Equal(from + door.Transform.LocalPosition.X, forecast, 0.05f);
    }
}
