using Quivora.Engine.Core;

namespace Quivora.Engine.Timing;

/// <summary>The current world's clock, for components that read the time.</summary>
public static class Time
{
    /// <summary>Game seconds since start (scaled).</summary>
    public static float Now => World.Current.Clock.Time;
    /// <summary>Game seconds of this frame (the fixed step inside a physics step).</summary>
    public static float Delta => World.Current.Clock.DeltaTime;
    /// <summary>Real seconds since start (unscaled).</summary>
    public static float RealNow => World.Current.Clock.RealTime;
    public static float RealDelta => World.Current.Clock.RealDeltaTime;
    public static float FixedDelta => World.Current.Clock.FixedDeltaTime;
    public static int Frame => World.Current.Clock.FrameCount;

    public static float Scale
    {
        get => World.Current.Clock.TimeScale;
        set => World.Current.Clock.TimeScale = value;
    }
}
