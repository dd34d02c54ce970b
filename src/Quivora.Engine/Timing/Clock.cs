namespace Quivora.Engine.Timing;

/// <summary>
/// Game time (scaled by <see cref="TimeScale"/>) and real time (unscaled), fed from outside one frame
/// at a time: the window feeds the wall clock, the headless runner fixed frames.
/// </summary>
public sealed class Clock
{
    /// <summary>The physics step, in seconds of game time.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>A long stall (a breakpoint, a dragged window) counts as this much game time at most.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    private float _timeScale = 1f;
    private float _frameDelta;

    public float Time { get; private set; }
    public float RealTime { get; private set; }
    public float RealDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public float FixedTime { get; internal set; }
    public int FrameCount { get; private set; }

    /// <summary>True while physics and <c>FixedUpdate</c> run; <see cref="DeltaTime"/> is then the fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Game seconds of this frame (the fixed step inside a physics step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        FrameCount++;
        RealDeltaTime = realDelta;
        RealTime += realDelta;
        _frameDelta = MathF.Min(realDelta, MaximumDeltaTime) * _timeScale;
        Time += _frameDelta;
    }
}
