using Quivora.Engine.Core;

namespace Quivora.Engine.Hosting;

public enum RunStopReason
{
    /// <summary>The frame limit was reached.</summary>
    FrameLimit,

    /// <summary>The stop condition came true.</summary>
    Condition,

    /// <summary>Someone called <see cref="HeadlessRunner.RequestStop"/>.</summary>
    Requested,

    /// <summary>The game asked to quit (<see cref="Screen.QuitRequested"/>).</summary>
    Quit,
}
