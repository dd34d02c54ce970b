using Quivora.Engine.Core;

namespace Quivora.Engine.Hosting;

/// <summary>
/// Steps a world in whole frames of a fixed length, as fast as the machine goes. Real time is thus
/// simulated: frame n ends at n × <see cref="FrameTime"/> seconds, and a run repeats exactly for a given
/// seed and script.
/// </summary>
public sealed class HeadlessRunner
{
    public const float DefaultFrameTime = 1f / 60f;

    private volatile bool _stopRequested;

    public HeadlessRunner(World world, float frameTime = DefaultFrameTime)
    {
        if (!(frameTime > 0f) || !float.IsFinite(frameTime))
            throw new ArgumentOutOfRangeException(nameof(frameTime), "The frame time must be a positive number of seconds.");
        World = world;
        FrameTime = frameTime;
    }

    public World World { get; }
    public float FrameTime { get; }

    /// <summary>Scripted input fed before each frame; none by default.</summary>
    public InputScriptPlayer? Script { get; set; }

    /// <summary>Frames stepped since the runner was made.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Seconds of simulated real time at the end of the last frame.</summary>
    public double SimulatedTime => FramesRun * (double)FrameTime;

    /// <summary>Makes <see cref="Run"/> return before its next frame (at once if not running); safe from another thread.</summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>Feeds the input due by the end of the next frame, then steps it.</summary>
    public void StepFrame()
    {
        Script?.FeedUntil((FramesRun + 1) * (double)FrameTime, World.Input);
        World.Step(FrameTime);
        FramesRun++;
    }

    /// <summary>
    /// Steps frames until <paramref name="maxFrames"/> have run in this call, <paramref name="stopWhen"/>
    /// (checked after each frame) is true, the game asks to quit, or a stop is requested.
    /// </summary>
    public HeadlessRunResult Run(int maxFrames = int.MaxValue, Func<World, bool>? stopWhen = null)
    {
        var frames = 0;
        while (true)
        {
            if (_stopRequested)
            {
                _stopRequested = false;
                return new HeadlessRunResult(frames, RunStopReason.Requested);
            }
            if (frames >= maxFrames) return new HeadlessRunResult(frames, RunStopReason.FrameLimit);
            StepFrame();
            frames++;
            if (World.Screen.QuitRequested) return new HeadlessRunResult(frames, RunStopReason.Quit);
            if (stopWhen != null && stopWhen(World)) return new HeadlessRunResult(frames, RunStopReason.Condition);
        }
    }
}
