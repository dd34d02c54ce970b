using System.Runtime.InteropServices;
using System.Text.Json;
using Quivora.Desktop.Ads;
using Quivora.Desktop.Analytics;
using Quivora.Desktop.Cli;
using Quivora.Desktop.Demo;
using Quivora.Desktop.Remote;
using Quivora.Desktop.Store;
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Hosting;
using Quivora.Engine.Input;
using Quivora.Engine.Services;
using Quivora.Engine.Storage;
using Quivora.Engine.Timing;
using Quivora.Game.Boot;
using Quivora.Game.Core;
using Quivora.Game.DevTools;
using Quivora.Game.Feedback;

namespace Quivora.Desktop.Hosting;

/// <summary>
/// One run of the game, with or without a window: the data directory, the log, the store, the remote
/// values, the world with the game booted in it, and the conditions that end the run.
/// </summary>
public sealed class AppSession : IDisposable
{
    private readonly TextWriter _stdout;
    private LogOutput? _log;
    private AnalyticsJournal? _analytics;
    private RemoteConfigLoader? _remote;
    private volatile bool _interrupted;
    private volatile string? _signal;
    private DataDirectoryLock? _lock;
    private readonly List<PosixSignalRegistration> _signals = new();
    private LevelReport? _report;
    private bool _resultUnanswered;
    private double _answerDeadline;
    // How long a run that has its results waits for the built-in player to answer the last popup.
    private const double AnswerWait = 30d;
    private const float StoreAutoCancelSeconds = 5f;

    public AppSession(CommandLineOptions options, TextWriter stdout, InputScript? script = null)
    {
        Options = options;
        Script = script == null ? null : new InputScriptPlayer(script);
        _stdout = stdout;
        DataDir = options.DataDir ?? DataDirectory.Default();
        World = new World(options.Seed ?? Environment.TickCount);
    }

    public CommandLineOptions Options { get; }
    public string DataDir { get; }
    public World World { get; }
    public int FrameCount { get; private set; }

    /// <summary>The scripted input, when --input-script was given; it then drives the pointer instead of the mouse.</summary>
    public InputScriptPlayer? Script { get; }

    /// <summary>Seconds of real time stepped so far.</summary>
    public double RealTime { get; private set; }

    /// <summary>The built-in player, with --autoplay.</summary>
    public AutoPlayer? AutoPlayer { get; private set; }

    /// <summary>The simulated ad network behind the game's ads; fed real time after every frame.</summary>
    public SimulatedAdNetwork? Ads { get; private set; }

    /// <summary>The simulated store behind the game's purchases; fed real time after every frame.</summary>
    public SimulatedStore? Store { get; private set; }

    /// <summary>Level results ("finished" or "failed" trace events) so far.</summary>
    public int LevelResults { get; private set; }

    public static string AssetsDirectory => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Opens the data directory, the log and the store, starts the remote values and boots the game.</summary>
    public void Start()
    {
        DataDirectory.Prepare(DataDir);
        // Before anything is read or written there: a second run must not touch the first one's files.
        _lock = DataDirectoryLock.Acquire(DataDir);
        _log = new LogOutput(DataDir, _stdout);
        Log.Info($"Quivora starting; data directory {DataDir}, seed {World.Random.Seed}.");

        World.Store = StoreFactory.Open(DataDir);
        // No motor on a desktop: haptic feedback shakes the camera instead.
        World.Services.Haptics = new CameraShakeHaptics();
        if (Options.DevBuild)
        {
            World.Services.ApplicationIdentifier = BuildSettings.DevelopmentApplicationIdentifier;
            Log.Info($"Development build: application identifier {BuildSettings.DevelopmentApplicationIdentifier}.");
        }
        _analytics = new AnalyticsJournal(DataDir, Options.AnalyticsEcho ? _stdout : null);
        World.Services.Analytics = _analytics;
        World.Services.Attribution = _analytics;

        var values = new RemoteValues();
        World.Remote = values;
        _remote = new RemoteConfigLoader(values, DataDir);
        if (Options.RemoteConfigFile != null) _remote.LoadFile(Options.RemoteConfigFile, givenByUser: true);
        else _remote.LoadFile(Path.Combine(DataDir, RemoteConfigLoader.FileName), givenByUser: false);
        if (Options.RemoteConfigUrl != null) _remote.StartFetch(Options.RemoteConfigUrl);

        Console.CancelKeyPress += OnCancelKey;
        // Logout and shutdown send these; they end the run the way closing the window does.
        if (!OperatingSystem.IsWindows())
        {
            _signals.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal));
            _signals.Add(PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal));
        }

        var adSeconds = Options.AdSeconds ?? SimulatedAdNetwork.DefaultAdSeconds;
        // Headless or with the built-in player, nobody clicks an interstitial away, so it closes by itself.
        Ads = new SimulatedAdNetwork(Options.Ads ?? AdFill.Fill, adSeconds, World.Input,
            Options.Headless || Options.AutoPlay ? adSeconds : null);
        World.Services.Ads = Ads;

        // Nobody answers a dialog in a headless run or for the built-in player: there it buys at once,
        // and a dialog asked for all the same cancels itself.
        var unattended = Options.Headless || Options.AutoPlay;
        Store = new SimulatedStore(Options.Store ?? (unattended ? StoreMode.Buy : StoreMode.Ask),
            JsonFileStore.InDirectory(DataDir, SimulatedStore.ReceiptsFileName), World.Services.Platform, World.Input,
            unattended ? StoreAutoCancelSeconds : null);
        World.Services.Purchasing = Store;

        if (Options.Report) _report = new LevelReport();
        if (Options.DemoGlass) GlassCheckScene.Build(World);
        else if (Options.Demo) DemoScene.Build(World);
        else
        {
            if (Options.AutoPlay)
                AutoPlayer = new AutoPlayer(World, new AutoPlayerSettings { Popups = Options.AutoPlayPopups ?? AutoPlayPopups.Claim });
            GameBoot.Start(World, new GameBootOptions { AssetsDirectory = AssetsDirectory, Trace = OnTrace });
        }
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds: remote values, scripted input, the world.</summary>
    public void Step(float realDelta)
    {
        BeforeFrame();
        Script?.FeedUntil(RealTime + realDelta, World.Input);
        World.Step(realDelta);
        AfterFrame(realDelta);
    }

    /// <summary>
    /// Blocks until the remote fetch has ended or its time limit has passed. Headless frames run far
    /// faster than a network answers, so a headless run settles the remote values before its first frame.
    /// </summary>
    public void WaitForRemote()
    {
        if (_remote == null) return;
        while (!_remote.Poll()) Thread.Sleep(5);
    }

    /// <summary>
    /// Before a frame another loop steps: applies a finished remote fetch on this, the main thread, and
    /// lets the built-in player put its finger down.
    /// </summary>
    public void BeforeFrame()
    {
        _remote?.Poll();
        AutoPlayer?.BeforeFrame();
    }

    public void AfterFrame(float realDelta)
    {
        RealTime += realDelta;
        FrameCount++;
        if (Ads != null)
        {
            // A release on an ad's close button ends it, with the mouse or a script, window or not.
            Ads.HandlePointer(World.Input, World.Screen.Width, World.Screen.Height);
            Ads.Update(World.Clock.RealTime);
            Ads.CoverBanner(World.Input, World.Screen.Width, World.Screen.Height);
        }
        if (Store != null)
        {
            Store.HandlePointer(World.Input, World.Screen.Width, World.Screen.Height);
            Store.Update(World.Clock.RealTime);
        }
    }

    /// <summary>True when the frame or level budget is spent, the game asked to quit or Ctrl+C was pressed.</summary>
    public bool ShouldStop =>
        _interrupted || World.Screen.QuitRequested ||
        (Options.Frames is { } f && FrameCount >= f) ||
        (Options.Levels is { } l && LevelResults >= l && !AwaitingAnswer);

    // The built-in player answers the last result's popup before the run ends, so the report has its coins
    // and the store its level.
    private bool AwaitingAnswer => AutoPlayer != null && _resultUnanswered && RealTime < _answerDeadline;

    /// <summary>
    /// The application quit: the game's quit handlers, then the store is saved. Returns the exit code:
    /// 1 when the progress is not on disk (the last save failed) or the report could not be written.
    /// </summary>
    public int Quit()
    {
        if (_signal != null) Log.Info($"Quivora got {_signal}; quitting as if the window was closed.");
        Log.Info($"Quivora stopping after {FrameCount} frames.");
        World.Quit();
        World.Store.Save();
        var code = 0;
        if (World.Store.Problem == StoreProblem.Unwritable)
        {
            Log.Error("The progress of this run could not be saved (see above).");
            code = 1;
        }
        try
        {
            WriteReport();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write the level report to {Options.ReportFile}: {e.Message}");
            code = 1;
        }
        return code;
    }

    private void WriteReport()
    {
        if (_report == null) return;
        _report.Close();
        var command = "quivora " + string.Join(' ', Environment.GetCommandLineArgs().Skip(1));
        if (Options.ReportFile == null)
        {
            _report.WriteMarkdown(_stdout, command);
            return;
        }
        using var file = new StreamWriter(Options.ReportFile);
        if (Options.ReportFile.EndsWith(".jsonl", StringComparison.OrdinalIgnoreCase) ||
            Options.ReportFile.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            _report.WriteJsonLines(file);
        else _report.WriteMarkdown(file, command);
        Log.Info($"Level report written to {Options.ReportFile}: {_report.Summary()}");
    }

    private void OnTrace(string line)
    {
        if (Options.Trace) _stdout.WriteLine(line);
        _report?.Add(line);
        if (IsLevelResult(line))
        {
            LevelResults++;
            _resultUnanswered = true;
            _answerDeadline = RealTime + AnswerWait;
        }
        // The next level (or the same one again) has loaded: the popup was answered and the store is up to date.
        else if (line.Contains("\"event\":\"loaded\"", StringComparison.Ordinal))
            _resultUnanswered = false;
    }

    internal static bool IsLevelResult(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.ValueKind == JsonValueKind.Object &&
                   doc.RootElement.TryGetProperty("event", out var e) && e.ValueKind == JsonValueKind.String &&
                   e.GetString() is "finished" or "failed";
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void OnCancelKey(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        _interrupted = true;
    }

    // On the signal thread: only mark the run as ending; the main loop quits at its next frame.
    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _signal ??= context.Signal.ToString();
        _interrupted = true;
    }

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancelKey;
        foreach (var s in _signals) s.Dispose();
        _signals.Clear();
        _remote?.Dispose();
        _analytics?.Dispose();
        _log?.Dispose();
        _lock?.Dispose();
    }
}
