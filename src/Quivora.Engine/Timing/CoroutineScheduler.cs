using System.Collections;
using Quivora.Engine.Core;
using Quivora.Engine.Scenes;

namespace Quivora.Engine.Timing;

/// <summary>
/// Runs timed sequences. Each frame after <c>Update</c> every sequence whose wait is over moves to its
/// next wait; end-of-frame waits resume after rendering. A sequence stops with its owner.
/// </summary>
public sealed class CoroutineScheduler
{
    private readonly World _world;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _endOfFrame = new();

    internal CoroutineScheduler(World world) => _world = world;

    public int RunningCount => _running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        if (!owner.GameObject.ActiveInHierarchy || owner.Destroyed)
            throw new InvalidOperationException(
                $"Cannot start a timed sequence on inactive '{owner.GameObject.Name}' ({owner.GetType().Name}).");
        var co = new Coroutine(owner, routine);
        _running.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co) => co.IsRunning = false;

    internal void StopAll(Component owner)
    {
        foreach (var co in _running) if (co.Owner == owner) co.IsRunning = false;
        foreach (var co in _endOfFrame) if (co.Owner == owner) co.IsRunning = false;
    }

    internal void StopAllOf(GameObject owner)
    {
        foreach (var co in _running) if (co.Owner.GameObject == owner) co.IsRunning = false;
        foreach (var co in _endOfFrame) if (co.Owner.GameObject == owner) co.IsRunning = false;
    }

    /// <summary>
    /// The frame's pass. A sequence that already moved this frame (started in an Update or a Start)
    /// waits for the next one, so a plain yield always lasts a frame.
    /// </summary>
    internal void Update()
    {
        var frame = _world.Clock.FrameCount;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            if (!co.IsRunning || co.Waiting is WaitForEndOfFrame || co.AdvancedFrame == frame) continue;
            bool ready;
            try
            {
                ready = Ready(co);
            }
            catch (Exception e)
            {
                // A throwing WaitUntil / WaitWhile condition fails its sequence, not the frame.
                Fail(co, e);
                continue;
            }
            if (ready) Advance(co);
        }
        Compact();
    }

    internal void EndOfFrame()
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co.IsRunning && co.Waiting is WaitForEndOfFrame) _endOfFrame.Add(co);
        }
        foreach (var co in _endOfFrame) if (co.IsRunning) Advance(co);
        _endOfFrame.Clear();
        Compact();
    }

    private bool Ready(Coroutine co)
    {
        switch (co.Waiting)
        {
            case null: return true;
            case WaitForSeconds: return _world.Clock.Time >= co.WaitUntilTime;
            case WaitForSecondsRealtime: return _world.Clock.RealTime >= co.WaitUntilTime;
            case WaitUntil w: return w.Condition();
            case WaitWhile w: return !w.Condition();
            case Coroutine other: return !other.IsRunning;
            case AsyncOperation op: return op.IsDone;
            default: return true;
        }
    }

    private void Advance(Coroutine co)
    {
        co.AdvancedFrame = _world.Clock.FrameCount;
        while (co.IsRunning)
        {
            if (co.Stack.Count == 0) { co.IsRunning = false; return; }
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Fail(co, e);
                return;
            }
            if (!moved) { co.Stack.Pop(); continue; }
            var current = top.Current;
            if (current is IEnumerator nested) { co.Stack.Push(nested); continue; }
            co.Waiting = current;
            co.WaitUntilTime = current switch
            {
                WaitForSeconds s => _world.Clock.Time + s.Seconds,
                WaitForSecondsRealtime r => _world.Clock.RealTime + r.Seconds,
                _ => 0f,
            };
            // A wait that is already over still yields until the next frame, like a plain yield.
            return;
        }
    }

    private void Fail(Coroutine co, Exception e)
    {
        co.IsRunning = false;
        _world.ReportException(co.Owner, "Timed sequence", e);
    }

    private void Compact() => _running.RemoveAll(static c => !c.IsRunning);
}
