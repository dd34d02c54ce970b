/*
 * Plays sequences built from two float tweens, A and B, and from transform tweens, and checks
 * values and callback times at chosen moments. A test builds its sequence at clock time zero,
 * RunTo steps the world to a given time, and Note logs a callback with the clock time at which it
 * ran. Since the clock starts with the test, times in the log are also times within the sequence.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Tweening;

namespace Quivora.Tests.Engine.Tweening;

public class SequenceTests
{
    /// <summary>
    /// The checked times are whole multiples of this step, so a frame lands on each of them.
    /// </summary>
    private const float Frame = 0.05f;
    private readonly World _world = new World() { RethrowExceptions = true }.MakeCurrent();
    private readonly List<string> _log = new();
    private float _a;
    private float _b;

    /// <summary>
    /// A and B drive separate fields so that they can overlap, and are linear so that an expected
    /// value is the plain share of time passed.
    /// </summary>
    private Tweener<float> A(float end, float duration) => Tweens.To(() => _a, v => _a = v, end, duration).SetEase(Ease.Linear);
    private Tweener<float> B(float end, float duration) => Tweens.To(() => _b, v => _b = v, end, duration).SetEase(Ease.Linear);

    /// <summary>Steps until <paramref name="time"/> seconds have passed since the sequence began.</summary>
    private void RunTo(float time)
    {
        while (_world.Clock.Time < time - 1e-4f) _world.Step(Frame);
    }

    /// <summary>
    /// Rounded to two decimals so that the error of summed frame times does not reach the logged
    /// text.
    /// </summary>
    private void Note(string what) => _log.Add($"{what}@{MathF.Round(_world.Clock.Time, 2)}");

    [Fact]
    public void AppendJoinInsertAndCallbacksHappenAtTheirTimes()
    {
        // 0..0.5 a→1, joined 0..0.5 b→2; then interval 0.25; 0.75..1.25 a→0; b→5 inserted at 1.0..1.5.
        var seq = Tweens.Sequence()
            .Append(A(1f, 0.5f).OnComplete(() => Note("a1")))
            .Join(B(2f, 0.5f).OnStart(() => Note("b-start")))
            .AppendInterval(0.25f)
            .AppendCallback(() => Note("cb"))
            .Append(A(0f, 0.5f).OnStart(() => Note("a2-start")))
            .Insert(1.0f, B(5f, 0.5f))
            .InsertCallback(0.25f, () => Note("quarter"))
            .OnComplete(() => Note("done"));
        // The inserted tween ends at 1.0 + 0.5 = 1.5, later than the appended steps, which end at
        // 1.25; the latest end counts.
        Assert.Equal(1.5f, seq.Duration, 4);

        RunTo(0.25f);
        Assert.Equal(0.5f, _a, 3);
        Assert.Equal(1f, _b, 3);
        RunTo(0.6f);
        Assert.Equal(1f, _a, 3);
        Assert.Equal(2f, _b, 3);
        RunTo(1.0f);
        // Halfway through 0.75..1.25 on the way from 1 to 0, while the inserted tween is just
        // starting and b still holds 2.
        Assert.Equal(0.5f, _a, 3);
        Assert.Equal(2f, _b, 3);
        RunTo(1.25f);
        Assert.Equal(0f, _a, 3);
        // The inserted tween starts from the 2 that the joined one left: 2 + (5 - 2) × 0.5 = 3.5.
        Assert.Equal(3.5f, _b, 3);
        RunTo(1.6f);
        Assert.Equal(5f, _b, 3);
        Assert.False(seq.IsActive);
        // The joined start is noted on the first frame, at 0.05. At 0.75 two entries share a time
        // and keep the order in which they were added.
        Assert.Equal(new[] { "b-start@0.05", "quarter@0.25", "a1@0.5", "cb@0.75", "a2-start@0.75", "done@1.5" }, _log);
    }

    [Fact]
    public void PrependIntervalDelaysEverythingSoFar()
    {
        // The interval shifts what is already there: the tween to 0.3..0.5 and the callback from
        // 0.1 to 0.4.
        Tweens.Sequence().Append(A(1f, 0.2f)).InsertCallback(0.1f, () => Note("cb")).PrependInterval(0.3f);
        RunTo(0.3f);
        Assert.Equal(0f, _a);
        RunTo(0.4f);
        Assert.Equal(0.5f, _a, 3);
        Assert.Equal(new[] { "cb@0.4" }, _log);
    }

    [Fact]
    public void RestartLoopsReplayTheStepsFromTheirStartValues()
    {
        // The tutorial finger: 320, -320, 0, for ever.
        var go = new GameObject("finger");
        var seq = Tweens.Sequence()
            .Append(go.Transform.LocalMoveX(320f, 0.25f).SetEase(Ease.Linear))
            .Append(go.Transform.LocalMoveX(-320f, 0.5f).SetEase(Ease.Linear))
            .Append(go.Transform.LocalMoveX(0f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => Note("swing"))
            .SetLoops(-1);
        var xs = new List<float>();
        // One pass lasts 1 s, so 45 frames cover two passes and the first quarter of a third.
        for (var i = 0; i < 45; i++)
        {
            _world.Step(Frame);
            // Every fifth frame is 0.25 s. The second sample is 0 because it falls halfway between
            // 320 and -320.
            if (i % 5 == 4) xs.Add(MathF.Round(go.Transform.LocalPosition.X));
        }
        // Every 0.25 s: 320, 0, -320, 0, then the same again.
        Assert.Equal(new[] { 320f, 0f, -320f, 0f, 320f, 0f, -320f, 0f, 320f }, xs);
        Assert.Equal(new[] { "swing@1", "swing@2" }, _log);
        Assert.True(seq.IsPlaying);
    }

    [Fact]
    public void YoyoSequencePlaysBackwardsAndRunsCallbacksBothWays()
    {
        var steps = 0;
        // A pass lasts 0.4 s. The callback at 0.1 is met again on the way back at 0.4 + (0.4 -
        // 0.1) = 0.7.
        Tweens.Sequence()
            .Append(A(1f, 0.2f))
            .Append(B(1f, 0.2f))
            .InsertCallback(0.1f, () => Note("cb"))
            .SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() => steps++);
        RunTo(0.4f);
        Assert.Equal((1f, 1f), (_a, _b));
        RunTo(0.6f);
        // Played backwards, the last step is undone first: b is back at 0 before a begins to fall.
        Assert.Equal(1f, _a, 3);
        Assert.Equal(0f, _b, 3);
        RunTo(0.8f);
        Assert.Equal(0f, _a, 3);
        Assert.Equal(new[] { "cb@0.1", "cb@0.7" }, _log);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void KillingASequenceKillsWhatItHoldsWhereItStands()
    {
        var inner = A(1f, 1f);
        var seq = Tweens.Sequence().Append(inner).AppendCallback(() => Note("never"));
        RunTo(0.5f);
        seq.Kill();
        // Runs past 1 s, where the callback would have been due.
        RunTo(2f);
        Assert.Equal(0.5f, _a, 3);
        Assert.False(inner.IsActive);
        Assert.Empty(_log);
    }

    [Fact]
    public void CompletingASequenceRunsEveryStepAndCallback()
    {
        var seq = Tweens.Sequence().Append(A(1f, 1f)).Append(B(2f, 1f)).InsertCallback(1.5f, () => Note("cb"));
        // No frame has been stepped, so both tweens run from start to end inside this call and the
        // callback is noted at time 0.
        seq.Complete();
        Assert.Equal((1f, 2f), (_a, _b));
        Assert.Equal(new[] { "cb@0" }, _log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void NestedTweenWithItsOwnDelayAndEaseAndLoops()
    {
        // The delay is part of the step's length: a takes 0..0.3 and b takes 0.3..0.5. At 0.2 a is
        // halfway through its own 0.2 s, and InQuad gives 0.5² = 0.25.
        Tweens.Sequence()
            .Append(A(1f, 0.2f).SetDelay(0.1f).SetEase(Ease.InQuad))
            .Append(B(1f, 0.1f).SetLoops(2, LoopType.Yoyo));
        RunTo(0.2f);
        Assert.Equal(0.25f, _a, 3);
        RunTo(0.3f);
        Assert.Equal(1f, _a, 3);
        RunTo(0.4f);
        Assert.Equal(1f, _b, 3);
        RunTo(0.5f);
        Assert.Equal(0f, _b, 3);
    }

    [Fact]
    public void SequenceStepOnADestroyedTargetStopsWhileTheRestPlays()
    {
        var go = new GameObject("goes");
        Tweens.Sequence().Append(go.Transform.LocalMove(Vector3.One, 0.4f)).Join(A(1f, 0.4f));
        RunTo(0.2f);
        // Destroyed halfway through both joined steps; the one on the field must still reach its
        // end.
        _world.DestroyImmediate(go);
        RunTo(0.4f);
        Assert.Equal(1f, _a, 3);
        Assert.Equal(0, _world.ExceptionCount);
    }

    [Fact]
    public void SequenceRefusesWhatItCannotPlay()
    {
        var seq = Tweens.Sequence();
        // An endless step has no end after which a next one could be placed.
        Assert.Throws<ArgumentException>(() => seq.Append(A(1f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => seq.Append(A(1f, 1f).SetSpeedBased()));
        var held = A(1f, 1f);
        seq.Append(held);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(held));
        // The first frame starts the sequence, and from then on it takes no more steps.
        _world.Step(Frame);
        Assert.Throws<InvalidOperationException>(() => seq.Append(B(1f, 1f)));
    }
}
