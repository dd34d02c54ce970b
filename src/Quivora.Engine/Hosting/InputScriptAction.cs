using Quivora.Engine.Input;

namespace Quivora.Engine.Hosting;

public enum InputScriptAction
{
    /// <summary>The pointer goes down at a position.</summary>
    Press,

    /// <summary>The pointer moves (held or not).</summary>
    Move,

    /// <summary>The pointer comes up, where it is or at a position.</summary>
    Release,

    /// <summary>Press and release before the same frame: one tap.</summary>
    Tap,

    /// <summary>A key goes down or up.</summary>
    Key,

    /// <summary>The game area is this size from now on (<see cref="InputScriptEvent.Position"/> holds width and height).</summary>
    Screen,
}
