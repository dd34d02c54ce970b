/*
 * Steps a world in fixed frames and checks on which frame a callback given to Tweens.DelayedCall
 * runs, in game time and in real time.
 */
using Quivora.Engine.Core;
using Quivora.Engine.Tweening;

namespace Quivora.Tests.Engine.Tweening;

public class DelayedCallTests
{
    private readonly World _world = new World() { RethrowExceptions = true }.MakeCurrent();

    [Fact]
    public void RunsOnceOnTheFrameItsTimeIsUp()
    {
        var calls = new List<float>();
        Tweens.DelayedCall(0.6f, () => calls.Add(_world.Clock.Time));
        // Twenty frames make 2 s, well past the 0.6 s delay, so a call that repeated would leave a
        // second entry.
        for (var i = 0; i < 20; i++) _world.Step(0.1f);
        Assert.Single(calls);
        Assert.Equal(0.6f, calls[0], 3);
    }

    [Fact]
    public void RealTimeCallFiresUnderTimeScaleZeroWhileAGameTimeCallWaits()
    {
        var real = 0;
        var game = 0;
        Tweens.DelayedCall(0.5f, () => real++, realTime: true);
        Tweens.DelayedCall(0.5f, () => game++);
        _world.Clock.TimeScale = 0f;
        // One second of real time passes here but no game time, so the second call still has its
        // full 0.5 s to wait when the scale returns to 1.
        for (var i = 0; i < 10; i++) _world.Step(0.1f);
        Assert.Equal(1, real);
        Assert.Equal(0, game);

        _world.Clock.TimeScale = 1f;
        for (var i = 0; i < 5; i++) _world.Step(0.1f);
        Assert.Equal(1, game);
    }

    [Fact]
    public void KilledCallNeverRunsAndACallbackMayStartAnother()
    {
        var calls = new List<string>();
        var killed = Tweens.DelayedCall(0.2f, () => calls.Add("killed"));
        Tweens.DelayedCall(0.1f, () =>
        {
            calls.Add("first");
            Tweens.DelayedCall(0.1f, () => calls.Add("second"));
        });
        // Runs "first", which schedules "second" from inside the update; the call killed next
        // still has 0.1 s left.
        _world.Step(0.1f);
        killed.Kill();
        for (var i = 0; i < 3; i++) _world.Step(0.1f);
        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.False(killed.IsActive);
    }

    [Fact]
    public void ZeroDelayRunsOnTheNextFrame()
    {
        var calls = 0;
        Tweens.DelayedCall(0f, () => calls++);
        // Even with no delay the callback must not run inside DelayedCall itself.
        Assert.Equal(0, calls);
        _world.Step(0.016f);
        Assert.Equal(1, calls);
    }
}
