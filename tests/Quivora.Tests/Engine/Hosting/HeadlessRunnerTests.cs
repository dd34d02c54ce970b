/*
 * Checks that a headless run delivers scripted input on the right frames, repeats exactly for the
 * same seed and script, and reports why it ended. Small components placed in the world observe the
 * run from inside their Update and record what they see or ask for a stop. Each test makes its
 * world current before it creates objects, then hands that world to a HeadlessRunner, which steps
 * it frame by frame.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Hosting;
using Quivora.Engine.Input;
using Quivora.Engine.Timing;

namespace Quivora.Tests.Engine.Hosting;

public class HeadlessRunnerTests
{
    /// <summary>Notes, per frame, the pointer and key edges it sees.</summary>
    private sealed class InputRecorder : Component
    {
        public readonly List<(int Frame, string What, Vector2 At)> Seen = new();

        protected internal override void Update()
        {
            var frame = Time.Frame;
            if (Input.PointerDown) Seen.Add((frame, "down", Input.PointerPosition));
            if (Input.PointerUp) Seen.Add((frame, "up", Input.PointerPosition));
            // A drag is noted when the held pointer moved on a frame without a press, so the jump
            // to the position of a new press does not count as one.
            if (Input.PointerHeld && !Input.PointerDown && Input.PointerDelta != Vector2.Zero) Seen.Add((frame, "drag", Input.PointerPosition));
            if (Input.GetKeyDown(Key.Space)) Seen.Add((frame, "space", Input.PointerPosition));
        }
    }

    /// <summary>Wanders by random steps and follows the drag: its path depends on the seed and the input.</summary>
    private sealed class Wanderer : Component
    {
        /// <summary>
        /// Gains one entry per Update, so its length is also the number of frames run.
        /// </summary>
        public readonly List<Vector3> Path = new();

        protected internal override void Update()
        {
            var step = new Vector3(Rand.Range(-1f, 1f), 0, Rand.Value) * Time.Delta;
            // The scripted move of 300 units within one frame shifts the path by 3, which makes a
            // lost or late input event show up in the comparison.
            if (Input.PointerHeld) step.X += Input.PointerDelta.X * 0.01f;
            Transform.Position += step;
            Path.Add(Transform.Position);
        }
    }

    /// <summary>
    /// An event belongs to the first frame whose end time reaches it, and no earlier than frame 1.
    /// At 1/60 s, 0.51 s is 30.6 frames and lands on 31; at 0.1 s, 0.55 s lands on 6.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.5, 30)]
    [InlineData(1f / 60f, 0.0, 1)]
    [InlineData(1f / 60f, 0.51, 31)]
    [InlineData(0.1f, 0.5, 5)]
    [InlineData(0.1f, 0.55, 6)]
    [InlineData(1f / 30f, 1.0, 30)]
    public void PressArrivesOnTheFrameThatReachesItsTime(float frameTime, double at, int frame)
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var recorder = new GameObject("Recorder").AddComponent<InputRecorder>();
        var runner = new HeadlessRunner(world, frameTime)
        {
            Script = new InputScriptPlayer(InputScript.Parse(
                FormattableString.Invariant($"{at} press 270 800"))),
        };

        // Runs a few frames past the expected one, so a press delivered late or twice would be
        // recorded too.
        runner.Run(frame + 5);

        Assert.Equal(new[] { (frame, "down", new Vector2(270, 800)) }, recorder.Seen);
    }

    [Fact]
    public void ScriptedDragTapAndKeyArriveOnTheirFrames()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var recorder = new GameObject("Recorder").AddComponent<InputRecorder>();
        var runner = new HeadlessRunner(world)
        {
            Script = new InputScriptPlayer(InputScript.Parse("""
                0.50 press 270 800
                0.60 move 300 800
                0.90 release
                1.00 tap 100 100
                1.20 key Space down
                """)),
        };

        var result = runner.Run(80);

        Assert.Equal(new HeadlessRunResult(80, RunStopReason.FrameLimit), result);
        // At the default 60 frames per second, 0.50 s is frame 30 and 1.20 s is frame 72. The tap
        // puts both edges into frame 60, and the release without a position keeps the last one,
        // 300 800.
        Assert.Equal(new (int, string, Vector2)[]
        {
            (30, "down", new Vector2(270, 800)),
            (36, "drag", new Vector2(300, 800)),
            (54, "up", new Vector2(300, 800)),
            (60, "down", new Vector2(100, 100)),
            (60, "up", new Vector2(100, 100)),
            (72, "space", new Vector2(100, 100)),
        }, recorder.Seen);
        Assert.Equal(80 / 60.0, runner.SimulatedTime, 5);
    }

    /// <summary>
    /// Builds a new world for each run, so the random sequence starts again from the seed and
    /// nothing carries over from the run before.
    /// </summary>
    private static List<Vector3> RunWanderer(int seed)
    {
        var world = new World(seed) { RethrowExceptions = true }.MakeCurrent();
        var wanderer = new GameObject("Wanderer").AddComponent<Wanderer>();
        var runner = new HeadlessRunner(world)
        {
            Script = new InputScriptPlayer(InputScript.Parse("0.2 press 100 500\n0.4 move 400 500\n0.6 release")),
        };
        runner.Run(120);
        return wanderer.Path;
    }

    [Fact]
    public void SameSeedAndScriptGiveTheSameRun()
    {
        var first = RunWanderer(7);
        var second = RunWanderer(7);
        Assert.Equal(120, first.Count);
        Assert.Equal(first, second);
        // The control: if the seed had no effect on the path, the equality above would prove
        // little.
        Assert.NotEqual(first, RunWanderer(8));
    }

    private sealed class StopAsker : Component
    {
        public HeadlessRunner? Runner;
        /// <summary>
        /// Frames count from 1, so -1 matches none and leaves the request switched off. Runner has
        /// to be set before StopAtFrame comes round.
        /// </summary>
        public int StopAtFrame = -1;
        public int QuitAtFrame = -1;

        protected internal override void Update()
        {
            if (Time.Frame == StopAtFrame) Runner!.RequestStop();
            if (Time.Frame == QuitAtFrame) GameObject.World.Screen.QuitRequested = true;
        }
    }

    [Fact]
    public void RunStopsOnLimitConditionRequestOrQuit()
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        var runner = new HeadlessRunner(world);
        var asker = new GameObject("Asker").AddComponent<StopAsker>();
        asker.Runner = runner;

        // Limits count the frames of one call, while the world's clock runs on across calls: 10
        // frames, then 5 more until the clock shows 15.
        Assert.Equal(new HeadlessRunResult(10, RunStopReason.FrameLimit), runner.Run(10));
        Assert.Equal(new HeadlessRunResult(5, RunStopReason.Condition), runner.Run(100, w => w.Clock.FrameCount == 15));
        asker.StopAtFrame = 18;
        // A stop asked for during Update lets that frame finish and counts it, so going from 15 to
        // 18 gives 3.
        Assert.Equal(new HeadlessRunResult(3, RunStopReason.Requested), runner.Run(100));
        // A request made between runs ends the next one before its first frame and is then used
        // up, since the run after it goes on for 7 frames.
        runner.RequestStop();
        Assert.Equal(new HeadlessRunResult(0, RunStopReason.Requested), runner.Run(100));
        asker.QuitAtFrame = 25;
        Assert.Equal(new HeadlessRunResult(7, RunStopReason.Quit), runner.Run(100));
        // 10 + 5 + 3 + 0 + 7 frames over all the calls, in agreement with the world's clock.
        Assert.Equal(25, runner.FramesRun);
        Assert.Equal(25, world.Clock.FrameCount);
    }

    /// <summary>
    /// NaN gets its own case because it compares false with every number, so a plain test for zero
    /// or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.01f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void FrameTimeMustBePositive(float frameTime)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessRunner(new World().MakeCurrent(), frameTime));
    }
}
