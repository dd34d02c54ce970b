/*
 * Covers coroutines and delayed calls: which clock a wait follows, when a sequence resumes, and
 * what ends it early. Small components supply the sequences and log a word as they pass each
 * yield, so the log shows how far each one came. StartCoroutine runs a sequence up to its first
 * yield at once, and world.Step resumes it from there. RunningCount shows whether a stopped
 * sequence has really been removed and not merely gone quiet.
 */
using System.Collections;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Timing;
using Quivora.Engine.Tweening;

namespace Quivora.Tests.Engine;

public class CoroutineTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Log = new();

        public IEnumerator WaitReal(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            Log.Add("real");
        }

        public IEnumerator WaitGame(float s)
        {
            yield return new WaitForSeconds(s);
            Log.Add("game");
        }

        public IEnumerator Outer()
        {
            Log.Add("outer start");
            // Yielding another enumerator holds this sequence until the inner one has finished, so
            // "inner" comes before "outer end".
            yield return Inner();
            Log.Add("outer end");
        }

        private IEnumerator Inner()
        {
            yield return null;
            Log.Add("inner");
        }

        public IEnumerator Until(Func<bool> condition)
        {
            yield return new WaitUntil(condition);
            Log.Add("until");
        }
    }

    private sealed class StartsInUpdate : Component
    {
        public readonly List<string> Log = new();
        public bool StartNow;

        protected internal override void Update()
        {
            if (!StartNow) return;
            // Cleared before starting, so later updates do not start the sequence again.
            StartNow = false;
            StartCoroutine(OneFrame());
        }

        /// <summary>
        /// Has no end of its own, so it stops only when something outside ends it.
        /// </summary>
        public IEnumerator EveryFrame()
        {
            while (true)
            {
                Log.Add("tick");
                yield return null;
            }
        }

        private IEnumerator OneFrame()
        {
            Log.Add("before");
            yield return null;
            Log.Add("after");
        }
    }

    private static (World, Host) Make()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var host = new GameObject("host").AddComponent<Host>();
        return (world, host);
    }

    [Fact]
    public void RealTimeWaitsResumeUnderTimeScaleZeroAndGameTimeWaitsDoNot()
    {
        var (world, host) = Make();
        world.Clock.TimeScale = 0f;
        host.StartCoroutine(host.WaitReal(1f));
        host.StartCoroutine(host.WaitGame(1f));
        // 59 steps stay just short of one second, so neither wait may be over yet.
        for (var i = 0; i < 59; i++) world.Step(1 / 60f);
        Assert.Empty(host.Log);
        // Takes real time well past one second. With a time scale of 0 game time stands still, so
        // only the real-time wait ends.
        for (var i = 0; i < 120; i++) world.Step(1 / 60f);
        Assert.Equal(new[] { "real" }, host.Log);

        world.Clock.TimeScale = 1f;
        // 61 steps, not 60, leave one frame of room for rounding in the summed game time.
        for (var i = 0; i < 61; i++) world.Step(1 / 60f);
        Assert.Equal(new[] { "real", "game" }, host.Log);
    }

    [Fact]
    public void DelayedCallsFollowTheSameClocks()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var fired = new List<string>();
        world.Clock.TimeScale = 0f;
        Tweens.DelayedCall(1f, () => fired.Add("real"), realTime: true);
        Tweens.DelayedCall(1f, () => fired.Add("game"));
        for (var i = 0; i < 90; i++) world.Step(1 / 60f);
        Assert.Equal(new[] { "real" }, fired);
    }

    [Fact]
    public void NestedSequencesRunInOrderAndConditionsAreCheckedEachFrame()
    {
        var (world, host) = Make();
        var open = false;
        host.StartCoroutine(host.Outer());
        host.StartCoroutine(host.Until(() => open));
        // Logged before any step, because the sequence runs to its first yield inside
        // StartCoroutine.
        Assert.Equal(new[] { "outer start" }, host.Log);
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        Assert.Equal(new[] { "outer start", "inner", "outer end" }, host.Log);
        open = true;
        world.Step(1 / 60f);
        Assert.Equal("until", host.Log[^1]);
    }

    [Fact]
    public void SequencesStopWhenTheirObjectIsDeactivatedOrDestroyed()
    {
        var (world, host) = Make();
        host.StartCoroutine(host.WaitGame(0.5f));
        // Switching the object off ends the sequence for good; switching it on again does not
        // resume it.
        host.GameObject.SetActive(false);
        host.GameObject.SetActive(true);
        var other = new GameObject("other").AddComponent<Host>();
        other.StartCoroutine(other.WaitGame(0.5f));
        GameObject.Destroy(other.GameObject);
        // A full second is twice the 0.5 s wait, so a surviving sequence would have logged by now.
        for (var i = 0; i < 60; i++) world.Step(1 / 60f);
        Assert.Empty(host.Log);
        Assert.Empty(other.Log);
        Assert.Equal(0, world.Coroutines.RunningCount);
    }

    [Fact]
    public void APlainYieldInASequenceStartedFromUpdateLastsAFrame()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var c = new GameObject("c").AddComponent<StartsInUpdate>();
        world.Step(1 / 60f);
        c.StartNow = true;
        // The sequence starts inside this step's Update. The same step must not resume it as well,
        // or "after" would appear a frame early.
        world.Step(1 / 60f);
        Assert.Equal(new[] { "before" }, c.Log);
        world.Step(1 / 60f);
        Assert.Equal(new[] { "before", "after" }, c.Log);
    }

    [Fact]
    public void SequencesStopWhenTheirComponentAloneIsDestroyed()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var c = new GameObject("c").AddComponent<StartsInUpdate>();
        c.StartCoroutine(c.EveryFrame());
        // Destroys the component only and leaves its object alive. The single "tick" comes from
        // StartCoroutine itself.
        GameObject.Destroy(c);
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        Assert.Equal(new[] { "tick" }, c.Log);
        Assert.Equal(0, world.Coroutines.RunningCount);
    }

    [Fact]
    public void AThrowingConditionEndsItsSequenceAndTheFrameGoesOn()
    {
        var (world, host) = Make();
        // Lets the world absorb the exception. With rethrowing on, it would leave the world and
        // fail the test.
        world.RethrowExceptions = false;
        var other = new GameObject("other").AddComponent<StartsInUpdate>();
        host.StartCoroutine(host.Until(() => throw new InvalidOperationException("broken condition")));
        other.StartCoroutine(other.EveryFrame());
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        Assert.Empty(host.Log);
        // One tick at the start and one for each of the two steps. The broken sequence is gone, so
        // the count of 1 below is this one.
        Assert.Equal(new[] { "tick", "tick", "tick" }, other.Log);
        Assert.Equal(1, world.Coroutines.RunningCount);
    }
}
