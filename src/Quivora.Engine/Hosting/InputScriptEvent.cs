using System.Numerics;
using Quivora.Engine.Input;
using Quivora.Engine.Timing;

namespace Quivora.Engine.Hosting;

/// <summary>
/// One timed input of a script. <see cref="Time"/> is seconds of real time since the run began;
/// <see cref="Line"/> is the script line it came from.
/// </summary>
public readonly record struct InputScriptEvent(
    double Time, InputScriptAction Action, Vector2? Position, Key Key, bool KeyDown, int Line);
