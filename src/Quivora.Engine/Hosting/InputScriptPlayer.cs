using System.Numerics;
using Quivora.Engine.Input;
using Quivora.Engine.Tweening;

namespace Quivora.Engine.Hosting;

/// <summary>
/// Feeds a script's events into a world's input as time passes. The host calls
/// <see cref="FeedUntil"/> before each frame with the real time that frame will end at; every event
/// due by then is fed, so an event arrives on the first frame whose end reaches its time.
/// Kept apart from any stepping loop: the headless runner and the window both use it.
/// </summary>
public sealed class InputScriptPlayer
{
    // Frame times are sums of floats; this keeps an event at 0.5 s on the frame that ends at 0.5 s.
    private const double Tolerance = 1e-6;

    private int _next;
    private Vector2 _position;
    private bool _held;

    public InputScriptPlayer(InputScript script) => Script = script;

    public InputScript Script { get; }

    /// <summary>True once every event has been fed.</summary>
    public bool IsFinished => _next >= Script.Events.Count;

    /// <summary>Feeds every event with a time up to <paramref name="time"/> (seconds since the run began).</summary>
    public void FeedUntil(double time, InputState input)
    {
        var events = Script.Events;
        while (_next < events.Count && events[_next].Time <= time + Tolerance)
            Apply(events[_next++], input);
    }

    public void Restart()
    {
        _next = 0;
        _held = false;
        _position = default;
    }

    private void Apply(in InputScriptEvent e, InputState input)
    {
        if (e.Position is { } p) _position = p;
        switch (e.Action)
        {
            case InputScriptAction.Press:
                _held = true;
                input.FeedPointer(_position, true);
                break;
            case InputScriptAction.Move:
                if (_held) input.FeedPointer(_position, true);
                else input.FeedPointerPosition(_position);
                break;
            case InputScriptAction.Release:
                _held = false;
                input.FeedPointer(_position, false);
                break;
            case InputScriptAction.Tap:
                input.FeedPointer(_position, true);
                input.FeedPointer(_position, false);
                _held = false;
                break;
            case InputScriptAction.Key:
                input.FeedKey(e.Key, e.KeyDown);
                break;
        }
    }
}
