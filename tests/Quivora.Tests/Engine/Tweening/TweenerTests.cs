/*
 * Covers the single tween: its easing, delay, loops, callbacks, pausing, killing, targets and
 * replay. Most tests drive the field _value through ValueTo, advance the world in frames of 0.1 s
 * with Run, and compare the value with one worked out from the share of the duration passed. A new
 * tween first moves on the next step, so after n frames it has played n × 0.1 s, less its delay.
 * The world rethrows exceptions, so an error inside a callback fails the test unless the test
 * turns that off.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Rendering;
using Quivora.Engine.Tweening;

namespace Quivora.Tests.Engine.Tweening;

public class TweenerTests
{
    /// <summary>
    /// Durations here are mostly whole multiples of this step, so loop ends and delays fall on a
    /// frame.
    /// </summary>
    private const float Frame = 0.1f;
    private readonly World _world = new World() { RethrowExceptions = true }.MakeCurrent();
    private float _value;

    /// <summary>
    /// The getter is read when the tween starts, not here, so a test may still change _value
    /// between this call and the start.
    /// </summary>
    private Tweener<float> ValueTo(float end, float duration) => Tweens.To(() => _value, v => _value = v, end, duration);

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++) _world.Step(Frame);
    }

    /// <summary>
    /// The second number is the curve at 0.25, one frame into 0.4 s. OutCubic, for example, gives 1
    /// - 0.75³ = 0.578125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f)]
    [InlineData(Ease.InQuad, 0.0625f)]
    [InlineData(Ease.OutCubic, 0.578125f)]
    [InlineData(Ease.OutBounce, 0.47265625f)]
    public void ValueFollowsTheEaseAndEndsExactlyAtTheEnd(Ease ease, float atQuarter)
    {
        _value = 10f;
        var tween = ValueTo(20f, 0.4f).SetEase(ease);
        Run(1);
        Assert.Equal(10f + 10f * atQuarter, _value, 4);
        Run(3);
        // Compared without a tolerance, since the last frame must set the end value itself.
        Assert.Equal(20f, _value);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        var tween = ValueTo(1f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        Run(5);
        Assert.Equal(0.75f, _value, 4);
    }

    [Fact]
    public void StartsOnTheFrameAfterItIsCreatedAndReadsItsStartAfterTheDelay()
    {
        var started = 0;
        ValueTo(1f, 0.2f).SetEase(Ease.Linear).SetDelay(0.3f).OnStart(() => started++);
        Run(2);
        _value = 0.5f; // changed during the delay: the tween starts from here
        Run(1);
        Assert.Equal(1, started);
        // The third frame uses up the 0.3 s delay exactly: the tween starts, reads 0.5 and shows
        // it with no progress yet.
        Assert.Equal(0.5f, _value, 4);
        Run(1);
        // Halfway from the start it read: 0.5 + (1 - 0.5) × 0.5.
        Assert.Equal(0.75f, _value, 4);
        Run(1);
        Assert.Equal(1f, _value, 4);
        Assert.Equal(1, started);
    }

    [Fact]
    public void TweenCreatedDuringAFrameWaitsForTheNext()
    {
        var host = new GameObject("host");
        // The tween is created from a component's Update, in the middle of a step, and that same
        // step must not move it.
        host.AddComponent(new Starter { OnFirstUpdate = () => ValueTo(1f, 0.2f).SetEase(Ease.Linear) });
        Run(1);
        Assert.Equal(0f, _value);
        Run(1);
        Assert.Equal(0.5f, _value, 4);
    }

    /// <summary>
    /// Runs a given action on its first Update; another test uses it with the empty action, as a
    /// plain component to target.
    /// </summary>
    private sealed class Starter : Component
    {
        public Action OnFirstUpdate = () => { };
        protected internal override void Update()
        {
            OnFirstUpdate();
            // Replaced by an empty action so that later frames do not create a further tween.
            OnFirstUpdate = () => { };
        }
    }

    [Fact]
    public void YoyoLoopsGoBackAndForthAndEndWhereTheLastPassEnds()
    {
        var steps = 0;
        var completed = 0;
        var tween = ValueTo(1f, 0.4f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completed++);
        var seen = new List<float>();
        // Three passes of 0.4 s take 12 frames; the thirteenth shows that the value stays put
        // after the end.
        for (var i = 0; i < 13; i++)
        {
            _world.Step(Frame);
            seen.Add(MathF.Round(_value, 3));
        }
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f }, seen);
        Assert.Equal(3, steps);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void EvenYoyoEndsAtTheStartAndEndlessYoyoKeepsGoing()
    {
        _value = 2f;
        var even = ValueTo(4f, 0.2f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        Run(5);
        Assert.False(even.IsActive);
        Assert.Equal(2f, _value, 4);

        var other = 0f;
        var endless = Tweens.To(() => other, v => other = v, 1f, 0.2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // 10.1 s is 50.5 passes of 0.2 s. Fifty passes bring the value back to the start, so it
        // stands halfway on a forward pass.
        Run(101);
        Assert.True(endless.IsPlaying);
        Assert.Equal(0.5f, other, 3);
    }

    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Incremental, new[] { 0.5f, 1f, 1.5f, 2f })]
    public void RestartAndIncrementalLoops(LoopType loopType, float[] expected)
    {
        // A boundary frame shows the start of the next loop.
        ValueTo(1f, 0.2f).SetEase(Ease.Linear).SetLoops(2, loopType);
        // The second frame ends the first loop. Restart shows 0 there, while Incremental carries
        // on from 1 and so ends at 2.
        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            _world.Step(Frame);
            seen.Add(MathF.Round(_value, 3));
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void KillWithoutCompletingLeavesTheValueWhereItStood()
    {
        var completed = 0;
        var killed = 0;
        var tween = ValueTo(1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        Run(3);
        tween.Kill();
        // Further frames must neither move the value nor run a callback again.
        Run(5);
        Assert.Equal(0.3f, _value, 4);
        Assert.False(tween.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(1, killed);
    }

    [Fact]
    public void KillWithCompleteAndCompleteJumpToTheEnd()
    {
        var completed = 0;
        // Three yoyo passes end on a forward one, so the jump below lands on 1; an even number
        // would land back at the start.
        var a = ValueTo(1f, 1f).SetLoops(3, LoopType.Yoyo).OnComplete(() => completed++);
        Run(2);
        a.Kill(complete: true);
        Assert.Equal(1f, _value, 4);
        Assert.Equal(1, completed);

        // Never started (still in its delay): the start value is read, then the end is shown.
        var other = 5f;
        // Relative, so the end is the start plus the given value: 5 + 3 = 8.
        var b = Tweens.To(() => other, v => other = v, 3f, 1f).SetRelative().SetDelay(2f).OnComplete(() => completed++);
        b.Complete();
        Assert.Equal(8f, other, 4);
        Assert.Equal(2, completed);
        Assert.False(b.IsActive);
        // The tween has already ended, so completing it again must not run OnComplete a second
        // time.
        b.Kill(complete: true);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void CallbacksRunInOrder()
    {
        var calls = new List<string>();
        ValueTo(1f, 0.2f).SetLoops(2)
            .OnStart(() => calls.Add("start")).OnUpdate(() => calls.Add("update"))
            .OnStepComplete(() => calls.Add("step")).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        // Two loops of two frames give four updates. On a loop's last frame the update comes
        // before the step, and the two frames left over add no call.
        Run(6);
        Assert.Equal(new[] { "start", "update", "step", "update", "update", "update", "step", "complete", "kill" }, calls);
    }

    [Fact]
    public void PauseStopsTheClockOfATweenAndPlayResumesIt()
    {
        var tween = ValueTo(1f, 0.4f).SetEase(Ease.Linear);
        Run(1);
        tween.Pause();
        // A paused tween is still active; it is just not playing.
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);
        // These frames do not count towards the tween, which goes on from a quarter when resumed.
        Run(5);
        Assert.Equal(0.25f, _value, 4);
        tween.Play();
        Run(1);
        Assert.Equal(0.5f, _value, 4);
    }

    [Fact]
    public void RelativeMoveAddsToWhereTheObjectIsWhenItStarts()
    {
        var go = new GameObject("mover");
        go.Transform.LocalPosition = new Vector3(1, 2, 3);
        go.Transform.LocalMove(new Vector3(0, 0.5f, 0), 0.2f).SetRelative().SetEase(Ease.Linear).SetDelay(0.1f);
        // Moved after the tween was made but before its delay is over, so the relative end is 4 +
        // 0.5 and not 2 + 0.5.
        go.Transform.LocalPosition = new Vector3(1, 4, 3);
        Run(3);
        Assert.Equal(new Vector3(1, 4.5f, 3), go.Transform.LocalPosition);
    }

    [Fact]
    public void SpeedBasedTweenTakesItsDurationFromTheDistance()
    {
        var go = new GameObject("mover");
        go.Transform.Position = new Vector3(0, 0, 2);
        var tween = go.Transform.MoveZ(5f, 10f).SetSpeedBased().SetEase(Ease.Linear); // 3 units at 10 per second
        Run(1);
        // Duration held the speed until the start was read; now it is 3 / 10 s.
        Assert.Equal(0.3f, tween.Duration, 4);
        // One frame at 10 units per second adds 1 to the starting 2.
        Assert.Equal(3f, go.Transform.Position.Z, 4);
        Run(2);
        Assert.Equal(5f, go.Transform.Position.Z, 4);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void RealTimeTweenIgnoresTheTimeScaleAndGameTimeTweenStops()
    {
        var real = 0f;
        ValueTo(1f, 0.4f).SetEase(Ease.Linear);
        Tweens.To(() => real, v => real = v, 1f, 0.4f).SetEase(Ease.Linear).SetRealTime();
        _world.Clock.TimeScale = 0f;
        Run(2);
        Assert.Equal(0f, _value);
        Assert.Equal(0.5f, real, 4);
        _world.Clock.TimeScale = 0.5f;
        // At half scale these frames give 0.1 s of game time, a quarter of the tween, while the
        // real-time one gains its full 0.2 s and ends.
        Run(2);
        Assert.Equal(0.25f, _value, 4);
        Assert.Equal(1f, real, 4);
    }

    [Fact]
    public void FromSetsTheStartAtOnce()
    {
        _value = 0.3f;
        ValueTo(0f, 0.2f).From(1f).SetEase(Ease.Linear);
        // Written by From itself, before a frame has run, replacing the 0.3.
        Assert.Equal(1f, _value);
        Run(1);
        Assert.Equal(0.5f, _value, 4);

        var go = new GameObject("grows");
        go.Transform.LocalScale = new Vector3(2f);
        // With no argument From swaps the ends: the given 0 becomes the start and the current
        // scale of 2 the end.
        go.Transform.Scale(0f, 0.2f).From().SetEase(Ease.Linear); // from nothing back to its own size
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        Run(2);
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
    }

    [Fact]
    public void ValueTweenHandsEachStepToItsCallbackWithoutAGetter()
    {
        var seen = new List<float>();
        Tweens.Value(0f, 1f, 0.2f, v => seen.Add(v)).SetEase(Ease.Linear).SetDelay(0.1f);
        Assert.Empty(seen);
        // The first frame uses up the delay and hands over the start value; the next two are the
        // halfway point and the end.
        Run(3);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, seen.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void SnappingRoundsEveryValue()
    {
        ValueTo(10f, 0.4f).SetEase(Ease.Linear).SetSnapping();
        Run(1);
        Assert.Equal(2f, _value); // 2.5 rounds to even
    }

    [Fact]
    public void TweenOnADestroyedTargetStopsWithoutError()
    {
        var go = new GameObject("doomed");
        var killed = 0;
        var tween = go.Transform.LocalMoveX(10f, 1f).OnKill(() => killed++);
        var component = go.AddComponent<Starter>();
        // The setter writes to a field and never touches the object, so the target alone ties this
        // tween to the object's life.
        var onComponent = ValueTo(5f, 1f).SetTarget(component);
        Run(2);
        // Read before the destruction, as the position at which the stopped tween must leave the
        // transform.
        var x = go.Transform.LocalPosition.X;
        _world.DestroyImmediate(go);
        Run(3);
        Assert.False(tween.IsActive);
        Assert.False(onComponent.IsActive);
        Assert.Equal(1, killed);
        Assert.Equal(x, go.Transform.LocalPosition.X);
        Assert.Equal(0, _world.ExceptionCount);
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweens()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var ta1 = a.Transform.LocalMoveZ(1f, 1f);
        var ta2 = a.Transform.Scale(2f, 1f);
        var tb = b.Transform.LocalMoveZ(1f, 1f);
        var keyed = ValueTo(1f, 1f).SetTarget("key");
        Run(1);
        // The tweens were made on the transform, yet asking by its GameObject finds them.
        Assert.True(Tweens.IsTweening(a));
        Assert.Equal(2, Tweens.Kill(a.Transform));
        // Any object can serve as a key, here a string; completing puts _value at 1 before the
        // tween ends.
        Assert.Equal(1, Tweens.Kill("key", complete: true));
        Assert.False(ta1.IsActive || ta2.IsActive || keyed.IsActive);
        Assert.Equal(1f, _value);
        Assert.True(tb.IsActive);
        Assert.False(Tweens.IsTweening(a));
    }

    [Fact]
    public void ShortestRotationAndFullRotation()
    {
        var go = new GameObject("turns");
        go.Transform.LocalEulerAngles = new Vector3(0, 350, 0);
        go.Transform.LocalRotate(new Vector3(0, 10, 0), 0.2f).SetEase(Ease.Linear);
        Run(1);
        // Halfway along the 20 degrees is 360, the same as 0. The long way round would stand at
        // 180. Wrapping keeps a reading just under 360 close to 0.
        Assert.Equal(0f, MathUtil.WrapAngle(go.Transform.LocalEulerAngles.Y), 2); // 20 degrees the short way

        var spin = new GameObject("spins");
        var seen = new List<float>();
        // 720 degrees in four frames is 180 a frame. A shortest-way rotation would not move at
        // all, since two whole turns end where they began.
        spin.Transform.LocalRotateFull(new Vector3(0, 720, 0), 0.4f).SetRelative().SetEase(Ease.Linear)
            .OnUpdate(() => seen.Add(MathF.Round(MathF.Abs(MathUtil.WrapAngle(spin.Transform.LocalEulerAngles.Y)))));
        Run(4);
        // The absolute value was taken because 180 and -180 are the same orientation and either
        // may be read back.
        Assert.Equal(new[] { 180f, 0f, 180f, 0f }, seen);
    }

    [Fact]
    public void ColourAndAlphaTweens()
    {
        var colour = new Color(1, 0, 0, 1);
        Tweens.To(() => colour, c => colour = c, new Color(0, 0, 1, 0), 0.2f).SetEase(Ease.Linear);
        Run(1);
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), colour);

        var tint = new Color(0.2f, 0.4f, 0.6f, 1f);
        Tweens.ToAlpha(() => tint, c => tint = c, 0f, 0.2f).SetEase(Ease.Linear);
        Run(1);
        // The alpha tween has to read the colour again before writing; keeping the one from its
        // start would undo this change to R.
        tint = tint with { R = 1f }; // another writer changes the colour meanwhile
        Run(1);
        Assert.Equal(new Color(1f, 0.4f, 0.6f, 0f), tint);
    }

    [Fact]
    public void ThrowingCallbackKillsOnlyItsOwnTweenAndIsLogged()
    {
        // Off for this part, so that the world logs the exception and goes on instead of letting
        // it out of Step.
        _world.RethrowExceptions = false;
        using var log = Log.Capture();
        var other = 0f;
        var bad = ValueTo(1f, 0.2f).OnUpdate(() => throw new InvalidOperationException("boom"));
        // Created after the throwing tween, to show that the failure does not stop the tweens that
        // follow it.
        var good = Tweens.To(() => other, v => other = v, 1f, 0.2f);
        Run(3);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, other);
        Assert.False(good.IsActive);
        Assert.True(log.Contains("boom"));

        _world.RethrowExceptions = true;
        ValueTo(2f, 0.2f).OnUpdate(() => throw new InvalidOperationException("again"));
        // With rethrowing back on, the same kind of failure comes out of Step to the caller.
        Assert.Throws<InvalidOperationException>(() => _world.Step(Frame));
    }

    [Fact]
    public void UnsupportedTypesAreRefused()
    {
        var n = 0;
        // There is no tween for double, and To itself refuses it, before a frame is run.
        Assert.Throws<NotSupportedException>(() => Tweens.To(() => (double)n, v => n = (int)v, 1.0, 1f));
    }

    [Fact]
    public void AnEndedTweenReplaysFromTheValueThenToItsNewEndWithoutAllocating()
    {
        var tween = ValueTo(0f, 0.4f).SetEase(Ease.Linear);
        tween.Kill();
        // Gives the update a chance to drop the killed tween, so the replay below starts from one
        // that is no longer listed.
        Run(2);
        Assert.Equal(0, _world.Tweens.Count);

        _value = 8f;
        // The start is read again when the replay begins, so it runs from 8 to the new end 4, and
        // one frame gives 8 - 4 × 0.25 = 7.
        Assert.Equal(0, AllocationProbe.BytesOf(() => tween.Replay().ChangeEndValue(4f)));
        Assert.True(tween.IsActive);
        Run(1);
        Assert.Equal(7f, _value, 4);
        Run(3);
        Assert.Equal(4f, _value);
        Assert.True(tween.IsComplete);

        // Again once it has completed, and twice before it moves: it is listed and plays once.
        tween.Replay().ChangeEndValue(0f);
        tween.Replay().ChangeEndValue(0f);
        Run(1);
        // One frame from 4 towards 0. Had the second replay listed the tween twice, it would have
        // moved further and the count below would be 2.
        Assert.Equal(3f, _value, 4);
        Assert.Equal(1, _world.Tweens.Count);
    }

    [Fact]
    public void ATweenKilledAndReplayedInOneFrameStaysOneTween()
    {
        _value = 0f;
        var tween = ValueTo(1f, 1f).SetEase(Ease.Linear);
        Run(1);
        // No frame runs between the kill and the replay, so the tween must not end up listed a
        // second time; played twice it would reach 0.1 + 0.9 × 0.2 = 0.28.
        tween.Kill();
        tween.Replay();
        Run(1);
        Assert.Equal(1, _world.Tweens.Count);
        // Restarted from 0.1: one frame of a second-long tween, not two.
        Assert.Equal(0.1f + 0.9f * 0.1f, _value, 4);
    }

    [Fact]
    public void ASpeedBasedTweenCannotBeReplayed()
    {
        // The second argument is a speed here: a distance of 1 at 2 per second takes 0.5 s, so ten
        // frames run past the end.
        var tween = ValueTo(1f, 2f).SetSpeedBased();
        Run(10);
        Assert.Throws<InvalidOperationException>(() => tween.Replay());
    }
}
