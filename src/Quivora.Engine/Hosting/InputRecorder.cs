using System.Globalization;
using System.Numerics;
using Quivora.Engine.Input;

namespace Quivora.Engine.Hosting;

/// <summary>
/// Writes what a host feeds into the input, frame by frame, as an input script (docs/input-script.md)
/// that an <see cref="InputScriptPlayer"/> plays back into the same frames: the pointer and the keys
/// as they changed, the game area's size, and the length of every frame in <c>frames</c> lines (runs
/// of equal frames, written out as runs pile up). The host calls <see cref="Capture"/> after feeding
/// and before stepping each frame. Numbers are formatted into a buffer of its own, so a frame costs
/// no allocation; the file is flushed after every frame with an event, so a crash keeps what led up to it.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    /// <summary>Frame lengths in a recording from the window are whole steps of this many seconds.</summary>
    public const double FrameStep = 1d / 240d;

    private const int RunsPerLine = 8;
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly string[] KeyNames = Array.ConvertAll(Keys, k => k.ToString());

    private readonly TextWriter _out;
    private readonly char[] _number = new char[40];
    private readonly bool[] _keys = new bool[Keys.Length];
    private readonly float[] _runSeconds = new float[RunsPerLine];
    private readonly int[] _runCounts = new int[RunsPerLine];
    private int _runs;
    private bool _held;
    private Vector2 _position;
    private int _screenWidth;
    private int _screenHeight;
    private double _time;
    private double _carry;
    // The frame of the last event line, to flush once per frame with events.
    private int _eventFrame = -1;

    public InputRecorder(TextWriter output) => _out = output;

    /// <summary>Frames captured so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Seconds from the start to the end of the last captured frame.</summary>
    public double Time => _time;

    public void Comment(string text) => _out.WriteLine("# " + text);

    /// <summary>A line of the script format that is not an event (<c>unattended no</c>, ...).</summary>
    public void Directive(string line) => _out.WriteLine(line);

    /// <summary>
    /// The wall clock's frame length rounded to whole <see cref="FrameStep"/>s, the remainder carried
    /// to the next frame: the game keeps the wall clock's pace and the recording's frames come in runs.
    /// </summary>
    public float FrameLength(float wallSeconds)
    {
        _carry += wallSeconds;
        var steps = Math.Max(1, (int)Math.Round(_carry / FrameStep));
        var length = (float)(steps * FrameStep);
        _carry -= length;
        return length;
    }

    /// <summary>Records the input fed for the frame that is about to run for <paramref name="frameSeconds"/>.</summary>
    public void Capture(InputState input, float frameSeconds, int screenWidth, int screenHeight)
    {
        var end = _time + frameSeconds;
        if (screenWidth != _screenWidth || screenHeight != _screenHeight)
        {
            _screenWidth = screenWidth;
            _screenHeight = screenHeight;
            Begin(end, "screen");
            Whole(screenWidth);
            Whole(screenHeight);
            _out.WriteLine();
        }
        CapturePointer(input, end);
        for (var i = 1; i < Keys.Length; i++)
        {
            var down = input.FedKey(Keys[i]);
            if (down == _keys[i]) continue;
            _keys[i] = down;
            Begin(end, "key");
            _out.Write(' ');
            _out.Write(KeyNames[i]);
            _out.WriteLine(down ? " down" : " up");
        }
        if (_eventFrame == Frames) _out.Flush();
        AddFrame(frameSeconds);
        _time = end;
        Frames++;
    }

    private void CapturePointer(InputState input, double end)
    {
        var held = input.FedHeld;
        var press = input.FedPress;
        var release = input.FedRelease;
        var at = input.FedPosition;
        if (!_held)
        {
            // Down and up again within the frame is a tap; down, up and down again a tap and a press.
            if (press && release)
            {
                Pointer(end, "tap", at);
                if (held) Pointer(end, "press", at);
            }
            else if (press) Pointer(end, "press", at);
            else if (at != _position) Pointer(end, "move", at);
        }
        else if (release)
        {
            Pointer(end, "release", at);
            if (press) Pointer(end, held ? "press" : "tap", at);
        }
        else if (at != _position) Pointer(end, "move", at);
        _held = held;
        _position = at;
    }

    /// <summary>Writes the frame lengths not yet written, and the file's end.</summary>
    public void Finish()
    {
        FlushFrames();
        _out.Flush();
    }

    public void Dispose()
    {
        Finish();
        _out.Dispose();
    }

    private void Pointer(double end, string command, Vector2 at)
    {
        Begin(end, command);
        Real(at.X);
        Real(at.Y);
        _out.WriteLine();
    }

    private void Begin(double end, string command)
    {
        _eventFrame = Frames;
        end.TryFormat(_number, out var n, "0.######", CultureInfo.InvariantCulture);
        _out.Write(_number.AsSpan(0, n));
        _out.Write(' ');
        _out.Write(command);
    }

    private void AddFrame(float seconds)
    {
        if (_runs > 0 && _runSeconds[_runs - 1] == seconds)
        {
            _runCounts[_runs - 1]++;
            return;
        }
        if (_runs == RunsPerLine) FlushFrames();
        _runSeconds[_runs] = seconds;
        _runCounts[_runs] = 1;
        _runs++;
    }

    private void FlushFrames()
    {
        if (_runs == 0) return;
        _out.Write("frames");
        for (var i = 0; i < _runs; i++)
        {
            _out.Write(' ');
            _runSeconds[i].TryFormat(_number, out var n, default, CultureInfo.InvariantCulture);
            _out.Write(_number.AsSpan(0, n));
            if (_runCounts[i] == 1) continue;
            _out.Write('*');
            _runCounts[i].TryFormat(_number, out n, default, CultureInfo.InvariantCulture);
            _out.Write(_number.AsSpan(0, n));
        }
        _out.WriteLine();
        _runs = 0;
    }

    private void Real(float value)
    {
        _out.Write(' ');
        // Shortest text that reads back as the same float: a replay drags by exactly the recorded pixels.
        value.TryFormat(_number, out var n, default, CultureInfo.InvariantCulture);
        _out.Write(_number.AsSpan(0, n));
    }

    private void Whole(int value)
    {
        _out.Write(' ');
        value.TryFormat(_number, out var n, default, CultureInfo.InvariantCulture);
        _out.Write(_number.AsSpan(0, n));
    }
}
