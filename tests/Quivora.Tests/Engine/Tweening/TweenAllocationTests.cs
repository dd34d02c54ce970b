/*
 * Checks that running tweens of many kinds allocate nothing per update. The world is stepped
 * first, so that what a tween sets up at its start falls outside the measured part.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Tweening;

namespace Quivora.Tests.Engine.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void ThreeHundredRunningTweensAllocateNothingPerFrame()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var sink = 0f;
        var ticks = 0;
        // Three tweens and one sequence per object make 75 × 4 = 300; the tweens inside a sequence
        // do not add to the count.
        for (var i = 0; i < 75; i++)
        {
            var go = new GameObject("arrow" + i);
            go.Transform.LocalMoveZ(0.3f, 1f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).SetDelay(i * 0.02f);
            go.Transform.LocalRotate(new Vector3(0, 90, 0), 0.7f).SetLoops(-1, LoopType.Incremental).SetEase(Ease.InOutSine);
            go.Transform.Scale(2f, 0.9f).SetLoops(-1, LoopType.Restart).SetEase(Ease.OutBounce).SetRealTime();
            Tweens.Sequence()
                .Append(go.Transform.LocalMoveX(1f, 0.2f))
                .Join(Tweens.To(() => sink, v => sink = v, 1f, 0.3f).SetEase(Ease.OutElastic))
                .AppendInterval(0.1f)
                .AppendCallback(() => ticks++)
                .SetLoops(-1, LoopType.Yoyo)
                .OnUpdate(() => ticks++);
        }
        // These 2 s outlast the longest delay, 74 × 0.02 = 1.48 s.
        for (var i = 0; i < 120; i++) world.Step(1 / 60f); // every tween has started and looped at least once

        // Calls the tween update directly, keeping the rest of a world step out of the
        // measurement.
        AllocationProbe.AssertAllocatesNothing(() => { for (var i = 0; i < 600; i++) world.Tweens.Update(); });

        Assert.Equal(300, world.Tweens.Count);
        Assert.True(ticks > 0);
    }
}
