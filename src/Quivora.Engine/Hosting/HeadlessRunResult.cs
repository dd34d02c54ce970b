namespace Quivora.Engine.Hosting;

/// <summary>How a headless run ended: the frames it stepped in this call, and why it stopped.</summary>
public readonly record struct HeadlessRunResult(int Frames, RunStopReason Reason);
