using System.Runtime.InteropServices;
using System.Text.Json;
using Quivora.Desktop.Ads;
using Quivora.Desktop.Analytics;
using Quivora.Desktop.Cli;
using Quivora.Desktop.Demo;
using Quivora.Desktop.Notifications;
using Quivora.Desktop.Remote;
using Quivora.Desktop.Review;
using Quivora.Desktop.Store;
using Quivora.Desktop.Window;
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
using Quivora.Game.Levels;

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
    // Writes the session's store files off the game thread; drained at quit and before the data directory is let go.
    private StoreWriter? _storeWriter;
    private RemoteConfigLoader? _remote;
    private volatile bool _interrupted;
    private volatile string? _signal;
    private DataDirectoryLock? _lock;
    private readonly List<PosixSignalRegistration> _signals = new();
    private LevelReport? _report;
    private bool _resultUnanswered;
    private InputRecorder? _recorder;
    // A --level run without --data-dir plays in a directory of its own, removed when the run ends.
    private readonly bool _ownDataDir;
    private double _answerDeadline;
    // How long a run that has its results waits for the built-in player to answer the last popup.
    private const double AnswerWait = 30d;
    private const float StoreAutoCancelSeconds = 5f;
    private const float ReviewAutoAnswerSeconds = 3f;
    /// <summary>
    /// Headless, a youngest-generation collection in the frame a level unloads: the level just left is
    /// garbage and the next is not built yet, so the collection is short, and the next level's build,
    /// which allocates most, starts with the collector's budget whole instead of meeting a collection
    /// halfway. (The window gives the memory back its own way after an unload.)
    /// </summary>
    private readonly LevelMemory _headlessUnloads = new(() => GC.Collect(0, GCCollectionMode.Forced, blocking: true));

    public AppSession(CommandLineOptions options, TextWriter stdout, InputScript? script = null)
    {
        Options = options;
        Script = script == null ? null : new InputScriptPlayer(script);
        _stdout = stdout;
        // Read first: a level file that does not read ends the run before anything is made.
        if (options.LevelFile != null) OnlyLevel = LevelSource.Load(options.LevelFile);
        _ownDataDir = options.DataDir == null && OnlyLevel != null;
        DataDir = options.DataDir ?? (_ownDataDir ? Directory.CreateTempSubdirectory("quivora-level-").FullName : DataDirectory.Default());
    }

    /// <summary>The level file played on its own, with --level.</summary>
    public LevelSource? OnlyLevel { get; }

    public CommandLineOptions Options { get; }

    /// <summary>How long the start-up waits for the remote values; tests shorten it.</summary>
    public TimeSpan RemoteLimit { get; init; } = RemoteConfigLoader.DefaultLimit;
    public string DataDir { get; }
    /// <summary>The world the game runs in; made by <see cref="Start"/>, which a window start runs while its window opens.</summary>
    public World World { get; private set; } = null!;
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

    /// <summary>The reminders of the schedule file and their toasts; fed real time after every frame.</summary>
    public DesktopNotifications? Notifications { get; private set; }

    /// <summary>The simulated review service and its rating dialog; fed real time after every frame.</summary>
    public SimulatedReview? Review { get; private set; }

    /// <summary>Level results ("finished" or "failed" trace events) so far.</summary>
    public int LevelResults { get; private set; }

    /// <summary>
    /// The level results that end the run: --levels, else one for a --level file played headless by the
    /// built-in player (the question is whether it can be won), else none.
    /// </summary>
    public int? LevelBudget => Options.Levels ?? (OnlyLevel != null && Options.Headless && Options.AutoPlay ? 1 : null);

    public static string AssetsDirectory => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Opens the data directory, the log and the store, starts the remote values and boots the game.</summary>
    public void Start()
    {
        // Headless, read beside the rest of the start: the level files were most of the time before the
        // first frame. A window's start already runs beside the window's opening, which takes longer.
        var levelsAhead = Options.Headless && OnlyLevel == null && !Options.Demo && !Options.DemoGlass ? LevelFolder.ReadAhead(AssetsDirectory) : null;
        World = new World(Options.Seed ?? Environment.TickCount).MakeCurrent();
        DataDirectory.Prepare(DataDir);
        // Before anything is read or written there: a second run must not touch the first one's files.
        _lock = DataDirectoryLock.Acquire(DataDir);
        _log = new LogOutput(DataDir, _stdout);
        Log.Info($"Quivora starting; data directory {DataDir}, seed {World.Random.Seed}.");
        if (_lock.Warning != null) Log.Warning(_lock.Warning);
        if (_ownDataDir) Log.Info($"Playing {OnlyLevel!.Path} with a save of its own; give --data-dir to keep it.");

        _storeWriter = new StoreWriter();
        World.Store = StoreFactory.Open(DataDir, _storeWriter);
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
        _remote = new RemoteConfigLoader(values, DataDir, RemoteLimit);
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
        // Nobody answers a dialog in a headless run or for the built-in player: there interstitials close
        // by themselves, the store buys at once and a store dialog cancels itself. A recording says
        // which its session was, so a replay's dialogs answer as they did.
        var unattended = Script?.Script.Unattended ?? (Options.Headless || Options.AutoPlay);
        Ads = new SimulatedAdNetwork(Options.Ads ?? AdFill.Fill, adSeconds, World.Input, unattended ? adSeconds : null);
        World.Services.Ads = Ads;
        Store = new SimulatedStore(Options.Store ?? (unattended ? StoreMode.Buy : StoreMode.Ask),
            JsonFileStore.InDirectory(DataDir, SimulatedStore.ReceiptsFileName, _storeWriter), World.Services.Platform, World.Input,
            unattended ? StoreAutoCancelSeconds : null);
        World.Services.Purchasing = Store;

        // The run's wall clock goes on from its start by the real time stepped, so a headless run's
        // minutes pass as its frames say.
        var startedAt = Options.Now ?? DateTime.Now;
        World.Services.LocalNow = () => startedAt + TimeSpan.FromSeconds(RealTime);
        Notifications = new DesktopNotifications(JsonFileStore.InDirectory(DataDir, DesktopNotifications.FileName, _storeWriter),
            World.Services.LocalNow, Options.OpenNotification);
        World.Services.Notifications = Notifications;
        Review = new SimulatedReview(Options.Review ?? ReviewMode.Show, JsonFileStore.InDirectory(DataDir, SimulatedReview.FileName, _storeWriter),
            World.Services.LocalNow, World.Input, unattended ? ReviewAutoAnswerSeconds : null);
        World.Services.Review = Review;

        if (Options.Record != null) _recorder = SessionRecording.Open(Options.Record, Options, World, unattended);
        if (Options.Report) _report = new LevelReport { SingleLevel = OnlyLevel?.FileName };
        if (Options.DemoGlass) GlassCheckScene.Build(World);
        else if (Options.Demo) DemoScene.Build(World);
        else
        {
            if (Options.AutoPlay)
                AutoPlayer = new AutoPlayer(World, new AutoPlayerSettings
                {
                    Popups = Options.AutoPlayPopups ?? AutoPlayPopups.Claim,
                    Upgrades = Options.AutoPlayUpgrades ?? true,
                    Shop = Options.AutoPlayShop ?? false,
                });
            GameBoot.Start(World, new GameBootOptions
            {
                AssetsDirectory = AssetsDirectory,
                Trace = OnTrace,
                OnlyLevel = OnlyLevel,
                WatchLevels = Options.WatchLevels,
                Drawn = !Options.Headless,
                LevelsReadAhead = levelsAhead,
            });
        }
    }

    /// <summary>
    /// The length of the next frame, given the host's own: a recording's when a replay still has
    /// frames of it, whole steps of the wall clock while recording in the window, else the host's.
    /// </summary>
    public float FrameLength(float hostSeconds)
    {
        if (Script != null && Script.TryTakeFrameTime(out var recorded)) return recorded;
        return _recorder != null && !Options.Headless ? _recorder.FrameLength(hostSeconds) : hostSeconds;
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds: remote values, scripted input, the world.</summary>
    public void Step(float realDelta)
    {
        BeforeFrame();
        if (Script != null)
        {
            if (Options.Headless)
            {
                // Headless, a script that names its game area gets it; the window scales its positions instead.
                Script.FeedUntil(RealTime + realDelta, World.Input);
                if (Script.Screen is { } area) (World.Screen.Width, World.Screen.Height) = area;
            }
            else Script.FeedUntil(RealTime + realDelta, World.Input, World.Screen.Width, World.Screen.Height);
        }
        _recorder?.Capture(World.Input, realDelta, World.Screen.Width, World.Screen.Height);
        World.Step(realDelta);
        if (Options.Headless) _headlessUnloads.AfterFrame(World);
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
        Notifications?.Update((float)RealTime);
        if (Review != null)
        {
            Review.HandlePointer(World.Input, World.Screen.Width, World.Screen.Height);
            Review.Update((float)RealTime);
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
        (LevelBudget is { } l && LevelResults >= l && !AwaitingAnswer);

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
        // Every save of the run is on disk (or has said why not) before the exit code is decided.
        _storeWriter?.Flush();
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
        if (_recorder != null) SessionRecording.End(_recorder, Options.Record!);
        return code;
    }

    private void WriteReport()
    {
        if (_report == null) return;
        _report.Close();
        if (OnlyLevel != null) Log.Info(_report.Verdict(OnlyLevel.FileName));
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

    private void OnTrace(LevelEvent e)
    {
        if (Options.Trace) _stdout.WriteLine(e.ToJson());
        _report?.Add(e);
        if (e.IsResult)
        {
            LevelResults++;
            _resultUnanswered = true;
            _answerDeadline = RealTime + AnswerWait;
        }
        // The next level (or the same one again) has loaded: the popup was answered and the store is up to date.
        else if (e.Kind == LevelEventKind.Loaded)
            _resultUnanswered = false;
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
        _recorder?.Dispose();
        _remote?.Dispose();
        _storeWriter?.Dispose();
        _analytics?.Dispose();
        _log?.Dispose();
        _lock?.Dispose();
        if (_ownDataDir)
        {
            try
            {
                Directory.Delete(DataDir, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A leftover folder in the temporary folder is harmless.
            }
        }
    }
}
