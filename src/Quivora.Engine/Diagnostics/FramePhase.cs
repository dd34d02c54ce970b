namespace Quivora.Engine.Diagnostics;

/// <summary>The parts of a frame, in the order the world runs them.</summary>
public enum FramePhase
{
    Input,
    SceneLoads,
    UiInput,
    Starts,
    Physics,
    FixedUpdates,
    Updates,
    TimedSequences,
    Tweens,
    LateUpdates,
    Render,
    EndOfFrame,
}
