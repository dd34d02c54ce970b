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
    private int _frameRun;
    private int _framesTakenInRun;

    public InputScriptPlayer(InputScript script) => Script = script;

    public InputScript Script { get; }

    /// <summary>True once every event has been fed.</summary>
    public bool IsFinished => _next >= Script.Events.Count;

    /// <summary>The game area the script's positions are in, from its last <c>screen</c> line so far; null when it has none.</summary>
    public (int Width, int Height)? Screen { get; private set; }

    /// <summary>
    /// Feeds every event with a time up to <paramref name="time"/> (seconds since the run began). Given
    /// the game area's size, positions of a script that names its own (<c>screen</c>) are scaled to it.
    /// </summary>
    public void FeedUntil(double time, InputState input, int areaWidth = 0, int areaHeight = 0)
    {
        var events = Script.Events;
        while (_next < events.Count && events[_next].Time <= time + Tolerance)
        {
            var e = events[_next++];
            if (e.Action == InputScriptAction.Screen) Screen = ((int)e.Position!.Value.X, (int)e.Position.Value.Y);
            else Apply(e, input, ScaleFor(areaWidth, areaHeight));
        }
    }

    /// <summary>
    /// The length of the next frame as the script gives it (a recording's <c>frames</c>), taking it;
    /// false once they are used up or when it gives none, and the host steps its own frames.
    /// </summary>
    public bool TryTakeFrameTime(out float seconds)
    {
        var runs = Script.Frames;
        while (_frameRun < runs.Count && _framesTakenInRun >= runs[_frameRun].Count)
        {
            _frameRun++;
            _framesTakenInRun = 0;
        }
        if (_frameRun >= runs.Count)
        {
            seconds = 0f;
            return false;
        }
        _framesTakenInRun++;
        seconds = runs[_frameRun].Seconds;
        return true;
    }

    public void Restart()
    {
        _next = 0;
        _held = false;
        _position = default;
        _frameRun = _framesTakenInRun = 0;
        Screen = null;
    }

    private Vector2 ScaleFor(int areaWidth, int areaHeight) =>
        Screen is { } s && areaWidth > 0 && areaHeight > 0
            ? new Vector2(areaWidth / (float)s.Width, areaHeight / (float)s.Height)
            : Vector2.One;

    private void Apply(in InputScriptEvent e, InputState input, Vector2 scale)
    {
        if (e.Position is { } p) _position = p * scale;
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
