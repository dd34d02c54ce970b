namespace Quivora.Engine.Hosting;

/// <summary><see cref="Count"/> frames of <see cref="Seconds"/> each, from a script's <c>frames</c> line.</summary>
public readonly record struct InputScriptFrameRun(float Seconds, int Count);
