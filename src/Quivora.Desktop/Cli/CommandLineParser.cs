/*
 * Turns the argument list into a CommandLineOptions record, and rejects a bad command line before
 * the run begins. Parse walks the arguments once, splits off an inline value, and lets one switch
 * case per option pull its value through local functions that also move the loop index. The
 * private Parse helpers convert text to typed values, and rules that span several options are
 * tested after the loop. Errors are thrown as CommandLineException with the option's name in the
 * message. Parse does not touch the file system; CheckOutputFiles does, and the caller has to run
 * it separately on the finished record.
 */
using System.Globalization;
using Quivora.Desktop.Ads;
using Quivora.Desktop.Review;
using Quivora.Desktop.Store;
using Quivora.Engine.Hosting;
using Quivora.Game.DevTools;

namespace Quivora.Desktop.Cli;

/// <summary>Reads the arguments of <c>quivora</c>; see docs/cli.md.</summary>
public static class CommandLineParser
{
    /// <summary>
    /// Nothing ties this text to the switch in Parse or to the limits in the helpers, so a new
    /// option or a changed range has to be edited in both places; 0.5 to 2 for --render-scale, for
    /// instance, is repeated in ParseRenderScale. The indentation of the closing quotes is cut from
    /// every line, and the blank line before them leaves a newline at the end of the text.
    /// </summary>
    public const string Usage = """
        Usage: quivora [options]

          --data-dir DIR            where the save file, the log and the caches live
                                    (default: the local application data folder + Quivora)
          --remote-config FILE      remote values, a JSON object of key -> value
                                    (default: remote-config.json in the data directory)
          --remote-config-url URL   overlay values fetched at start over http or https
                                    (3-second limit; cached in the data directory)
          --seed N                  seed of the game's random source (default: from the clock)
          --headless                no window: step fixed 1/60 s frames as fast as possible
          --frames N                stop after N frames
          --fixed-step              the window steps the game 1/60 s a frame, whatever the wall clock
                                    says, so --frames N always stops at the same moment
          --levels N                stop after N level results (finished or failed)
          --input-script FILE       play timed pointer and key events (docs/input-script.md)
          --screenshot FILE         save the last frame as a PNG before exit (window only)
          --trace                   print one JSON line per level event on stdout
          --autoplay                the built-in player plays: taps, steers, spreads, answers popups
          --autoplay-popups claim|take
                                    claim the multiplied coins for a video, or take them (default: claim);
                                    claim also takes a free upgrade for a video
          --autoplay-upgrades on|off
                                    buy the upgrades the coins afford before each run, arrows first
                                    (default: on), or buy none
          --autoplay-shop on|off    now and then open the skin shop before a run, select a skin and
                                    close it; with --autoplay-popups claim also take unlock offers
                                    (default: off: the shop is left alone, unlock offers declined)
          --report [FILE]           at the end, write the level report to FILE (.jsonl: JSON lines,
                                    else Markdown); without FILE print it on stdout
          --ads fill|nofill|fail    how the simulated ad network answers (default: fill)
          --ad-seconds S            length of a rewarded video in seconds (default: 5)
          --store ask|buy|cancel|fail|offline
                                    how the simulated store answers a purchase (default: ask in
                                    the window, buy headless or with --autoplay)
          --analytics-echo          also print each analytics line (analytics.jsonl) on stdout
          --dev-build               run as the development build (its own application identifier;
                                    F12 opens the cheat menu, reminders come one minute ahead)
          --review show|unavailable|error
                                    how the simulated review service answers the rating request
                                    (default: show its dialog; headless or with --autoplay the
                                    dialog answers "later" by itself)
          --open-notification       start as if opened from the latest delivered reminder
          --now YYYY-MM-DDTHH:MM    the local time at start, for the reminder schedule (default: the
                                    clock's); the run's own time goes on from there
          --record FILE             write the session's pointer and key input to FILE as an input
                                    script that replays it (with the same --seed)
          --level FILE              play this level file as the only level, again after a win or a
                                    loss, in a data directory of its own unless --data-dir is given;
                                    headless with --autoplay it stops after the first result
          --watch-levels            reload the level being played when its file changes; a file
                                    that does not read keeps the old level and shows why on screen
          --render-scale S          scene pixels per window pixel, 0.5 to 2 (default: chosen for
                                    the machine: 2 where frames have room, down to 1 where not)
          --perf-log FILE           write each frame's update, draw and present times (CSV)
          --demo [glass]            show the renderer's test scene instead of the game
                                    (glass: a half-transparent pane over a known colour)
          --help                    show this text
          --warm-up-shaders         (the game's own, at a first start) compile the splash's GL
                                    shaders into MESA_SHADER_CACHE_DIR without a window, then exit

        Exit codes: 0 done, 1 failed while running, 2 bad arguments.

        """;

    /// <summary>
    /// Stops at the first problem with a CommandLineException, so the caller gets either a complete
    /// record or none. An empty list passes and gives a record with nothing set.
    /// </summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        // Starts with everything null or false, which stands for "not given". The record is
        // immutable, so each case replaces it with a changed copy.
        var o = new CommandLineOptions();
        // Holds names without their values, so "--seed 1 --seed=2" counts as a repeat. Since -h is
        // rewritten first, "-h --help" is a repeat too.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i] == "-h" ? "--help" : args[i];
            string name;
            string? inlineValue = null;
            // The first '=' splits name from value, so "--data-dir=a=b" gives the value "a=b".
            // Requiring eq > 2 leaves at least one character of name after the dashes; "--=x"
            // stays whole and fails as an unknown option.
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            else name = arg;

            // Values are consumed by their option's case, so a bare word that arrives here belongs
            // to no option. In "--headless 5" the 5 is reported by this check.
            if (!name.StartsWith("--", StringComparison.Ordinal))
                throw new CommandLineException($"unexpected argument '{arg}'");
            if (!seen.Add(name)) throw new CommandLineException($"{name} is given more than once");

            // Takes the inline value, or else the next argument, and then advances the loop's own
            // i so that the value is not read again as an option. Call it at most once per option,
            // because a second call could swallow another argument. A single dash is accepted, so
            // "--seed -5" works; a value that itself starts with "--" has to be written with '='.
            string Value()
            {
                string v;
                if (inlineValue != null) v = inlineValue;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) v = args[++i];
                else throw new CommandLineException($"{name} needs a value");
                // Catches both "--data-dir=" and a separate argument that is an empty string.
                if (v.Length == 0) throw new CommandLineException($"{name} needs a value");
                return v;
            }

            // Returns null when the option stands last or another option follows: "--report
            // --trace" leaves --trace for the next round. A bare "--report=" is an error instead,
            // since the '=' announces a value.
            string? OptionalValue()
            {
                if (inlineValue != null) return inlineValue.Length > 0 ? inlineValue : throw new CommandLineException($"{name} needs a value after '='");
                return i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            }

            // Only an inline value can be seen here, as in "--headless=yes". In "--headless yes"
            // the loose word fails in the next round as an unexpected argument.
            void NoValue()
            {
                if (inlineValue != null) throw new CommandLineException($"{name} takes no value");
            }

            switch (name)
            {
                case "--data-dir": o = o with { DataDir = Value() }; break;
                case "--remote-config": o = o with { RemoteConfigFile = Value() }; break;
                case "--remote-config-url": o = o with { RemoteConfigUrl = ParseUrl(name, Value()) }; break;
                case "--seed": o = o with { Seed = ParseInt(name, Value(), int.MinValue) }; break;
                case "--frames": o = o with { Frames = ParseInt(name, Value(), 1) }; break;
                case "--levels": o = o with { Levels = ParseInt(name, Value(), 1) }; break;
                case "--input-script": o = o with { InputScript = Value() }; break;
                case "--screenshot": o = o with { Screenshot = Value() }; break;
                case "--autoplay-popups": o = o with { AutoPlayPopups = ParsePopups(name, Value()) }; break;
                case "--autoplay-upgrades": o = o with { AutoPlayUpgrades = ParseOnOff(name, Value()) }; break;
                case "--autoplay-shop": o = o with { AutoPlayShop = ParseOnOff(name, Value()) }; break;
                // Two properties are needed because a null ReportFile has two readings: with
                // Report true it means stdout, with Report false it means no report at all.
                case "--report": o = o with { Report = true, ReportFile = OptionalValue() }; break;
                case "--autoplay": NoValue(); o = o with { AutoPlay = true }; break;
                case "--ads": o = o with { Ads = ParseAdFill(name, Value()) }; break;
                case "--ad-seconds": o = o with { AdSeconds = ParseSeconds(name, Value()) }; break;
                case "--headless": NoValue(); o = o with { Headless = true }; break;
                case "--fixed-step": NoValue(); o = o with { FixedStep = true }; break;
                case "--trace": NoValue(); o = o with { Trace = true }; break;
                case "--store": o = o with { Store = ParseStore(name, Value()) }; break;
                case "--analytics-echo": NoValue(); o = o with { AnalyticsEcho = true }; break;
                case "--dev-build": NoValue(); o = o with { DevBuild = true }; break;
                case "--review": o = o with { Review = ParseReview(name, Value()) }; break;
                case "--open-notification": NoValue(); o = o with { OpenNotification = true }; break;
                case "--now": o = o with { Now = ParseNow(name, Value()) }; break;
                case "--render-scale": o = o with { RenderScale = ParseRenderScale(name, Value()) }; break;
                case "--perf-log": o = o with { PerfLog = Value() }; break;
                case "--demo": o = o with { Demo = true, DemoGlass = ParseDemo(name, OptionalValue()) }; break;
                case "--record": o = o with { Record = Value() }; break;
                case "--level": o = o with { LevelFile = Value() }; break;
                case "--watch-levels": NoValue(); o = o with { WatchLevels = true }; break;
                case "--help": NoValue(); o = o with { Help = true }; break;
                default: throw new CommandLineException($"unknown option '{name}'");
            }
        }
        // The checks on combinations wait until the loop is done, so the order of the options on
        // the command line makes no difference. They also apply when --help is among the
        // arguments.
        if (o.Headless && (o.RenderScale != null || o.PerfLog != null))
            throw new CommandLineException("--render-scale and --perf-log are about the window; they cannot be used with --headless");
        if (o.Headless && o.Screenshot != null)
            throw new CommandLineException("--screenshot needs the window; it cannot be used with --headless");
        // The null test comes first because two absent options would compare equal and fail every
        // plain run. The paths are compared as typed, without resolving them.
        if (o.Record != null && o.Record == o.InputScript)
            throw new CommandLineException("--record would write over the --input-script it plays; name another file");
        // The test is for null and not for a particular value, which is why these settings are
        // nullable: "--autoplay-upgrades off" without --autoplay is refused as well, although off
        // asks for nothing.
        if (o.AutoPlayPopups != null && !o.AutoPlay)
            throw new CommandLineException("--autoplay-popups tells the built-in player what to do; it needs --autoplay");
        if (o.AutoPlayUpgrades != null && !o.AutoPlay)
            throw new CommandLineException("--autoplay-upgrades tells the built-in player what to do; it needs --autoplay");
        if (o.AutoPlayShop != null && !o.AutoPlay)
            throw new CommandLineException("--autoplay-shop tells the built-in player what to do; it needs --autoplay");
        return o;
    }

    /// <summary>
    /// Checks, before the run, that the files the run will write at its end can be written there: a
    /// folder in their place or a missing parent folder would otherwise only show after the whole run.
    /// </summary>
    public static void CheckOutputFiles(CommandLineOptions o)
    {
        // The names passed here are used in the messages only. An option that was not given has a
        // null path and passes; a new option that writes a file at the end needs its own line
        // here.
        CheckOutputFile("--report", o.ReportFile);
        CheckOutputFile("--screenshot", o.Screenshot);
        CheckOutputFile("--record", o.Record);
        CheckOutputFile("--perf-log", o.PerfLog);
    }

    /// <summary>
    /// Looks at folders only: an existing file passes, and nothing is created or opened as a trial.
    /// </summary>
    private static void CheckOutputFile(string name, string? path)
    {
        if (path == null) return;
        if (Directory.Exists(path)) throw new CommandLineException($"{name} needs a file name; '{path}' is a folder");
        // The path is made absolute first because a bare name such as "out.md" has an empty
        // directory part; resolved, its parent is the current directory.
        var parent = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(parent) && !Directory.Exists(parent))
            throw new CommandLineException($"{name}: the folder '{parent}' does not exist");
    }

    /// <summary>
    /// Matches the exact lower-case words, as the other word parsers below do, so "Claim" is
    /// refused.
    /// </summary>
    private static AutoPlayPopups ParsePopups(string name, string text) => text switch
    {
        "claim" => AutoPlayPopups.Claim,
        "take" => AutoPlayPopups.Take,
        _ => throw new CommandLineException($"{name} needs claim or take, not '{text}'"),
    };

    private static bool ParseOnOff(string name, string text) => text switch
    {
        "on" => true,
        "off" => false,
        _ => throw new CommandLineException($"{name} needs on or off, not '{text}'"),
    };

    /// <summary>
    /// Allows a sign and digits but no spaces, separators or decimals. A number too large for int,
    /// such as 3000000000, fails the parse and is reported as not a whole number. With int.MinValue
    /// as min, as --seed passes, the range check cannot fire; with 1, "--frames 0" is refused.
    /// </summary>
    private static int ParseInt(string name, string text, int min)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            throw new CommandLineException($"{name} needs a whole number, not '{text}'");
        if (n < min) throw new CommandLineException($"{name} must be at least {min}, not {n}");
        return n;
    }

    private static float ParseRenderScale(string name, string text)
    {
        // The invariant culture makes "1.5" read the same under every system language. NaN has to
        // be refused here, because both comparisons of the range check below are false for it and
        // would let it through.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s))
            throw new CommandLineException($"{name} needs a number, not '{text}'");
        if (s < 0.5f || s > 2f) throw new CommandLineException($"{name} must be from 0.5 to 2, not {text}");
        return s;
    }

    /// <summary>
    /// Null is what OptionalValue gives for a bare --demo, and it selects the ordinary test scene;
    /// Demo itself is set by the caller.
    /// </summary>
    private static bool ParseDemo(string name, string? text) => text switch
    {
        null => false,
        "glass" => true,
        _ => throw new CommandLineException($"{name} takes no value or glass, not '{text}'"),
    };

    private static AdFill ParseAdFill(string name, string text) => text switch
    {
        "fill" => AdFill.Fill,
        "nofill" => AdFill.NoFill,
        "fail" => AdFill.Fail,
        _ => throw new CommandLineException($"{name} needs fill, nofill or fail, not '{text}'"),
    };

    private static ReviewMode ParseReview(string name, string text) => text switch
    {
        "show" => ReviewMode.Show,
        "unavailable" => ReviewMode.Unavailable,
        "error" => ReviewMode.Error,
        _ => throw new CommandLineException($"{name} must be show, unavailable or error, not '{text}'"),
    };

    /// <summary>
    /// Accepts the two listed forms; without seconds the second is 0. No time zone is read or
    /// converted, so the result keeps the unspecified kind and the digits as typed.
    /// </summary>
    private static DateTime ParseNow(string name, string text)
    {
        string[] forms = ["yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss"];
        if (DateTime.TryParseExact(text, forms, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)) return t;
        throw new CommandLineException($"{name} must be a local time such as 2026-05-01T18:30, not '{text}'");
    }

    private static StoreMode ParseStore(string name, string text) => text switch
    {
        "ask" => StoreMode.Ask,
        "buy" => StoreMode.Buy,
        "cancel" => StoreMode.Cancel,
        "fail" => StoreMode.Fail,
        "offline" => StoreMode.Offline,
        _ => throw new CommandLineException($"{name} needs ask, buy, cancel, fail or offline, not '{text}'"),
    };

    /// <summary>
    /// Zero is excluded and 600 is included. The finite check does the same work as in
    /// ParseRenderScale, keeping NaN away from the comparisons.
    /// </summary>
    private static float ParseSeconds(string name, string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s))
            throw new CommandLineException($"{name} needs a number of seconds, not '{text}'");
        if (s <= 0f || s > 600f) throw new CommandLineException($"{name} must be above 0 and at most 600, not {text}");
        return s;
    }

    /// <summary>
    /// An absolute address alone is not enough, since file and ftp addresses are absolute too;
    /// hence the scheme test. It runs only after TryCreate succeeded, so uri is not null there.
    /// </summary>
    private static Uri ParseUrl(string name, string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new CommandLineException($"{name} needs an http:// or https:// address");
        return uri;
    }
}
