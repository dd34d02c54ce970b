/*
 * Parses script text one line at a time into a list of timed input events, the lengths of the
 * first frames and an answer for dialogs. A running time, the cursor, links the lines: waits and
 * `+` times add to it, and absolute times may not fall behind it. Each line is checked in full as
 * it is read, and the first bad one ends the parse with an exception, so no partial script is
 * returned. `InputScriptPlayer` then walks the events and frame runs in the order built here.
 */
using System.Globalization;
using System.Numerics;
using Quivora.Engine.Input;
using Quivora.Engine.Storage;
using Quivora.Engine.Tweening;

namespace Quivora.Engine.Hosting;

/// <summary>
/// Timed pointer and key input, parsed from text (the format is in docs/input-script.md):
/// <code>
/// 0.50 press 270 800
/// +0.10 move 300 800
/// 0.90 release
/// wait 0.5
/// +0 key Space down
/// </code>
/// Events are kept in time order; play them with an <see cref="InputScriptPlayer"/>. A recording
/// (<see cref="InputRecorder"/>) also carries the lengths of its frames and whether anyone answered its dialogs.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Ascending by time, equal times in script order. The player stops at the first event that is
    /// not due yet, so one out of order would hold back those behind it.
    /// </summary>
    private readonly List<InputScriptEvent> _events;
    private readonly List<InputScriptFrameRun> _frames;

    /// <summary>
    /// Private, so scripts come from `Parse` or `Empty`. The lists are kept as passed, not copied;
    /// the caller must not change them afterwards.
    /// </summary>
    private InputScript(List<InputScriptEvent> events, double end, List<InputScriptFrameRun> frames, bool? unattended)
    {
        _events = events;
        _frames = frames;
        EndTime = end;
        Unattended = unattended;
    }

    public IReadOnlyList<InputScriptEvent> Events => _events;

    /// <summary>The lengths of the first frames, from <c>frames</c> lines; empty leaves them to the host.</summary>
    public IReadOnlyList<InputScriptFrameRun> Frames => _frames;

    /// <summary>
    /// From an <c>unattended</c> line: whether the session's dialogs answered themselves (interstitials
    /// closing, the store buying) as nobody was there to click; null leaves it to the host.
    /// </summary>
    public bool? Unattended { get; }

    /// <summary>The time of the last event or wait.</summary>
    public double EndTime { get; }

    /// <summary>
    /// One shared instance; a player given it is finished from the start and takes no frame lengths
    /// from it.
    /// </summary>
    public static InputScript Empty { get; } = new(new List<InputScriptEvent>(), 0, new List<InputScriptFrameRun>(), null);

    /// <summary>A script is a few hundred lines; a file far larger than that is refused unread.</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>
    /// Passes on the file name without its folder, as the prefix of error messages.
    /// </summary>
    public static InputScript Load(string path) => Parse(BoundedFile.ReadAllText(path, MaxFileBytes), Path.GetFileName(path));

    /// <summary>Parses a script; throws <see cref="InputScriptException"/> naming the first bad line.</summary>
    public static InputScript Parse(string text, string scriptName = "input script")
    {
        var events = new List<InputScriptEvent>();
        var frames = new List<InputScriptFrameRun>();
        bool? unattended = null;
        // Time reached so far, in seconds. In the example above it goes 0.5, 0.6, 0.9, then 1.4
        // after the wait, so `+0 key` lands at 1.4.
        var cursor = 0.0;
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Counted before blank and comment lines are skipped, so errors and events carry the
            // line number an editor shows.
            lineNo++;
            var hash = raw.IndexOf('#');
            // Trimming also drops the carriage return that splitting on `\n` leaves in files with
            // Windows line ends.
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // Captures `lineNo` itself, so the helpers it is passed to report the current line
            // without being given it.
            InputScriptException Error(string problem) => new(scriptName, lineNo, problem);

            if (words[0] == "wait")
            {
                if (words.Length != 2) throw Error("'wait' takes one number of seconds");
                cursor += Seconds(words[1], Error);
                continue;
            }
            if (words[0] == "frames")
            {
                if (words.Length < 2) throw Error("'frames' takes one or more frame lengths (seconds, or seconds*count)");
                // Appends, so several `frames` lines play one after another.
                for (var w = 1; w < words.Length; w++) frames.Add(FrameRun(words[w], Error));
                continue;
            }
            if (words[0] == "unattended")
            {
                // A wrong word and a wrong word count both become null, which the check below
                // refuses. With several such lines the last one wins.
                unattended = words.Length == 2 ? words[1] switch
                {
                    "yes" => true,
                    "no" => false,
                    _ => null,
                } : null;
                if (unattended == null) throw Error("'unattended' takes yes or no");
                continue;
            }

            double time;
            // The plus is cut off first because `Seconds` accepts no sign; `+-1` therefore fails
            // and time can't run backwards.
            if (words[0].StartsWith('+')) time = cursor + Seconds(words[0][1..], Error);
            else
            {
                time = Seconds(words[0], Error);
                // An equal time is allowed: events at the same moment keep their script order.
                if (time < cursor)
                    throw Error($"time {words[0]} is earlier than the line before ({cursor.ToString(CultureInfo.InvariantCulture)})");
            }
            if (words.Length < 2) throw Error("a time needs a command after it (press, move, release, tap, key, screen)");
            cursor = time;
            events.Add(ParseCommand(words, time, lineNo, Error));
        }
        // The cursor, not the last event's time, becomes the end, so a trailing `wait` lengthens
        // the script.
        return new InputScript(events, cursor, frames, unattended);
    }

    private static InputScriptEvent ParseCommand(string[] w, double time, int lineNo,
        Func<string, InputScriptException> error)
    {
        // `w[0]` is the time and `w[1]` the command, so a length of 4 means two arguments.
        switch (w[1])
        {
            case "press":
            case "move":
            case "tap":
            {
                if (w.Length != 4) throw error($"'{w[1]}' takes x and y in pixels");
                var action = w[1] == "press" ? InputScriptAction.Press
                    : w[1] == "move" ? InputScriptAction.Move : InputScriptAction.Tap;
                return new InputScriptEvent(time, action, Point(w[2], w[3], error), Key.None, false, lineNo);
            }
            case "release":
                // A null position makes the player release wherever the pointer last was.
                if (w.Length == 2) return new InputScriptEvent(time, InputScriptAction.Release, null, Key.None, false, lineNo);
                if (w.Length != 4) throw error("'release' takes nothing, or x and y in pixels");
                return new InputScriptEvent(time, InputScriptAction.Release, Point(w[2], w[3], error), Key.None, false, lineNo);
            case "key":
            {
                if (w.Length != 4) throw error("'key' takes a key name and 'down' or 'up'");
                // `Enum.TryParse` also takes numbers: `9` would come out as `Space`, so numeric
                // names are refused. The digit keys are written `D0` to `D9`.
                if (!Enum.TryParse<Key>(w[2], ignoreCase: true, out var key) || key == Key.None ||
                    !Enum.IsDefined(key) || int.TryParse(w[2], out _))
                    throw error($"unknown key '{w[2]}'");
                var down = w[3] switch
                {
                    "down" => true,
                    "up" => false,
                    _ => throw error($"expected 'down' or 'up', not '{w[3]}'"),
                };
                return new InputScriptEvent(time, InputScriptAction.Key, null, key, down, lineNo);
            }
            case "screen":
            {
                // Digits only, without sign or decimals. Both must be at least 1 because the
                // player divides by them to scale positions.
                if (w.Length != 4 || !int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out var width) ||
                    !int.TryParse(w[3], NumberStyles.None, CultureInfo.InvariantCulture, out var height) || width < 1 || height < 1)
                    throw error("'screen' takes the game area's width and height in whole pixels");
                return new InputScriptEvent(time, InputScriptAction.Screen, new Vector2(width, height), Key.None, false, lineNo);
            }
            default:
                throw error($"unknown command '{w[1]}' (press, move, release, tap, key, screen)");
        }
    }

    private static InputScriptFrameRun FrameRun(string word, Func<string, InputScriptException> error)
    {
        var star = word.IndexOf('*');
        var seconds = star < 0 ? word : word[..star];
        var count = 1;
        // `0.02*3` gives three frames of 0.02 s. Without a star the count is not parsed and stays
        // 1.
        if (!float.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ||
            !float.IsFinite(s) || s <= 0f || s > MaxFrameSeconds ||
            (star >= 0 && (!int.TryParse(word.AsSpan(star + 1), NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1)))
            throw error($"'{word}' is not a frame length (seconds above 0 and at most {MaxFrameSeconds}, optionally *count)");
        return new InputScriptFrameRun(s, count);
    }

    /// <summary>The longest frame a script may ask for (the window steps at most a quarter of a second).</summary>
    public const float MaxFrameSeconds = 1f;

    private static Vector2 Point(string x, string y, Func<string, InputScriptException> error)
    {
        // Negative coordinates are accepted; NaN and infinity are not.
        if (!float.TryParse(x, NumberStyles.Float, CultureInfo.InvariantCulture, out var px) || !float.IsFinite(px) ||
            !float.TryParse(y, NumberStyles.Float, CultureInfo.InvariantCulture, out var py) || !float.IsFinite(py))
            throw error($"'{x} {y}' is not a position in pixels");
        return new Vector2(px, py);
    }

    private static double Seconds(string s, Func<string, InputScriptException> error)
    {
        // Plain digits with an optional decimal point, so the result is never negative. The finite
        // check catches `NaN`, `Infinity` and numbers too large for a double.
        if (!double.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v) ||
            !double.IsFinite(v))
            throw error($"'{s}' is not a number of seconds");
        return v;
    }
}
