using System.Collections;
using Quivora.Engine.Core;

namespace Quivora.Engine.Timing;

/// <summary>A running timed sequence; yield it from another sequence to wait for it to end.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    /// <summary>What the sequence waits for now.</summary>
    internal object? Waiting;
    internal float WaitUntilTime;
    internal int AdvancedFrame;
}
