/*
 * Checks that input captured by InputRecorder and written as script text plays back identically
 * through InputScript and InputScriptPlayer. The main test feeds awkward input frame by frame,
 * records it, parses the text and compares the input state of each replayed frame with the
 * recorded one. The others cover how equal frames are merged, that capturing does not allocate,
 * and how window frame times are rounded to whole steps.
 */
using System.Numerics;
using Quivora.Engine.Hosting;
using Quivora.Engine.Input;

namespace Quivora.Tests.Engine.Hosting;

public class InputRecorderTests
{
    private static readonly Vector2 At = new(100, 200);

    // What a host feeds before each frame, including the awkward ones: a tap within one frame, a tap
    // followed by a press, an up-and-down while held, keys.
    private static readonly Action<InputState>[] Feeds =
    {
        _ => { },
        i => i.FeedPointerPosition(new Vector2(10, 20)),
        i => i.FeedPointer(new Vector2(10, 20), true),
        i => i.FeedPointer(new Vector2(30.25f, 20.125f), true),
        i => i.FeedPointer(new Vector2(31, 22), false),
        i => { i.FeedPointer(At, true); i.FeedPointer(At, false); },
        _ => { },
        i => { i.FeedPointer(At, true); i.FeedPointer(At, false); i.FeedPointer(At, true); },
        i => i.FeedPointer(new Vector2(140.3333f, 200), true),
        i => { i.FeedPointer(At, false); i.FeedPointer(At, true); },
        i => { i.FeedPointer(At, false); i.FeedPointer(At, true); i.FeedPointer(At, false); },
        i => { i.FeedKey(Key.Space, true); i.FeedKey(Key.Left, true); },
        i => i.FeedKey(Key.Space, false),
        _ => { },
    };

    /// <summary>
    /// Seven lengths for fourteen feeds, so the cycle runs twice, and neighbouring equal and
    /// unequal lengths both occur.
    /// </summary>
    private static readonly float[] FrameLengths = { 1f / 60f, 1f / 30f, 0.0125f, 1f / 60f, 1f / 60f, 0.05f, 1f / 60f };

    [Fact]
    public void ARecordingPlaysBackTheSameInputIntoTheSameFrames()
    {
        var text = new StringWriter();
        var recorder = new InputRecorder(text);
        var input = new InputState();
        var recorded = new List<string>();
        var ends = new List<double>();
        var end = 0d;
        for (var frame = 0; frame < Feeds.Length; frame++)
        {
            Feeds[frame](input);
            var length = FrameLengths[frame % FrameLengths.Length];
            // Capture comes after the feeds and before BeginFrame, the same point at which
            // playback feeds the frame, so both sides describe input that is waiting for that
            // frame.
            recorder.Capture(input, length, 540, 960);
            end += length;
            ends.Add(end);
            input.BeginFrame();
            recorded.Add(State(input));
        }
        recorder.Finish();

        var script = InputScript.Parse(text.ToString(), "recording");
        // A press and release within one frame must survive as a tap; a recorder that compared the
        // held state between frames would miss it.
        Assert.Contains(script.Events, e => e.Action == InputScriptAction.Tap && e.Position == At);
        var player = new InputScriptPlayer(script);
        var replay = new InputState();
        var played = new List<string>();
        var time = 0d;
        for (var frame = 0; frame < Feeds.Length; frame++)
        {
            Assert.True(player.TryTakeFrameTime(out var length));
            // Compared without a tolerance: the length has to come back from the text as the very
            // same float.
            Assert.Equal(FrameLengths[frame % FrameLengths.Length], length);
            // Adds the same floats in the same order as the recording loop, so the frame ends
            // match it exactly and no event slips into a neighbouring frame.
            time += length;
            player.FeedUntil(time, replay);
            replay.BeginFrame();
            played.Add(State(replay));
        }
        // The recording supplies a length for each captured frame and then runs out.
        Assert.False(player.TryTakeFrameTime(out _));
        Assert.Equal(recorded, played);
        Assert.Equal((540, 960), player.Screen);
        Assert.Equal(Feeds.Length, recorder.Frames);
        Assert.Equal(ends[^1], recorder.Time, 9);
    }

    [Fact]
    public void FramesOfOneLengthAreWrittenAsOneRun()
    {
        var text = new StringWriter();
        var recorder = new InputRecorder(text);
        var input = new InputState();
        for (var i = 0; i < 300; i++) recorder.Capture(input, 1f / 60f, 540, 960);
        recorder.Finish();
        // The length is written with enough digits to read back as 1f / 60f, and all 300 frames
        // share one entry.
        Assert.Contains("frames 0.016666668*300", text.ToString());
    }

    [Fact]
    public void CapturingAFrameAllocatesNothingWhetherTheFingerRestsOrDrags()
    {
        var recorder = new InputRecorder(new StreamWriter(Stream.Null));
        var input = new InputState();
        var x = 0f;
        void Frames(bool drag)
        {
            for (var i = 0; i < 120; i++)
            {
                if (drag) input.FeedPointer(new Vector2(x += 1.5f, 600), true);
                // The length keeps changing, so the writing of new frame runs is measured as well,
                // not just the counting up of one run.
                recorder.Capture(input, i % 3 == 0 ? 1f / 60f : 1f / 50f, 540, 960);
                input.BeginFrame();
            }
        }
        // Warms up the recorder and leaves the pointer down, so the pass without drag that follows
        // measures a finger at rest.
        Frames(drag: true);
        AllocationProbe.AssertAllocatesNothing(() => Frames(drag: false));
        AllocationProbe.AssertAllocatesNothing(() => Frames(drag: true));
    }

    /// <summary>
    /// Frame times vary between about 13.7 and 19.7 ms. Each is turned into a whole number of
    /// FrameStep, and the rounding error has to be carried forward: over 2000 frames the sum may
    /// stray from wall time by no more than one step.
    /// </summary>
    [Fact]
    public void WindowFramesAreWholeStepsThatKeepTheWallClocksPace()
    {
        var recorder = new InputRecorder(TextWriter.Null);
        var random = new Random(3);
        double wall = 0, stepped = 0;
        for (var i = 0; i < 2000; i++)
        {
            var delta = (float)(1d / 60d + (random.NextDouble() - 0.5) * 0.006);
            wall += delta;
            var length = recorder.FrameLength(delta);
            stepped += length;
            var steps = length / InputRecorder.FrameStep;
            Assert.InRange(steps, 1, 10);
            Assert.Equal(Math.Round(steps), steps, 3);
        }
        Assert.InRange(stepped - wall, -InputRecorder.FrameStep, InputRecorder.FrameStep);
    }

    /// <summary>
    /// Puts the pointer and key state of one frame into a string, so a mismatch shows the differing
    /// values directly.
    /// </summary>
    private static string State(InputState i) =>
        $"{i.PointerDown} {i.PointerUp} {i.PointerHeld} {i.PointerPosition} {i.PointerDelta} " +
        $"{i.GetKey(Key.Space)} {i.GetKeyDown(Key.Space)} {i.GetKeyUp(Key.Space)} {i.GetKey(Key.Left)}";
}
