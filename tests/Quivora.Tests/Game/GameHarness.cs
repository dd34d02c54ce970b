using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Input;
using Quivora.Engine.Services;
using Quivora.Engine.Storage;
using Quivora.Game.Boot;
using Quivora.Game.Core;
using Quivora.Game.Levels;

namespace Quivora.Tests.Game;

/// <summary>
/// The whole game, headless: in-memory store and remote values, the real scenes and level files,
/// fixed 60 Hz frames. Steps frames, taps, and reads the state tests care about.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public readonly World World;
    public readonly RemoteValues Remote;
    public readonly MemoryStore Store;
    public readonly RecordingAnalytics Analytics = new();
    /// <summary>The level events as they came, and the same as the trace lines --trace prints.</summary>
    // Room for a long run's events, so keeping one is not an allocation of the game's frame.
    public readonly List<LevelEvent> Events = new(1024);
    public readonly List<string> Trace = new();

    /// <param name="configure">Runs before boot: set remote values, stored values, the assets folder.</param>
    /// <param name="onlyLevel">A level file to play on its own, as <c>--level</c> does.</param>
    /// <param name="watchLevels">Reload the level being played when its file changes.</param>
    /// <param name="traceLines">Also keep each event's trace line (made as it comes, so off where a frame's allocations are counted).</param>
    /// <param name="drawn">False boots the game as a headless run does, nothing drawing the world.</param>
    /// <param name="readLevelsAhead">Read the level files on the thread pool, as a headless run does.</param>
    public GameHarness(Action<GameHarness>? configure = null, string? assetsDirectory = null, LevelSource? onlyLevel = null,
        bool watchLevels = false, bool traceLines = true, bool drawn = true, bool readLevelsAhead = false)
    {
        ProcessState.Reset();
        Remote = new RemoteValues();
        Store = new MemoryStore();
        World = new World(seed: 1) { RethrowExceptions = true, Remote = Remote, Store = Store }.MakeCurrent();
        World.Services.Analytics = Analytics;
        World.Services.Attribution = Analytics;
        configure?.Invoke(this);
        GameBoot.Start(World, new GameBootOptions
        {
            AssetsDirectory = assetsDirectory ?? RepositoryAssets,
            Trace = e =>
            {
                Events.Add(e);
                if (traceLines) Trace.Add(e.ToJson());
            },
            OnlyLevel = onlyLevel,
            WatchLevels = watchLevels,
            Drawn = drawn,
            LevelsReadAhead = readLevelsAhead ? LevelFolder.ReadAhead(assetsDirectory ?? RepositoryAssets) : null,
        });
    }

    /// <summary>The assets folder of the repository, found upwards from the test binaries.</summary>
    public static string RepositoryAssets
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(Path.Combine(candidate, "Gameplay", "Scenes"))) return candidate;
            }
            throw new DirectoryNotFoundException("No assets/Gameplay/Scenes above the test binaries.");
        }
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(FrameTime);
    }

    /// <summary>Steps until the condition holds; fails the test if it never does.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        if (condition()) return maxFrames;
        throw new Xunit.Sdk.XunitException($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>Boots until the first level has loaded and its fade has cleared.</summary>
    public GameHarness StepToFirstLevel()
    {
        StepUntil(() => Gameplay != null);
        Step(10);
        return this;
    }

    public LevelLoader Loader => World.FindObjectOfType<LevelLoader>(false)
        ?? throw new InvalidOperationException("No level loader yet.");

    public Gameplay? Gameplay => World.FindWithTag("Gameplay")?.GetComponent<Gameplay>();

    public IEnumerable<string> LoadedSceneNames => World.Scenes.LoadedScenes.Select(s => s.Name);

    public string? LevelScene => World.Scenes.LoadedScenes.FirstOrDefault(s => s.Name.StartsWith("Level_"))?.Name;

    public int StoredLevel => Store.GetInt(StorageKeyConstants.Level, 1);

    public float FadeAlpha => UI.blackScreenFade?.canvasGroupBlackScreen?.Alpha ?? -1f;

    public void Tap(Vector2 screen)
    {
        World.Input.FeedPointer(screen, true);
        Step();
        World.Input.FeedPointer(screen, false);
        Step();
    }

    /// <summary>Space held for one frame, as the player's first press that starts the run.</summary>
    public void PressStart()
    {
        World.Input.FeedKey(Key.Space, true);
        Step();
        World.Input.FeedKey(Key.Space, false);
    }

    public void Quit() => World.Quit();

    public void Dispose() => ProcessState.Reset();
}
