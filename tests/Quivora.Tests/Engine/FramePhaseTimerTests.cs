using System.Diagnostics;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;

namespace Quivora.Tests.Engine;

public class FramePhaseTimerTests
{
    // Spends about a millisecond of wall time in the part of the frame it is told to.
    private sealed class Busy : Component
    {
        public FramePhase Phase;
        public TimeSpan Spent;

        public void Spend()
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromMilliseconds(1)) { }
            Spent += clock.Elapsed;
        }

        protected internal override void FixedUpdate() { if (Phase == FramePhase.FixedUpdates) Spend(); }
        protected internal override void Update() { if (Phase == FramePhase.Updates) Spend(); }
        protected internal override void LateUpdate() { if (Phase == FramePhase.LateUpdates) Spend(); }
    }

    [Theory]
    [InlineData(FramePhase.FixedUpdates)]
    [InlineData(FramePhase.Updates)]
    [InlineData(FramePhase.LateUpdates)]
    [InlineData(FramePhase.Render)]
    public void TimeSpentInAPartIsBookedToThatPart(FramePhase phase)
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var busy = (Busy)new GameObject("busy").AddComponent(new Busy { Phase = phase });
        if (phase == FramePhase.Render) world.Render = _ => busy.Spend();
        var timer = new FramePhaseTimer();
        world.PhaseTimer = timer;
        // A frame of one physics step, so every part runs in every frame.
        for (var i = 0; i < 3; i++) world.Step(0.02f);
        var spent = busy.Spent;
        // Unset, the world books nothing more.
        world.PhaseTimer = null;
        world.Step(0.02f);

        Assert.Equal(3, timer.Frames);
        Assert.True(spent >= TimeSpan.FromMilliseconds(3));
        Assert.True(timer[phase] >= spent, $"{phase}: {timer[phase]} booked, {spent} spent");
    }
}
